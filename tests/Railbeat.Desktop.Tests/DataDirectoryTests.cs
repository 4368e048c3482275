/*
 * Checks where DataDirectory.Resolve puts player data on each system, with the platform,
 * environment and home folder passed in so that every case runs on any machine.
 */
namespace Railbeat.Desktop.Tests;

public class DataDirectoryTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the home folder, and macOS does not look at
    /// the variable.
    /// </summary>
    [Theory]
    [InlineData(DataDirectory.Platform.Linux, null, null, "/home/ann/.local/share/railbeat")]
    [InlineData(DataDirectory.Platform.Linux, "/data/xdg", null, "/data/xdg/railbeat")]
    [InlineData(DataDirectory.Platform.Linux, "relative/xdg", null, "/home/ann/.local/share/railbeat")]
    [InlineData(DataDirectory.Platform.MacOs, "/data/xdg", null, "/home/ann/Library/Application Support/Railbeat")]
    [InlineData(DataDirectory.Platform.Windows, null, "/roam", "/roam/Railbeat")]
    [InlineData(DataDirectory.Platform.Windows, null, null, "/home/ann/AppData/Roaming/Railbeat")]
    public void Each_system_keeps_player_data_in_its_usual_place(DataDirectory.Platform platform, string? xdg, string? appData, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        var path = DataDirectory.Resolve(platform, Env, "/home/ann");
        // Separators are evened out so the expected paths also match on Windows.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
