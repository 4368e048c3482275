using System.Diagnostics;
using Railbeat.Desktop.Storage;

namespace Railbeat.Bench;

/// <summary>
/// "store [--dir DIR]": the player store's costs on this disk: one key written (each write its own
/// committed transaction), one key read (from the copy in memory), a Save (checkpoint and sync) and
/// opening a store of a thousand keys.
/// </summary>
public static class StoreBench
{
    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--dir");
        var root = at >= 0 && at + 1 < args.Length ? Directory.CreateDirectory(Path.Combine(args[at + 1], $"store-bench-{Environment.ProcessId}")).FullName
            : Directory.CreateTempSubdirectory("railbeat-store-bench-").FullName;
        try
        {
            var path = PlayerStore.PathIn(root);
            using (var store = SqlitePreferences.Open(path))
            {
                var scores = Enumerable.Range(0, 1000).Select(i => $"MaxScore_{i}").ToArray();
                var names = Enumerable.Range(0, 1000).Select(i => $"Name_{i}").ToArray();
                for (var i = 0; i < 1000; i++) store.SetInt(scores[i], i);
                var text = new string('x', 100);
                // Twice, in turn: the first rounds also pay for the log's growth to its checkpoint size.
                for (var round = 1; round <= 2; round++)
                {
                    Report($"write int ({round})", Each(20_000, i => store.SetInt(scores[i % 1000], i)));
                    Report($"write 100-char string ({round})", Each(20_000, i => store.SetString(names[i % 1000], text)));
                }
                // A read is far below the timer's step: timed as one loop.
                var sink = 0;
                var t = Stopwatch.GetTimestamp();
                for (var i = 0; i < 1_000_000; i++) sink += store.GetInt(scores[i % 1000]);
                Console.WriteLine($"{"read int",-28} mean {Stopwatch.GetElapsedTime(t).TotalMicroseconds / 1_000_000,9:0.000} us   (1000000 calls in one loop)");
                Report("Save (checkpoint + sync)", Each(50, i =>
                {
                    store.SetInt("Coin", i);
                    store.Save();
                }));
                GC.KeepAlive(sink);
            }
            Report("open a store of 2000 keys", Each(20, _ => SqlitePreferences.Open(path).Dispose()));
            Console.WriteLine($"store file: {path} ({new FileInfo(path).Length / 1024} KiB)");
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Times each of <paramref name="count"/> calls, microseconds, sorted.</summary>
    private static double[] Each(int count, Action<int> action)
    {
        for (var i = 0; i < Math.Min(count, 200); i++) action(i);
        var micros = new double[count];
        for (var i = 0; i < count; i++)
        {
            var t = Stopwatch.GetTimestamp();
            action(i);
            micros[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        Array.Sort(micros);
        return micros;
    }

    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"{what,-28} mean {sorted.Average(),9:0.00} us   median {sorted[sorted.Length / 2],9:0.00} us   p99 {sorted[(int)(sorted.Length * 0.99)],9:0.00} us   ({sorted.Length} calls)");
}
