namespace Railbeat.Boot;

/// <summary>What the player can ask of the game.</summary>
public enum GameRequestKind
{
    /// <summary>Play the level that stands ready (or go on after a revive).</summary>
    Start,
    Pause,
    Resume,
    /// <summary>Take the revive a death offers.</summary>
    Revive,
    /// <summary>Play the same song again from its start.</summary>
    Retry,
    /// <summary>After a finish: on to the song the catalogue picks next.</summary>
    NextSong,
    /// <summary>Play the song named in the request.</summary>
    PlaySong,
    /// <summary>Play a level file of the player's own (an imported song), under the request's song key.</summary>
    PlayLevelFile,
    /// <summary>The failure notice's retry after a level could not be loaded.</summary>
    RetryLoad,
    /// <summary>Leave the run for the song list.</summary>
    OpenSongList,
    CloseSongList,
}
