using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Desktop;

/// <summary>One level loaded into the game, with what the desktop needs to draw it.</summary>
public sealed class GameSession
{
    private GameSession(GameApp app, string levelPath)
    {
        App = app;
        LevelPath = levelPath;
    }

    public GameApp App { get; }
    public string LevelPath { get; }

    /// <summary>What rides the railway between ticks (the ball and what hangs under it).</summary>
    public static SceneObject? RailwayRoot => Railway.theRailway is { } r && !r.gameObject.IsDestroyed ? r.gameObject : null;

    /// <summary>Builds the game and loads the level; null with a reason when the level or its song cannot be read.</summary>
    public static GameSession? Open(Services services, GameOptions options, string levelPath, out string error)
    {
        MapData map;
        try
        {
            map = LevelFile.Load(levelPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or InvalidDataException or System.Text.Json.JsonException)
        {
            error = $"cannot read the level {levelPath}: {e.Message}";
            return null;
        }
        var app = new GameApp(services, options);
        if (!app.LoadLevel(map, Path.GetDirectoryName(Path.GetFullPath(levelPath)), out var why))
        {
            error = $"cannot load the song of {levelPath}: {why}";
            return null;
        }
        error = "";
        return new GameSession(app, levelPath);
    }
}
