using System.Diagnostics;
using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Desktop.Tests;

/// <summary>A render killed at any moment never leaves a cached file the game would then use.</summary>
public class RenderKillTests
{
    private static Process Render(string dataDir)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "render", "--song", "click-bass", "--data-dir", dataDir }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    [Fact]
    public void A_render_killed_with_SIGKILL_at_random_moments_leaves_nothing_the_game_would_use()
    {
        var root = Directory.CreateTempSubdirectory("railbeat-kill-").FullName;
        try
        {
            // One whole render gives the bytes every trusted file must hold, and how long a render takes.
            var whole = Path.Combine(root, "whole");
            var watch = Stopwatch.StartNew();
            using (var p = Render(whole))
            {
                Assert.True(p.WaitForExit(120_000), "the render did not finish");
                Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
            }
            var took = watch.Elapsed.TotalMilliseconds;
            var script = BuiltInSongs.Get("click-bass");
            var expected = new Dictionary<string, byte[]>
            {
                [Path.GetFileName(SongCache.PathFor(script, Path.Combine(whole, "cache")))] = File.ReadAllBytes(SongCache.PathFor(script, Path.Combine(whole, "cache"))),
                [Path.GetFileName(SongCache.PreviewPathFor(script, Path.Combine(whole, "cache")))] = File.ReadAllBytes(SongCache.PreviewPathFor(script, Path.Combine(whole, "cache"))),
            };

            var killed = Path.Combine(root, "killed");
            var songs = Path.Combine(killed, "cache", "songs");
            var random = new Random(18);
            for (var i = 0; i < 20; i++)
            {
                // Start over now and then, so kills land in the first render as well as in later ones.
                if (i % 5 == 0 && Directory.Exists(killed)) Directory.Delete(killed, recursive: true);
                using var p = Render(killed);
                Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * took * 1.1));
                try { p.Kill(); } catch (InvalidOperationException) { /* it had finished */ }
                p.WaitForExit();
                if (!Directory.Exists(songs)) continue;
                foreach (var file in Directory.GetFiles(songs))
                {
                    if (!CacheFile.Verify(file, WavReader.MaxFileBytes, out _)) continue;
                    Assert.True(expected.TryGetValue(Path.GetFileName(file), out var bytes), $"kill {i}: {file} is trusted but is no file of the cache");
                    Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"kill {i}: {file} is trusted but not whole");
                }
            }
            // Whatever the kills left, the game's next look at the cache gives the whole song.
            var path = SongCache.GetOrRender(script, Path.Combine(killed, "cache"));
            Assert.Equal(expected[Path.GetFileName(path)], File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
