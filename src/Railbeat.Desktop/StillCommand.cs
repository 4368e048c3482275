using Railbeat.Boot;
using Railbeat.Desktop.Hud;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>
/// Renders one frame of a level at a song time into a PNG: plays the run forward silently to that
/// moment (under auto-play, so any moment shows a live run), then draws it off-screen at the asked
/// size in a hidden window.
/// </summary>
public static class StillCommand
{
    /// <param name="scene">The level scene to show the level in (null: the game's default).</param>
    /// <param name="auto">Steer by auto-play on the way; false plays the level unsteered.</param>
    public static int Execute(string levelPath, double atSeconds, string outPath, int width, int height, string dataDir, TextWriter error, string? scene = null, bool auto = true)
    {
        if (!GameWindow.Open(width, height, hidden: true, error)) return 2;
        try
        {
            // Silent and slaved to the run: a still needs no sound card and must not depend on one.
            // It still reads the song, so the sound-wave ring in the picture shows that moment.
            var silent = new SilentAudioDevice { Decoder = new Audio.RaylibAudioDecoder() };
            var services = new Services { Music = new MusicPlayer(silent) };
            var options = new GameOptions
            {
                DataDir = dataDir,
                ContentDir = LevelLocator.ContentDir,
                ScreenWidth = width,
                ScreenHeight = height,
                Auto = auto,
            };
            if (scene != null) options.Scene = scene;
            var session = GameSession.Open(services, options, levelPath, out var why);
            if (session == null)
            {
                error.WriteLine($"railbeat: {why}");
                return 1;
            }
            var app = session.App;
            if (app.SceneNote.Length > 0) error.WriteLine($"railbeat: {app.SceneNote}");
            silent.Heard.Decoding.Wait();
            app.Screenshot(atSeconds);
            using var renderer = new Renderer();
            var painter = new Ui.UiPainter(renderer.Font);
            var view = new FrameView(width, height, app.PresentationOffsetZ, GameSession.RailwayRoot);
            // The level's own HUD (and any panel up at that moment), as the game draws it.
            StillCapture.Save(renderer, app.World, view, outPath, () =>
            {
                if (Railbeat.Hud.InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World) painter.Draw(ui.Canvas, width, height);
            });
            return 0;
        }
        catch (IOException e)
        {
            error.WriteLine($"railbeat: {e.Message}");
            return 1;
        }
        finally
        {
            GameWindow.Close();
        }
    }

    /// <summary>Reads "WxH" (for example 540x960); null when it is not that.</summary>
    public static (int width, int height)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return null;
        if (w < 16 || h < 16 || w > 8192 || h > 8192) return null;
        return (w, h);
    }
}
