using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Railbeat.Desktop.Storage;

namespace Railbeat.Desktop.Tests.Storage;

/// <summary>A game killed in the middle of writing its store loses nothing it was told was written, and leaves a sound file.</summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Every key the stress writer can touch (its slots cycle through all of them).</summary>
    private static readonly string[] AllKeys = Enumerable.Range(0, 263 * 7).Select(i => StoreStressCommand.Next(i).Key).Distinct().ToArray();

    [Fact]
    public void A_store_killed_at_random_moments_keeps_every_acknowledged_write_and_stays_sound()
    {
        var random = new Random(20);
        var model = new Dictionary<string, StoreStressCommand.Write>();
        long next = 0, acknowledged = 0;
        var killedMidWrite = 0;
        for (var round = 0; round < 24; round++)
        {
            // Most kills land among the writes; every fourth one anywhere from start-up on, opening included.
            var amongWrites = round % 4 != 3;
            var output = RunAndKill(next, amongWrites, TimeSpan.FromMilliseconds(random.Next(0, amongWrites ? 150 : 400)), out var exit);
            Assert.True(exit != 0, "the writer ended by itself instead of being killed");

            var lines = Acknowledged(output);
            var last = next - 1;
            foreach (var write in lines)
            {
                Assert.Equal(last + 1, write.Index);
                model[write.Key] = write;
                last = write.Index;
            }
            acknowledged += lines.Count;
            if (lines.Count > 0) killedMidWrite++;

            using (var raw = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False"))
            {
                raw.Open();
                using var check = raw.CreateCommand();
                check.CommandText = "PRAGMA integrity_check";
                Assert.Equal("ok", check.ExecuteScalar());
            }

            // The write after the last acknowledged one may or may not have reached the file.
            var inFlight = StoreStressCommand.Next(last + 1);
            using (var store = SqlitePreferences.Open(folder.StorePath))
            {
                Assert.Null(store.Notice);
                foreach (var key in AllKeys)
                {
                    var expected = model.TryGetValue(key, out var w) ? w : (StoreStressCommand.Write?)null;
                    if (Holds(store, key, expected)) continue;
                    Assert.True(key == inFlight.Key && Holds(store, key, inFlight),
                        $"round {round}: \"{key}\" lost its acknowledged write {expected?.Index.ToString(CultureInfo.InvariantCulture) ?? "(absent)"}");
                    model[key] = inFlight;
                }
            }
            next = last + 1;
        }
        Assert.True(killedMidWrite >= 15, $"only {killedMidWrite} kills came after a write was acknowledged");
        Assert.True(acknowledged > 1000, $"only {acknowledged} writes were acknowledged");
    }

    /// <summary>Whether the store holds what <paramref name="write"/> left (a value of its kind, or no key after a delete or no write at all).</summary>
    private static bool Holds(SqlitePreferences store, string key, StoreStressCommand.Write? write)
    {
        if (write is not { Kind: not 'd' } w) return !store.HasKey(key);
        return w.Kind switch
        {
            // Two different defaults: only a stored value of that kind reads the same through both.
            'i' => int.Parse(w.Value, CultureInfo.InvariantCulture) is var i && store.GetInt(key, 1) == i && store.GetInt(key, 2) == i,
            'f' => float.Parse(w.Value, CultureInfo.InvariantCulture) is var f && store.GetFloat(key, 1f) == f && store.GetFloat(key, 2f) == f,
            _ => store.GetString(key, "\u0001") == w.Value && store.GetString(key, "\u0002") == w.Value,
        };
    }

    /// <summary>The writes the child printed as done; a last line cut off by the kill does not count.</summary>
    private static List<StoreStressCommand.Write> Acknowledged(string output)
    {
        var lines = output.Split('\n');
        var writes = new List<StoreStressCommand.Write>();
        foreach (var line in lines[..^1])
        {
            var parts = line.Split('\t');
            Assert.Equal(4, parts.Length);
            writes.Add(new StoreStressCommand.Write(long.Parse(parts[0], CultureInfo.InvariantCulture), parts[1][0], parts[2], parts[3]));
        }
        return writes;
    }

    /// <summary>Starts the writer at write <paramref name="from"/>, waits <paramref name="delay"/> (after its first acknowledged write, or after its start), kills it with SIGKILL and returns all it printed.</summary>
    private string RunAndKill(long from, bool afterFirstWrite, TimeSpan delay, out int exitCode)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "store-stress", "--data-dir", folder.Path, "--from", from.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Plain threads, not tasks: blocking on a task's result inside a test can wait on the test's own scheduler.
        var printed = new MemoryStream();
        var firstLine = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = child.StandardOutput.BaseStream.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (printed) printed.Write(buffer, 0, n);
                if (Array.IndexOf(buffer, (byte)'\n', 0, n) >= 0) firstLine.Set();
            }
            firstLine.Set();
        });
        var errors = new StringBuilder();
        var errorReader = new Thread(() => errors.Append(child.StandardError.ReadToEnd()));
        reader.Start();
        errorReader.Start();
        if (afterFirstWrite) Assert.True(firstLine.Wait(TimeSpan.FromSeconds(20)), "the writer acknowledged nothing");
        Thread.Sleep(delay);
        var stoppedEarly = child.HasExited;
        child.Kill();
        child.WaitForExit();
        reader.Join();
        errorReader.Join();
        Assert.False(stoppedEarly, $"the writer stopped by itself: {errors}");
        exitCode = child.ExitCode;
        return Encoding.UTF8.GetString(printed.ToArray());
    }
}
