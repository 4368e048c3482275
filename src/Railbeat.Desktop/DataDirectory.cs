namespace Railbeat.Desktop;

/// <summary>Where player data lives by default on each system.</summary>
public static class DataDirectory
{
    public enum Platform { Linux, Windows, MacOs }

    public static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOs : Platform.Linux;

    public static string Default() => Resolve(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data folder for <paramref name="platform"/>, reading the environment through <paramref name="env"/>.</summary>
    public static string Resolve(Platform platform, Func<string, string?> env, string home)
    {
        switch (platform)
        {
            case Platform.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Railbeat");
            case Platform.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Railbeat");
            default:
                var xdg = env("XDG_DATA_HOME");
                // The XDG rules say a relative value is to be ignored.
                if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
                return Path.Combine(xdg, "railbeat");
        }
    }
}
