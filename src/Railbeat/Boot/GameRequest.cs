namespace Railbeat.Boot;

/// <summary>
/// One request of the player's; <see cref="Song"/> is the song key of <see cref="GameRequestKind.PlaySong"/>
/// and <see cref="GameRequestKind.PlayLevelFile"/>, whose level file is <see cref="Path"/> and title <see cref="Title"/>.
/// </summary>
public readonly record struct GameRequest(GameRequestKind Kind, string Song = "", string Path = "", string Title = "")
{
    public static GameRequest Start => new(GameRequestKind.Start);
    public static GameRequest Pause => new(GameRequestKind.Pause);
    public static GameRequest Resume => new(GameRequestKind.Resume);
    public static GameRequest Revive => new(GameRequestKind.Revive);
    public static GameRequest Retry => new(GameRequestKind.Retry);
    public static GameRequest NextSong => new(GameRequestKind.NextSong);
    public static GameRequest RetryLoad => new(GameRequestKind.RetryLoad);
    public static GameRequest OpenSongList => new(GameRequestKind.OpenSongList);
    public static GameRequest CloseSongList => new(GameRequestKind.CloseSongList);
    public static GameRequest PlaySong(string song) => new(GameRequestKind.PlaySong, song);
    public static GameRequest PlayLevelFile(string song, string path, string title) => new(GameRequestKind.PlayLevelFile, song, path, title);
}
