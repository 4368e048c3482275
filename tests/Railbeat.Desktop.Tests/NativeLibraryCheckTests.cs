/*
 * Checks how missing native libraries are found and explained by giving FindMissing a fake loader
 * that returns true for names it can load, so no library has to be absent from the test machine.
 * The last test runs Verify against the real machine.
 */
namespace Railbeat.Desktop.Tests;

public class NativeLibraryCheckTests
{
    [Fact]
    public void A_missing_system_library_is_named_with_the_command_that_installs_it()
    {
        var missing = NativeLibraryCheck.FindMissing(name => name != "libGL.so.1" && name != "libXi.so.6", isLinux: true);
        Assert.Equal(["libGL.so.1", "libXi.so.6"], missing);

        var text = NativeLibraryCheck.Explain(missing, isLinux: true);
        Assert.Contains("libGL.so.1", text);
        Assert.Contains("libXi.so.6", text);
        Assert.Contains("sudo apt-get install libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1", text);
    }

    [Fact]
    public void Other_systems_only_need_raylib_itself()
    {
        Assert.Empty(NativeLibraryCheck.FindMissing(name => name == "raylib", isLinux: false));
        // Refusing every name still yields raylib alone, so the Linux libraries are not asked for
        // here.
        Assert.Equal(["raylib"], NativeLibraryCheck.FindMissing(_ => false, isLinux: false));
    }

    [Fact]
    public void This_machine_can_load_everything_the_window_needs()
    {
        var error = new StringWriter();
        Assert.True(NativeLibraryCheck.Verify(error), error.ToString());
    }
}
