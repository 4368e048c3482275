using System.Runtime.InteropServices;
using Raylib_cs;

namespace Railbeat.Desktop;

/// <summary>Opens and closes raylib's one window, with the checks and quiet logging the game wants.</summary>
public static class GameWindow
{
    public const string Title = "Railbeat";

    /// <summary>Whether some display server can be reached at all (X11 or Wayland on Linux; always on other systems).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window; on failure writes why to <paramref name="error"/> and returns false.
    /// A hidden window still has a full GL context, which is all stills and tests need.
    /// </summary>
    public static bool Open(int width, int height, bool hidden, TextWriter error)
    {
        if (!NativeLibraryCheck.Verify(error)) return false;
        if (!HasDisplay)
        {
            error.WriteLine("railbeat: no display (neither DISPLAY nor WAYLAND_DISPLAY is set). Run it under a desktop session, or try: xvfb-run -a ./railbeat ...");
            return false;
        }
        if (Unreachable(out var probe) is { } why)
        {
            error.WriteLine($"railbeat: {why}. Run it under a desktop session, or try: xvfb-run -a ./railbeat ...");
            return false;
        }
        // The probe's connection stays open until the window has its own: a virtual X server now and
        // then resets a connection made just after another one closed, and the window library then
        // goes on without a display and crashes inside its GL set-up.
        using var keep = probe;
        // raylib prints every step at info level to stdout, where the run report goes.
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("RAILBEAT_RAYLIB_LOG")?.ToLowerInvariant() switch
        {
            "info" => TraceLogLevel.Info,
            "warning" => TraceLogLevel.Warning,
            _ => TraceLogLevel.Error,
        });
        var flags = (ConfigFlags)0;
        flags |= hidden ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("railbeat: could not open a window with OpenGL 3.3 on this display.");
            return false;
        }
        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>
    /// Why the X display cannot be reached, or null when it can (or the system is not X11): without
    /// this, the window library ends the process without a word when DISPLAY names no server.
    /// <paramref name="connection"/> holds the probe's open connection; dispose it once the window is up.
    /// </summary>
    public static unsafe string? Unreachable(out XConnection? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        // The library stays loaded: the window library loads it again, and unloading it under
        // Xlib's own hooks ended runs with a segmentation fault now and then.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
        // A connection refused once may be the server's hiccup (see Open); a few tries tell it from no server.
        nint handle = 0;
        for (var attempt = 0; attempt < 5 && handle == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(20);
            handle = ((delegate* unmanaged<nint, nint>)open)(0);
        }
        if (handle == 0) return $"cannot reach the display \"{display}\" (no X server answers there)";
        connection = new XConnection(handle, close);
        return null;
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
