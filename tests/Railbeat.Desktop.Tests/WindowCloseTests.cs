using System.Diagnostics;

namespace Railbeat.Desktop.Tests;

/// <summary>A game stopped from the terminal closes as a closed window does, not with a crash inside the native window code.</summary>
public sealed class WindowCloseTests
{
    [Fact]
    public void SIGTERM_closes_the_game_cleanly_and_keeps_the_players_data()
    {
        var dir = Directory.CreateTempSubdirectory("railbeat-term-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll"), "--data-dir", dir, "--pref", "PlayerGold=777" })
            start.ArgumentList.Add(a);
        var up = new ManualResetEventSlim();
        using var p = new Process { StartInfo = start };
        // The ad service says it is ready once the game is booted in its window.
        p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("Initialization complete", StringComparison.Ordinal) == true) up.Set(); };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Assert.True(up.Wait(120_000), "the game did not start");
        Thread.Sleep(1000);
        using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(p.WaitForExit(60_000), "the game did not close on SIGTERM");
        Assert.Equal(0, p.ExitCode);
        using var store = Railbeat.Desktop.Storage.PlayerStore.Open(dir, out var notice);
        Assert.Null(notice);
        Assert.Equal(777, store.GetInt("PlayerGold"));
    }
}
