using Raylib_cs;

namespace Railbeat.Desktop;

/// <summary>
/// Pictures of the game's screens without hands on the window: once the home screen is up it opens
/// the asked screens by name, one after another, waits for their animations to settle, saves the
/// window as a PNG and asks the window to close.
/// </summary>
public sealed class ScreenTour
{
    private const double Between = 0.6;
    private readonly IReadOnlyList<string> screens;
    private readonly string? shotFile;
    private readonly double shotAfter;
    private readonly TextWriter error;
    private double clock;
    private int opened;

    public ScreenTour(PlaySettings settings, TextWriter error)
    {
        screens = settings.OpenScreens;
        shotFile = settings.ShotFile;
        shotAfter = settings.ShotAfter;
        this.error = error;
    }

    public bool Active => screens.Count > 0 || shotFile != null;

    /// <summary>True once the picture is saved (or could not be): the window should close.</summary>
    public bool Done { get; private set; }

    /// <summary>Steps the tour on a frame the home screen is up; <paramref name="open"/> opens a screen by name.</summary>
    public void Step(double dt, Func<string, bool> open)
    {
        if (Done) return;
        clock += dt;
        if (opened < screens.Count && clock >= Between * (opened + 1))
        {
            var name = screens[opened++];
            if (!open(name)) error.WriteLine($"railbeat: no screen named \"{name}\" opened");
            clock = Between * opened;
        }
    }

    /// <summary>Call after the frame is drawn and before it is shown: saves it when the time has come.</summary>
    public void CaptureIfDue()
    {
        if (Done || shotFile == null || opened < screens.Count || clock < Between * opened + shotAfter) return;
        Done = true;
        // What was drawn since the last flush still waits in the batch; the picture must hold it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var dir = Path.GetDirectoryName(Path.GetFullPath(shotFile));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, shotFile)) error.WriteLine($"railbeat: could not write {shotFile}");
        Raylib.UnloadImage(image);
    }
}
