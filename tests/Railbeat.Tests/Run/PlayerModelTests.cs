/*
 * Plays shipped levels with the player model that belongs to their difficulty and checks finish
 * rates and accuracy. Play runs one level with ten seeds and condenses the runs into an Outcome,
 * kept in a static cache. The theory reads the finished count from it, and the ordering test
 * averages the Perfect shares by difficulty. Because both go through Play, neither depends on the
 * other having run first.
 */
using System.Collections.Concurrent;
using Railbeat.Data;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Xunit.Abstractions;

namespace Railbeat.Tests.Run;

/// <summary>
/// Every shipped level played by the player its difficulty is made for, ten times with different
/// reaction jitter: the levels a person is meant to finish get finished.
/// </summary>
public class PlayerModelTests(ITestOutputHelper output)
{
    private const int Seeds = 10;

    /// <summary>Runs of one level: how many finished, the Perfect share of the judged touches, the worst run's end.</summary>
    private sealed record Outcome(int Finished, double PerfectShare, double PadPerfectShare, float WorstZ, float Length, string Worst);

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; an instance field
    /// would make the ordering test simulate the levels again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Outcome> Outcomes = new();

    private static Outcome Play(string key) => Outcomes.GetOrAdd(key, k =>
    {
        var map = ShippedLevels.Load(k);
        // The difficulty comes from the level file itself, not from the BuiltInLevels entry.
        var model = PlayerModel.For((LevelDifficulty)map.generator!.difficulty);
        int finished = 0, perfect = 0, judged = 0, padPerfect = 0, padJudged = 0;
        // Sorted because the binary search in OnPad requires it.
        var pads = map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider or ElementIds.SliderYu or ElementIds.Follow or ElementIds.FollowEnd)
            .Select(e => e.pos.Z).Order().ToArray();
        bool OnPad(float z)
        {
            int i = Array.BinarySearch(pads, z);
            if (i >= 0) return true;
            // On a miss, BinarySearch returns the complement of the index of the next larger pad.
            // With pads at 10 and 20, z 19.4 gives index 1, and 20 is 0.6 away, so it is on a pad;
            // z 15 is near neither. The bounds checks cover positions before the first pad, after
            // the last, and an empty array.
            i = ~i;
            return (i < pads.Length && pads[i] - z < 1f) || (i > 0 && z - pads[i - 1] < 1f);
        }
        float worstZ = float.MaxValue;
        string worst = "";
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var player = new ModelPlayer(map, model, seed, bd_const.InputScale);
            var g = new Game(map);
            g.App.StartRun();
            long limit = (long)((map.length / map.forwardSpeed + 10) * FixedStepper.TicksPerSecond);
            for (long i = 0; i < limit && g.Ctrl.Phase is RunPhase.Running or RunPhase.Finishing; i++)
                g.App.Tick(player.Input(g.App.Music.RunTime, g.Ball.transform.Position.Z));
            float z = g.Ball.transform.Position.Z;
            if (g.Ctrl.Phase == RunPhase.Finished) finished++;
            else if (z < worstZ)
            {
                // Keeps the run that ended earliest on the track. If every seed finishes, worstZ
                // stays at float.MaxValue and the text stays empty.
                worstZ = z;
                worst = $"seed {seed} ended {g.Ctrl.Phase} at z {z:0.#}";
            }
            perfect += g.Ctrl.PerfectCount;
            // Misses are left out, so the share measures timing among touches and not survival.
            judged += g.Ctrl.PerfectCount + g.Ctrl.GreatCount;
            foreach (var v in g.Ctrl.Verdicts)
            {
                if (v.Kind is not (VerdictKind.Perfect or VerdictKind.Great) || !OnPad(v.Z)) continue;
                padJudged++;
                if (v.Kind == VerdictKind.Perfect) padPerfect++;
            }
        }
        // A level without judged touches gives a share of 0 instead of a division by zero. The
        // casts keep the division from being done in integers.
        return new Outcome(finished, judged == 0 ? 0 : perfect / (double)judged, padJudged == 0 ? 0 : padPerfect / (double)padJudged, worstZ, map.length, worst);
    });

    [Theory]
    [MemberData(nameof(ShippedLevels.Keys), MemberType = typeof(ShippedLevels))]
    public void The_player_of_the_level_s_difficulty_finishes_it(string key)
    {
        var entry = BuiltInLevels.Find(key)!;
        var o = Play(key);
        output.WriteLine($"{key} ({entry.Difficulty}): finished {o.Finished}/{Seeds}, Perfect {o.PerfectShare:P1} (pads {o.PadPerfectShare:P1})");
        // Expert levels may lose two of the ten runs; the others must finish them all.
        int needed = entry.Difficulty == LevelDifficulty.Expert ? 8 : Seeds;
        Assert.True(o.Finished >= needed, $"{key}: {o.Finished} of {Seeds} runs finished (needs {needed}); {o.Worst} of {o.Length}");
    }

    [Fact]
    public void The_Perfect_share_falls_from_normal_to_hard_to_expert()
    {
        double Share(LevelDifficulty d)
        {
            var keys = BuiltInLevels.All.Where(e => e.Difficulty == d && e.Key != Railbeat.Music.Songs.BuiltInSongs.ClickBass).Select(e => e.Key).ToList();
            // The mean of the levels' shares, so each level weighs the same however many touches
            // it has. Average throws on an empty list, so a difficulty without levels fails the
            // test.
            return keys.Average(k => Play(k).PerfectShare);
        }
        double normal = Share(LevelDifficulty.Normal), hard = Share(LevelDifficulty.Hard), expert = Share(LevelDifficulty.Expert);
        output.WriteLine($"Perfect share: normal {normal:P1}, hard {hard:P1}, expert {expert:P1}");
        Assert.True(normal > hard && hard > expert, $"normal {normal:P1}, hard {hard:P1}, expert {expert:P1}");
    }
}
