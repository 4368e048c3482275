using System.Runtime.InteropServices;
using Raylib_cs;

namespace Railbeat.Desktop;

/// <summary>
/// Finds out before a window is opened whether raylib and the system libraries it opens at run
/// time can load, so a missing one is a clear sentence rather than a crash deep inside GLFW.
/// </summary>
public static class NativeLibraryCheck
{
    public const string DebianInstall = "sudo apt-get install libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";

    /// <summary>The libraries raylib's window layer opens by name on Linux.</summary>
    public static IReadOnlyList<string> LinuxLibraries { get; } =
        ["libGL.so.1", "libX11.so.6", "libXrandr.so.2", "libXi.so.6", "libXcursor.so.1", "libXinerama.so.1"];

    /// <summary>Names of the missing libraries; empty when all load.</summary>
    public static List<string> FindMissing(Func<string, bool> canLoad, bool isLinux)
    {
        var missing = new List<string>();
        if (!canLoad("raylib")) missing.Add("raylib");
        if (isLinux)
            foreach (var lib in LinuxLibraries)
                if (!canLoad(lib)) missing.Add(lib);
        return missing;
    }

    /// <summary>What to tell the player about <paramref name="missing"/> libraries.</summary>
    public static string Explain(IReadOnlyList<string> missing, bool isLinux)
    {
        var lines = new List<string>();
        foreach (var lib in missing)
            lines.Add(lib == "raylib"
                ? "railbeat: cannot load the raylib native library (libraylib) shipped next to the program."
                : $"railbeat: cannot load the system library {lib}, which the game window needs.");
        if (isLinux) lines.Add($"On Debian or Ubuntu install the window libraries with:\n  {DebianInstall}");
        return string.Join('\n', lines);
    }

    /// <summary>Checks this machine; prints the reason and returns false when something is missing.</summary>
    public static bool Verify(TextWriter error)
    {
        var isLinux = OperatingSystem.IsLinux();
        var missing = FindMissing(CanLoad, isLinux);
        if (missing.Count == 0) return true;
        error.WriteLine(Explain(missing, isLinux));
        return false;
    }

    private static bool CanLoad(string name)
    {
        if (name == "raylib")
        {
            try
            {
                // Any call binds the library; this one touches no window.
                _ = Raylib.IsWindowReady();
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                return false;
            }
        }
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
