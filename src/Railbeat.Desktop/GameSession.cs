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

    /// <summary>Gives a sound card the pickables' synthesised sounds (rendered once into the cache).</summary>
    public static void LoadEffects(IAudioDevice device, string dataDir)
    {
        if (device is not Audio.RaylibAudioDevice card || !card.IsReady) return;
        foreach (var key in Railbeat.Music.Sfx.EffectSounds.Keys)
        {
            if (card.HasEffect(key)) continue;
            // Verified from the cache or made afresh; a cache that cannot be written is said once by the host.
            card.LoadEffect(key, Railbeat.Music.Sfx.EffectCache.GetOrRenderBytes(key, Path.Combine(dataDir, "cache")));
        }
    }

    /// <summary>Builds the game and loads the level; null with a reason when the level or its song cannot be read.</summary>
    public static GameSession? Open(Services services, GameOptions options, string levelPath, out string error)
    {
        MapData map;
        try
        {
            map = LevelFile.Load(levelPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or InvalidDataException or Railbeat.Music.Levels.LevelFormatException or System.Text.Json.JsonException)
        {
            error = $"cannot read the level {levelPath}: {e.Message}";
            return null;
        }
        LoadEffects(services.Music.Device, options.DataDir);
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
