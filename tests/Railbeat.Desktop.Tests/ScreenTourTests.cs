using System.Buffers.Binary;
using System.Diagnostics;

namespace Railbeat.Desktop.Tests;

/// <summary>The window's picture tour: the game starts, opens a screen by name, saves the window and closes by itself.</summary>
public sealed class ScreenTourTests
{
    [Fact]
    public void The_game_opens_a_screen_saves_the_window_at_its_size_and_closes()
    {
        var dir = Directory.CreateTempSubdirectory("railbeat-tour-").FullName;
        var shot = Path.Combine(dir, "settings.png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll"), "--data-dir", dir, "--window", "600x800",
                     "--pref", "PlayerGold=4321", "--open", "Settings", "--shot", shot, "--shot-after", "0.5" })
            start.ArgumentList.Add(a);
        var said = new System.Text.StringBuilder();
        using var p = new Process { StartInfo = start };
        p.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        Assert.True(p.WaitForExit(180_000), "the game did not close after its picture");
        p.WaitForExit();
        var stderr = said.ToString();
        Assert.True(p.ExitCode == 0, stderr);
        Assert.DoesNotContain("no screen named", stderr);
        // The PNG header's first chunk holds the picture's width and height.
        var head = File.ReadAllBytes(shot).AsSpan(0, 24);
        Assert.Equal(600, BinaryPrimitives.ReadInt32BigEndian(head[16..]));
        Assert.Equal(800, BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        // The --pref value went into the player's data the game keeps.
        using var store = Railbeat.Desktop.Storage.PlayerStore.Open(dir, out _);
        Assert.Equal(4321, store.GetInt("PlayerGold"));
    }
}
