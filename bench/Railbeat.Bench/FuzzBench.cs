using System.Diagnostics;
using Railbeat.Tests.Fuzz;

namespace Railbeat.Bench;

/// <summary>
/// The long run of the bad-input fuzzer: seeded mutations of the shipped levels, tapes, tables and
/// cache files, every case under a 5 s watchdog. Prints the figures per kind; exit 1 on any crash,
/// hang or wrong success.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        var perKind = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2500;
        var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 18;
        var watch = Stopwatch.StartNew();
        var fuzzer = new MutationFuzzer(seed, Path.Combine(AppContext.BaseDirectory, "content"), TimeSpan.FromSeconds(5), playEvery: 4, playSeconds: 1.0);
        Dictionary<string, MutationFuzzer.Figures> results;
        try
        {
            results = fuzzer.Run(perKind);
        }
        catch (TimeoutException e)
        {
            Console.WriteLine($"fuzz: {e.Message}");
            return 1;
        }
        Console.WriteLine($"fuzz: seed {seed}, {perKind} cases per kind, {results.Values.Sum(f => f.Cases)} cases in {watch.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine("| kind | cases | refused | accepted | played in a game | rebuilt | crashes | hangs | wrong successes | slowest case |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (kind, f) in results)
            Console.WriteLine($"| {kind} | {f.Cases} | {f.Refused} | {f.Accepted} | {f.Played} | {f.Rebuilt} | {f.Crashes} | {f.Hangs} | {f.WrongSuccesses} | {f.SlowestMs:0.0} ms |");
        var failures = results.SelectMany(r => r.Value.Failures.Select(x => $"{r.Key}: {x}")).ToList();
        foreach (var failure in failures.Take(30)) Console.WriteLine(failure);
        return failures.Count == 0 ? 0 : 1;
    }
}
