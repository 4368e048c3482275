/*
 * Checks the shipped level files against fresh generator output, against the song table, through
 * LevelChecker, and by simulated play. The theories take their keys from ShippedLevels and load
 * the map for each key. The play tests build a Game, call StartRun, and then tick it in a loop,
 * reading the ball's position and the song clock between ticks. Auto-play is ticked with idle
 * input, while Play takes its input from a function, so one loop serves both the late bot and the
 * idle player.
 */
using Railbeat.Data;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

/// <summary>Every level the game ships, checked the way a player would find it.</summary>
public class BuiltInLevelTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Keys), MemberType = typeof(ShippedLevels))]
    public void The_shipped_level_is_what_the_generator_makes_for_its_song(string key)
    {
        var fresh = BuiltInLevels.Generate(key, ShippedLevels.SongCacheDir);
        Assert.True(File.Exists(ShippedLevels.PathOf(key)), $"content/levels/{key}.json is missing: run `railbeat generate --all`");
        // Both sides are serialized before comparing, so a difference in anything LevelFile writes
        // fails the test. A change to the generator's output therefore needs the shipped files
        // made again.
        Assert.Equal(LevelFile.Serialize(fresh), LevelFile.Serialize(ShippedLevels.Load(key)));
        Assert.Equal(LevelGenerator.Version, fresh.generator!.version);
        Assert.StartsWith("sha256:", fresh.generator.audio);
    }

    [Fact]
    public void Every_song_in_the_song_table_has_a_shipped_level_made_at_its_difficulty()
    {
        // The table is read from the test's output directory, so it has to be copied there with
        // the build.
        var songs = DataCfg.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "tables", "datatable_level.json")));
        Assert.NotEmpty(songs);
        foreach (var song in songs.Values)
        {
            var entry = BuiltInLevels.Find(song.musicPath);
            Assert.True(entry != null, $"{song.musicPath} has no shipped level");
            Assert.True(BuiltInSongs.TryGet(song.musicPath, out var script), $"{song.musicPath} has no built-in song");
            // The table's difficulty is compared twice: here with the level list, and next with
            // the difficulty recorded inside the level file. The three have to be changed
            // together.
            Assert.Equal(song.difficultyType, (int)entry!.Difficulty);
            Assert.Equal(song.difficultyType, ShippedLevels.Load(song.musicPath).generator!.difficulty);
            Assert.Equal((song.musicName, song.artName), (script.Title, script.Artist));
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Keys), MemberType = typeof(ShippedLevels))]
    public void Nothing_in_a_shipped_level_makes_a_hit_impossible(string key)
    {
        Assert.Empty(LevelChecker.Check(ShippedLevels.Load(key)));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Keys), MemberType = typeof(ShippedLevels))]
    public void Auto_play_finishes_with_every_element_hit_and_every_pad_met_on_its_beat(string key)
    {
        var map = ShippedLevels.Load(key);
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));
        // Sorted by Z, so that one index moving forward is enough to match pads to the advancing
        // ball.
        var pads = map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider).Select(e => e.pos.Z).Order().ToArray();

        var g = new Game(map, auto: true);
        g.App.StartRun();
        // Song times at which pads were crossed. A pad that is already at or behind the ball, or
        // is passed while the song clock stands still, is stepped over without a time; the count
        // check below leaves room for one such pad.
        var crossings = new List<double>();
        int next = 0;
        // Sampled before the first tick, so that the first tick already has an interval to
        // interpolate over.
        double lastTime = g.App.Music.SongPosition;
        float lastZ = g.Ball.transform.Position.Z;
        // Ten seconds beyond the track's length. A run that never finishes ends here and fails on
        // its phase instead of looping forever.
        long limit = (long)((track.LengthSeconds + 10) * FixedStepper.TicksPerSecond);
        for (long i = 0; i < limit && g.Ctrl.Phase != RunPhase.Finished; i++)
        {
            g.App.Tick(Game.Idle);
            double time = g.App.Music.SongPosition;
            float z = g.Ball.transform.Position.Z;
            // The moment the ball passes a pad's centre, between two ticks.
            while (next < pads.Length && z >= pads[next] && lastZ < pads[next] && time > lastTime)
            {
                // Linear interpolation between the two ticks around the crossing. With the ball at
                // 9.98 at 1.000 s and at 10.02 at 1.004 s, a pad at 10 is met at 1.002 s. Taking
                // the tick's own time would add up to a whole tick of error to a check that allows
                // one millisecond. The enclosing loop also handles several pads crossed in one
                // tick.
                crossings.Add(lastTime + (time - lastTime) * (pads[next] - lastZ) / (z - lastZ));
                next++;
            }
            while (next < pads.Length && lastZ >= pads[next]) next++;
            (lastTime, lastZ) = (time, z);
        }

        int judged = LevelCounts.JudgedElements(map);
        Assert.Equal(RunPhase.Finished, g.Ctrl.Phase);
        // Judged elements must all be Perfect, so a single Great fails the run even though it is a
        // hit.
        Assert.Equal((judged, 0, 0), (g.Ctrl.PerfectCount, g.Ctrl.GreatCount, g.Ctrl.MissCount));
        Assert.Equal(map.elements.Count(e => e.id == ElementIds.Coins), g.Ctrl.currentGameData.Coin);
        Assert.DoesNotContain(g.Ctrl.Verdicts, v => v.Kind == VerdictKind.Omission);

        // Pads stand on hop beats; the ball meets each within a millisecond of its beat in song time.
        Assert.True(crossings.Count >= pads.Length - 1, $"the ball passed {crossings.Count} of {pads.Length} pads");
        double worst = 0;
        foreach (double t in crossings)
        {
            // Doubling, rounding and halving finds the nearest half beat. With 0.5 s per beat, a
            // crossing at 1.251 s is 2.502 beats, which rounds to 2.5 beats or 1.25 s, leaving an
            // error of 1 ms.
            double beat = Math.Round(t / track.SecondsPerBeat * 2) / 2;
            worst = Math.Max(worst, Math.Abs(t - beat * track.SecondsPerBeat));
        }
        Assert.True(worst <= 0.001, $"a pad was met {worst * 1000:0.###} ms off its beat");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.NormalKeys), MemberType = typeof(ShippedLevels))]
    public void A_player_who_reacts_120_ms_late_finishes_every_normal_level_and_one_who_never_steers_does_not(string key)
    {
        var map = ShippedLevels.Load(key);
        var bot = new LateBot(map, reactionSeconds: 0.120, inputScale: bd_const.InputScale);
        var (late, lateZ) = Play(map, (g, t) => bot.Input(t, g.Ball.transform.Position.Z, FixedStepper.TickSeconds));
        Assert.True(late.Ctrl.Phase == RunPhase.Finished,
            $"{key}: the late player's run ended {late.Ctrl.Phase} at z {lateZ:0.#} of {map.length} ({late.Ctrl.PerfectCount} Perfect, {late.Ctrl.GreatCount} Great, {late.Ctrl.MissCount} Miss)");
        // The level asks for steering: holding still falls off somewhere.
        var (idle, idleZ) = Play(map, (_, _) => Game.Idle);
        // A run that reaches the time limit also counts as not finished.
        Assert.True(idle.Ctrl.Phase != RunPhase.Finished, $"{key} can be finished without steering");
    }

    /// <summary>
    /// Ticks until the run leaves Running and Finishing, so a death ends the loop early. The input
    /// function is called before each tick and sees the state the previous tick left. The final Z
    /// tells the caller how far the ball came.
    /// </summary>
    private static (Game Game, float Z) Play(MapData map, Func<Game, double, InputRecord> input)
    {
        var g = new Game(map);
        g.App.StartRun();
        // The level's own travel time plus ten seconds: 600 units at 10 per second allow 70
        // seconds of ticks.
        long limit = (long)((map.length / map.forwardSpeed + 10) * FixedStepper.TicksPerSecond);
        for (long i = 0; i < limit && g.Ctrl.Phase is RunPhase.Running or RunPhase.Finishing; i++)
            g.App.Tick(input(g, g.App.Music.RunTime));
        return (g, g.Ball.transform.Position.Z);
    }
}
