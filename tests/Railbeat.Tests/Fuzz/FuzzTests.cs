using Railbeat.Tests.Fuzz;

namespace Railbeat.Tests.Fuzz;

/// <summary>A seeded share of the bad-input fuzzer (the bench runs the long one: bench fuzz).</summary>
public class FuzzTests
{
    [Theory]
    [InlineData(1801)]
    [InlineData(1802)]
    public void Mutated_levels_tapes_tables_and_cache_files_are_refused_or_used_never_crash_or_hang(int seed)
    {
        // The watchdog only turns a hang into a failure; how long cases take is the bench's business.
        var fuzzer = new MutationFuzzer(seed, Path.Combine(AppContext.BaseDirectory, "content"), TimeSpan.FromSeconds(60), playEvery: 8, playSeconds: 0.25);
        var results = fuzzer.Run(perKind: 300);
        var failures = results.SelectMany(r => r.Value.Failures.Select(f => $"{r.Key}: {f}")).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        // Every kind was really exercised both ways: some inputs refused, some used (a damaged cache file is made again instead).
        Assert.All(results, r => Assert.True(r.Key == "cache files" ? r.Value.Rebuilt > 0 : r.Value.Refused > 0 && r.Value.Accepted > 0, $"{r.Key}: {r.Value}"));
        Assert.True(results["levels"].Played > 0 && results["tables"].Played > 0, "no accepted level or table was played");
    }
}
