/*
 * Damages valid game inputs at random and checks that the game's own readers either refuse them or
 * produce something usable. Run works through levels, tapes, tables and cache files in that order;
 * each loop picks a seed input, mutates it and hands a body to Case, which runs it on another
 * thread with a time limit and files the Outcome under that kind's Figures. Some accepted levels
 * and tables go on to PlayLevel, which runs them in a whole game. Cases run one at a time and
 * share static game state and a temporary folder, both cleared up when Run ends.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Music.Audio;
using Railbeat.Music.Levels;
using Railbeat.Music.Sfx;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Tests.Fuzz;

/// <summary>
/// Seeded mutations of the shipped levels, tapes, tables and cache files, each fed to the reader the
/// game uses. A case passes when the reader refuses it with its own kind of error, or accepts
/// something the game can really use; it fails on any other exception (a crash), on a case that
/// does not answer in time (a hang), or on an accepted input that breaks the game's bounds or does
/// not play (a wrong success). The tests run a seeded share; the bench runs the long one.
/// </summary>
public sealed partial class MutationFuzzer
{
    /// <summary>What one kind of input came to.</summary>
    public sealed class Figures
    {
        /// <summary>
        /// Each case adds to Cases and to exactly one of Refused, Accepted, Crashes, Hangs and
        /// WrongSuccesses. Played and Rebuilt are parts of Accepted, not further outcomes.
        /// </summary>
        public int Cases, Refused, Accepted, Played, Rebuilt, Crashes, Hangs, WrongSuccesses;
        public double SlowestMs;
        /// <summary>
        /// One line for each crash, hang or wrong success; an empty list means the kind passed.
        /// </summary>
        public readonly List<string> Failures = new();

        public override string ToString() =>
            $"{Cases} cases: {Refused} refused, {Accepted} accepted ({Played} played, {Rebuilt} rebuilt); " +
            $"{Crashes} crashes, {Hangs} hangs, {WrongSuccesses} wrong successes; slowest {SlowestMs:0.0} ms";
    }

    /// <summary>
    /// Drawn from only by the loops and the mutators, never inside a case body. That keeps the
    /// order of draws the same whatever a reader does, so the seed alone decides the cases; adding
    /// or moving a draw changes the cases that follow.
    /// </summary>
    private readonly Random random;
    private readonly string contentDir;
    /// <summary>
    /// A fresh temporary folder for the played games' data, the tables' content folder and the
    /// effect cache. The constructor makes it and Run deletes it.
    /// </summary>
    private readonly string workDir;
    private readonly TimeSpan limit;
    private readonly int playEvery;
    private readonly double playSeconds;

    /// <param name="seed">Seed of every choice: the same seed gives the same cases.</param>
    /// <param name="contentDir">The shipped content folder (levels and tables).</param>
    /// <param name="limit">Longest a case may take before it counts as a hang.</param>
    /// <param name="playEvery">Play one in this many accepted levels and tables in a whole game.</param>
    /// <param name="playSeconds">Run time each played case gets, seconds.</param>
    public MutationFuzzer(int seed, string contentDir, TimeSpan limit, int playEvery = 4, double playSeconds = 0.5)
    {
        random = new Random(seed);
        this.contentDir = contentDir;
        this.limit = limit;
        // Used as a divisor when picking which accepted cases to play, so it must be at least 1. A
        // value of 1 plays each one.
        this.playEvery = Math.Max(1, playEvery);
        this.playSeconds = playSeconds;
        workDir = Directory.CreateTempSubdirectory("railbeat-fuzz-").FullName;
    }

    public Dictionary<string, Figures> Results { get; } = new();

    /// <summary>Runs <paramref name="perKind"/> cases of each kind: levels, tapes, tables, cache files.</summary>
    public Dictionary<string, Figures> Run(int perKind)
    {
        try
        {
            Levels(perKind);
            Tapes(perKind);
            Tables(perKind);
            Cache(perKind);
        }
        finally
        {
            // Cases load mutated constants and song tables into static state that outlives this
            // object. It is set back even when a hang throws, or other tests in the process would
            // run on a mutated table.
            bd_const.TryApply(BuiltInContent.Read("bd_const.json"), out _);
            DataCfg.Init("");
            // A file still held open must not turn a finished run into a failure, nor hide the
            // exception already on its way out, so a failed delete is passed over.
            try { Directory.Delete(workDir, recursive: true); } catch (IOException) { }
        }
        return Results;
    }

    /// <summary>
    /// Makes the kind's entry on first use, so Results holds only kinds that have had a case.
    /// </summary>
    private Figures Of(string kind) => Results.TryGetValue(kind, out var f) ? f : Results[kind] = new Figures();

    /// <summary>Runs one case under the watchdog and files its outcome.</summary>
    private void Case(string kind, string what, Func<Outcome> body, string? input = null)
    {
        var figures = Of(kind);
        figures.Cases++;
        var watch = Stopwatch.StartNew();
        // The body runs on a pool thread so that this one can stop waiting for it. Wait then has
        // three results: true when it finished, false when the limit passed, and an
        // AggregateException when the body threw.
        var task = Task.Run(body);
        bool done;
        try
        {
            done = task.Wait(limit);
        }
        catch (AggregateException)
        {
            // A body that threw has still answered in time; the exception stays on the task and is
            // counted as a crash below.
            done = true;
        }
        // Taken before the outcome is sorted, so crashes and hangs count towards the slowest time
        // too.
        figures.SlowestMs = Math.Max(figures.SlowestMs, watch.Elapsed.TotalMilliseconds);
        if (!done)
        {
            figures.Hangs++;
            // The whole input goes to a file: the case must be replayable to be fixed.
            var kept = Path.Combine(Path.GetTempPath(), $"railbeat-fuzz-hang-{Environment.ProcessId}.txt");
            File.WriteAllText(kept, input ?? what, new UTF8Encoding(false));
            figures.Failures.Add($"hang: {what} (input kept in {kept})");
            // The stuck task cannot be stopped and may still be using the static state and the
            // folder, so the throw ends the whole run and no further case starts beside it.
            throw new TimeoutException($"{kind} case did not answer within {limit.TotalSeconds} s (input kept in {kept}): {what}");
        }
        if (task.IsFaulted)
        {
            figures.Crashes++;
            // The task wraps what the body threw in an AggregateException; the inner one names the
            // real failure.
            var e = task.Exception!.InnerException!;
            figures.Failures.Add($"crash: {what}: {e.GetType().Name}: {e.Message}");
            return;
        }
        var outcome = task.Result;
        switch (outcome.Kind)
        {
            case OutcomeKind.Refused: figures.Refused++; break;
            case OutcomeKind.Accepted: figures.Accepted++; break;
            case OutcomeKind.Played: figures.Accepted++; figures.Played++; break;
            case OutcomeKind.Rebuilt: figures.Accepted++; figures.Rebuilt++; break;
            // Counted as neither accepted nor refused: the reader said yes to something the game
            // cannot use.
            case OutcomeKind.Wrong:
                figures.WrongSuccesses++;
                figures.Failures.Add($"wrong success: {what}: {outcome.Why}");
                break;
        }
    }

    private enum OutcomeKind { Refused, Accepted, Played, Rebuilt, Wrong }

    /// <summary>
    /// What a body returns when it does not throw. Why is filled only for Wrong, where it becomes
    /// part of the failure line.
    /// </summary>
    private readonly record struct Outcome(OutcomeKind Kind, string Why = "")
    {
        public static Outcome Refused => new(OutcomeKind.Refused);
        public static Outcome Accepted => new(OutcomeKind.Accepted);
        public static Outcome Played => new(OutcomeKind.Played);
        public static Outcome Rebuilt => new(OutcomeKind.Rebuilt);
        public static Outcome Wrong(string why) => new(OutcomeKind.Wrong, why);
    }

    // ---- levels ----

    private void Levels(int count)
    {
        var levelDir = Path.Combine(contentDir, "levels");
        // The file system promises no order for the names, so they are sorted by ordinal value:
        // the same random index must pick the same level on each machine.
        var seeds = Directory.GetFiles(levelDir, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        // Shared by the case bodies, so it counts across the loop. Case waits for each body before
        // the next begins, so the two threads do not change it at the same time.
        var accepted = 0;
        for (var i = 0; i < count; i++)
        {
            var text = Mutate(seeds[random.Next(seeds.Length)]);
            var play = false;
            Case("levels", Excerpt(text), () =>
            {
                MapData map;
                try
                {
                    // Only LevelFormatException counts as a refusal. Whatever else Parse throws
                    // leaves the body and is filed as a crash.
                    map = LevelFile.Parse(text, levelDir, "<fuzz>");
                }
                catch (LevelFormatException)
                {
                    return Outcome.Refused;
                }
                if (LevelBreaksBounds(map) is { } why) return Outcome.Wrong(why);
                // The count is read before it goes up, so the first accepted level is played and
                // then one in playEvery: with 8, those numbered 0, 8, 16 and so on.
                play = accepted++ % playEvery == 0;
                return play ? PlayLevel(map, levelDir, contentDir) : Outcome.Accepted;
            }, text);
        }
    }

    /// <summary>The bounds a level the game accepts must keep, checked apart from the reader.</summary>
    private static string? LevelBreaksBounds(MapData map)
    {
        // Written as a negated range and not as two comparisons: NaN matches no range, so it is
        // reported here, where "x <= 0 || x > max" would let it through.
        if (!(map.forwardSpeed is > 0 and <= LevelFile.MaxForwardSpeed)) return $"forwardSpeed {map.forwardSpeed}";
        if (!(map.length is > 0 and <= LevelFile.MaxLength)) return $"length {map.length}";
        if (map.elements.Count > LevelFile.MaxElements) return $"{map.elements.Count} elements";
        foreach (var e in map.elements)
        {
            // One test covers three numbers, as a NaN or an infinity in any of them makes the sum
            // not finite.
            if (!float.IsFinite(e.pos.X + e.pos.Y + e.pos.Z)) return "a position is not finite";
            if (MathF.Abs(e.pos.X) > LevelFile.MaxOffset || MathF.Abs(e.pos.Y) > LevelFile.MaxOffset) return $"pos {e.pos}";
            // An element may lie up to MaxOverhang before the start or beyond the end of the
            // track.
            if (e.pos.Z < -LevelFile.MaxOverhang || e.pos.Z > map.length + LevelFile.MaxOverhang) return $"z {e.pos.Z} on a track of {map.length}";
            // The pattern "Slider or Long" binds before the &&, so the length test applies to both
            // kinds. Only the first number in ext is held to the limit; an ext without numbers
            // passes.
            if (e.id is ElementIds.Slider or ElementIds.Long && Railbeat.Track.Tile.ParseNumbers(e.ext) is { Count: > 0 } n && n[0] > LevelFile.MaxExtLength) return $"ext {e.ext}";
        }
        return null;
    }

    /// <summary>Builds the level in a whole game and plays it a moment with auto-steer.</summary>
    private Outcome PlayLevel(MapData map, string? levelDir, string content)
    {
        // A fresh game on the silent device, so no sound card is needed, with its data kept in the
        // work folder.
        var app = new GameApp(new Services { Music = new MusicPlayer(new SilentAudioDevice()) },
            new GameOptions { Auto = true, DataDir = workDir, ContentDir = content });
        // LoadLevel may still turn down a level that parsed. That is a proper refusal only when it
        // gives a reason; an empty error is a wrong success.
        if (!app.LoadLevel(map, levelDir, out var error))
            return error.Length > 0 ? Outcome.Refused : Outcome.Wrong("refused without a reason");
        app.StartRun();
        // Time is counted in fixed ticks, not on the clock, so a slow machine plays just as much
        // of the level.
        var ticks = (int)(playSeconds * FixedStepper.TicksPerSecond);
        var idle = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        for (var t = 0; t < ticks; t++) app.Tick(idle);
        var report = app.Report(includeVerdicts: false);
        // A NaN or an infinity in the motion carries through the later ticks, so looking at the
        // ball once at the end is enough to catch most of them.
        if (!float.IsFinite(report.ballX) || !float.IsFinite(report.ballY) || !float.IsFinite(report.ballZ)) return Outcome.Wrong("the ball left the world");
        return Outcome.Played;
    }

    // ---- tapes ----

    private void Tapes(int count)
    {
        var seeds = TapeSeeds();
        for (var i = 0; i < count; i++)
        {
            var text = Mutate(seeds[random.Next(seeds.Count)]);
            Case("tapes", Excerpt(text), () =>
            {
                InputTape tape;
                try
                {
                    tape = InputTape.Parse(text);
                }
                catch (FormatException)
                {
                    return Outcome.Refused;
                }
                if (!(tape.ScreenWidth is >= InputTape.MinScreen and <= InputTape.MaxScreen) || !(tape.ScreenHeight is >= InputTape.MinScreen and <= InputTape.MaxScreen))
                    return Outcome.Wrong($"screen {tape.ScreenWidth} x {tape.ScreenHeight}");
                foreach (var s in tape.Samples)
                    if (!double.IsFinite(s.t) || s.t < 0 || s.t > InputTape.MaxSeconds || !float.IsFinite(s.x) || !float.IsFinite(s.y)) return Outcome.Wrong($"sample {s}");
                // Reading goes 0.1 s past the last sample, so the time after the tape's end is
                // tried as well. A tape without samples is read over one second.
                var end = tape.Samples.Count > 0 ? tape.Samples[^1].t + 0.1 : 1;
                // 65 evenly spaced times, both ends included. A tape whose last sample is at 9.75
                // s is read up to 9.85 s, about every 0.154 s.
                for (var k = 0; k <= 64; k++)
                {
                    var r = tape.Sample(end * k / 64);
                    if (!float.IsFinite(r.Position.X) || !float.IsFinite(r.Position.Y)) return Outcome.Wrong("a sampled position is not finite");
                }
                return Outcome.Accepted;
            });
        }
    }

    private List<string> TapeSeeds()
    {
        var seeds = new List<string>();
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "tapes");
        if (Directory.Exists(fixtures)) seeds.AddRange(Directory.GetFiles(fixtures, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText));
        // Made ones too, so the bench (which ships no fixtures) has both forms of the format.
        var sb = new StringBuilder("{ \"screen\": [540, 960], \"samples\": [");
        // 40 samples, 0.25 s apart, from 0 to 9.75 s. x swings between 230 and 310, and the finger
        // is up on each seventh sample, so the tape has both presses and releases.
        for (var i = 0; i < 40; i++) sb.Append(i == 0 ? "" : ", ").Append($"{{ \"t\": {i * 0.25:0.00}, \"x\": {270 + 40 * Math.Sin(i):0.0}, \"y\": 700, \"down\": {(i % 7 != 6 ? "true" : "false")} }}");
        seeds.Add(sb.Append("] }").ToString());
        // The second form is a bare list without a screen size, in which "down" may be left out.
        seeds.Add("[ { \"t\": 0.1, \"x\": 100, \"y\": 700 }, { \"t\": 0.5, \"x\": 300, \"y\": 700, \"down\": false } ]");
        return seeds;
    }

    // ---- tables ----

    private void Tables(int count)
    {
        var tables = Path.Combine(contentDir, "tables");
        var songs = File.ReadAllText(Path.Combine(tables, "datatable_level.json"));
        var designer = File.ReadAllText(Path.Combine(tables, "designer.json"));
        var constants = File.ReadAllText(Path.Combine(tables, "bd_const.json"));
        // Taken from the table before mutation, so a designer table is checked against the real
        // songs and not against names from another mutated case.
        var songKeys = DataCfg.Read(songs).Values.Select(s => s.musicPath).ToHashSet(StringComparer.Ordinal);
        // One unmutated level serves for all played tables, so a failure to load it points to the
        // table.
        var level = LevelFile.Load(Path.Combine(contentDir, "levels", "click-bass.json"));
        var accepted = 0;
        for (var i = 0; i < count; i++)
        {
            // The three tables take turns: 300 cases give each of them 100.
            var which = i % 3;
            var text = Mutate(which == 0 ? songs : which == 1 ? designer : constants);
            Case("tables", Excerpt(text), () =>
            {
                string? wrong;
                try
                {
                    // The constants' check reports through a message instead of an exception, so
                    // its refusal is handled apart from the FormatException below.
                    if (which == 2 && bd_const.Check(text).Length > 0) return Outcome.Refused;
                    wrong = which switch
                    {
                        0 => SongTableBreaks(DataCfg.Read(text)),
                        1 => DesignerBreaks(DesignerTables.Parse(text, songKeys)),
                        _ => ConstantsBreak(text),
                    };
                }
                catch (FormatException)
                {
                    return Outcome.Refused;
                }
                if (wrong != null) return Outcome.Wrong(wrong);
                if (accepted++ % playEvery != 0) return Outcome.Accepted;
                // The whole path: the table in a content folder, the game started on it, a level played.
                var content = Path.Combine(workDir, "content");
                Directory.CreateDirectory(Path.Combine(content, "tables"));
                // Clears the table of an earlier case, so the folder holds only the one under
                // test.
                foreach (var f in Directory.GetFiles(Path.Combine(content, "tables"))) File.Delete(f);
                File.WriteAllText(Path.Combine(content, "tables", which switch { 0 => "datatable_level.json", 1 => "designer.json", _ => "bd_const.json" }), text, new UTF8Encoding(false));
                var outcome = PlayLevel(level, Path.Combine(contentDir, "levels"), content);
                // The level is sound, so a refusal here means that a table which passed its checks
                // made it unplayable. That is a wrong success, not a refusal.
                return outcome.Kind == OutcomeKind.Refused ? Outcome.Wrong("a table the game accepted stopped a shipped level") : outcome;
            });
        }
    }

    /// <summary>
    /// Returns the first broken rule, or null when the songs hold together: each is filed under its
    /// own id, has at least four speedAdd entries, and any scene or built-in song it names exists.
    /// An empty table skips the loop and is caught by the last line.
    /// </summary>
    private static string? SongTableBreaks(Dictionary<int, datatable_level> songs)
    {
        foreach (var (id, s) in songs)
        {
            if (s.id != id) return $"song {id} says id {s.id}";
            if (s.speedAdd.Length < 4) return $"song {id} has {s.speedAdd.Length} speedAdd entries";
            if (s.scene.Length > 0 && !LevelScenes.All.Any(l => l.Name == s.scene)) return $"song {id} scene {s.scene}";
            if (s.builtin && !Railbeat.Music.Songs.BuiltInSongs.TryGet(s.musicPath, out _)) return $"song {id} names no built-in song";
        }
        return songs.Count == 0 ? "no songs" : null;
    }

    private static string? DesignerBreaks(DesignerTables t)
    {
        // Roles may be missing altogether, which passes; a list that is there but empty does not.
        if (t.Roles is { Count: 0 }) return "no roles";
        // The part after "Role/" is the look's name: "Role/3" looks up "3", five characters being
        // the length of the prefix.
        foreach (var r in t.Roles ?? new())
            if (Railbeat.Ball.RoleLooks.Find(r.Main.StartsWith("Role/", StringComparison.Ordinal) ? r.Main[5..] : "") == null) return $"role {r.Name} is made from {r.Main}";
        return null;
    }

    private static string? ConstantsBreak(string text)
    {
        // A checked table gives every constant, so applying it leaves nothing of the one before.
        if (!bd_const.TryApply(text, out var error, _ => { })) return "a checked table does not apply: " + error;
        // InputScale needs its own finite test because NaN <= 0 is false and infinity is above 0;
        // both would pass the first comparison.
        var why = bd_const.InputScale <= 0 || !float.IsFinite(bd_const.InputScale) ? $"InputScale {bd_const.InputScale}"
            : bd_const.SlideSpeed <= 0 ? $"SlideSpeed {bd_const.SlideSpeed}"
            : bd_const.IntHP < 1 ? $"IntHP {bd_const.IntHP}" : null;
        // The constants are static, so the shipped ones go back in only after the values above
        // have been read, and before the next case or a played game starts.
        bd_const.TryApply(BuiltInContent.Read("bd_const.json"), out _);
        return why;
    }

    // ---- cache files ----

    private void Cache(int count)
    {
        var cache = Path.Combine(workDir, "cache");
        var keys = EffectSounds.Keys;
        // The sound bytes as first rendered, one entry for each key, kept in memory as the measure
        // for what the game may use.
        var pristine = keys.ToDictionary(k => k, k => File.ReadAllBytes(EffectCache.GetOrRender(k, cache)));
        for (var i = 0; i < count; i++)
        {
            var key = keys[random.Next(keys.Count)];
            var path = EffectCache.PathFor(key, cache);
            var original = pristine[key];
            // The bytes start from the kept copy, but the manifest is read from disk. That works
            // because a passing case ends with the file and its manifest verified, so the next
            // case on the same key starts from a whole pair.
            var (bytes, manifest, what) = MutateCacheFile(original, File.ReadAllText(CacheFile.ManifestOf(path)));
            File.WriteAllBytes(path, bytes);
            if (manifest == null) File.Delete(CacheFile.ManifestOf(path));
            else File.WriteAllText(CacheFile.ManifestOf(path), manifest, new UTF8Encoding(false));
            // Takes turns between the two ways the game fetches a sound, as bytes or as a path, so
            // both must notice the damage.
            var fromBytes = i % 2 == 1;
            Case("cache files", $"{key}: {what}", () =>
            {
                // What the sound output is handed must be a whole WAV file or refused: never a crash.
                var check = WavReader.Check(bytes, key);
                // An empty message means the check passed, and then Read must not throw either: an
                // exception here is filed as a crash.
                if (check.Length == 0)
                {
                    var audio = WavReader.Read(bytes, key);
                    if (audio.Frames == 0) return Outcome.Wrong("a WAV file without frames passed the check");
                }
                // Trusted before the game looks means trusted as it is: only a file that is whole may pass.
                var trusted = CacheFile.Verify(path, EffectCache.MaxFileBytes, out _);
                // Some mutations leave the sound bytes alone, so a file may still verify. That is
                // right only if it equals the rendered original byte for byte.
                if (trusted && !bytes.AsSpan().SequenceEqual(original)) return Outcome.Wrong("a damaged file matches its manifest");
                var used = fromBytes ? EffectCache.GetOrRenderBytes(key, cache) : File.ReadAllBytes(EffectCache.GetOrRender(key, cache));
                if (!used.AsSpan().SequenceEqual(original)) return Outcome.Wrong("the game used a damaged cache file");
                // Handing out good bytes is not enough: the files on disk must be repaired as
                // well, or the next start would meet the same damage.
                if (!CacheFile.Verify(path, EffectCache.MaxFileBytes, out var why)) return Outcome.Wrong("the cache was left damaged: " + why);
                // A file that verified was used as it was; any other was rendered again on the
                // way.
                return trusted ? Outcome.Accepted : Outcome.Rebuilt;
            });
        }
    }

    private (byte[] bytes, string? manifest, string what) MutateCacheFile(byte[] original, string manifest)
    {
        // Works on a clone, since the caller's array is the copy that later cases are measured
        // against.
        var b = (byte[])original.Clone();
        switch (random.Next(10))
        {
            case 0:
                // One time in three the cut is at 45 bytes, which leaves a 44-byte WAV header and
                // a single byte of sound; otherwise it falls anywhere before the end.
                var keep = random.Next(3) == 0 ? 45 : random.Next(b.Length);
                return (b[..keep], manifest, $"truncated to {keep} bytes");
            case 1:
                var pad = new byte[1 + random.Next(4096)];
                random.NextBytes(pad);
                return ([.. b, .. pad], manifest, $"padded by {pad.Length} bytes");
            case 2:
                random.NextBytes(b);
                return (b, manifest, "replaced with noise");
            case 3:
                var flips = 1 + random.Next(8);
                // Two flips can hit the same bit and cancel out, so the file may come out
                // unchanged; the case allows for that by comparing bytes.
                for (var k = 0; k < flips; k++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return (b, manifest, $"{flips} bits flipped");
            case 4:
                // The header fields a decoder trusts: sizes, channels, rate, bits.
                var (at, value) = random.Next(6) switch
                {
                    0 => (40, random.Next(2) == 0 ? uint.MaxValue : 0x7FFF_FFF0u),
                    1 => (4, uint.MaxValue),
                    2 => (40, 0u),
                    3 => (22, random.Next(2) == 0 ? 0u : (uint)random.Next(3, 9)),
                    4 => (24, random.Next(2) == 0 ? 0u : 1_000_000_000u),
                    _ => (34, (uint)(random.Next(2) == 0 ? 8 : 24)),
                };
                // Channels and bits are two-byte fields. Writing four bytes at 22 would run over
                // the rate at 24 and damage two fields where one is meant.
                if (at is 22 or 34) BitConverter.TryWriteBytes(b.AsSpan(at, 2), (ushort)value);
                else BitConverter.TryWriteBytes(b.AsSpan(at, 4), value);
                return (b, manifest, $"header field at {at} set to {value}");
            case 5:
                // A null manifest tells the caller to delete the file rather than write an empty
                // one.
                return (b, null, "manifest missing");
            case 6:
                // Puts a 1 before the number, so "length 500" becomes "length 1500".
                return (b, manifest.Replace("length ", "length 1"), "manifest length wrong");
            case 7:
                var chars = manifest.ToCharArray();
                // Skips the seven characters of "sha256 " and lands on one of the 64 hex digits
                // after it. The swap below turns 0 into 1 and any other digit into 0, so the hash
                // is sure to differ.
                var h = manifest.IndexOf("sha256 ", StringComparison.Ordinal) + 7 + random.Next(64);
                chars[h] = chars[h] == '0' ? '1' : '0';
                return (b, new string(chars), "manifest hash wrong");
            case 8:
                return (b, Mutate(manifest), "manifest mangled");
            default:
                return ([], manifest, "emptied");
        }
    }

    // ---- text mutations ----

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// A quoted string with its quotes. A backslash takes the next character with it, so an escaped
    /// quote does not end the token. Member names match as well as values, so mutations can rename
    /// a member.
    /// </summary>
    [GeneratedRegex("\"(\\\\.|[^\"\\\\])*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Put in as raw text, so some keep the JSON valid with an extreme value and some change its
    /// type or break it. 2147483648 is one more than an int holds, and 1e39 fits a double but not a
    /// float.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-1", "1", "0.5", "-0", "1e9", "-1e9", "3e38", "1e39", "-3e38", "1e300", "2147483648", "-2147483649",
        "4294967296", "1e-45", "99999", "100000", "50001", "NaN", "Infinity", "\"1\"", "null", "true", "[]", "{}", "0x10", "1.5",
    ];

    /// <summary>
    /// Whole tokens, quotes included, so the entries without quotes change the type. The others try
    /// lone surrogates, paths, unknown names, number lists and a very long string.
    /// </summary>
    private static readonly string[] Strings =
    [
        "\"\"", "\"\\ud800\"", "\"\\udfff x\"", "\"../x\"", "\"/etc/passwd\"", "\"Role/99\"", "\"Skyvane9\"", "\"no-such-song\"",
        "\"1e9\"", "\"1,2,abc\"", "\"1e9,1\"", "\"-5\"", "\"\\u0000\"", "1", "null", "[]", "{}", "\"" + new string('x', 5000) + "\"",
    ];

    /// <summary>One to three mutations of a text, chosen by the seed.</summary>
    public string Mutate(string text)
    {
        // Each mutation works on the result of the one before, so they can build on each other,
        // such as a damaged element being repeated many times.
        var n = 1 + random.Next(3);
        for (var i = 0; i < n; i++) text = MutateOnce(text);
        return text;
    }

    private string MutateOnce(string text)
    {
        // An earlier cut can leave nothing. The search for a brace below starts at index 1 or
        // later, which would throw on an empty text, so a bare value is returned instead.
        if (text.Length == 0) return Numbers[random.Next(Numbers.Length)];
        // Of nine equal chances, three replace a number, two replace a string, and the four
        // remaining edits have one each.
        switch (random.Next(9))
        {
            case 0:
            case 1:
            case 2:
                return ReplaceToken(text, NumberToken(), Numbers);
            case 3:
            case 4:
                return ReplaceToken(text, StringToken(), Strings);
            case 5:
                // Drop a member or an element: a table or level missing something.
                var m = StringToken().Matches(text);
                if (m.Count == 0) return text;
                var start = m[random.Next(m.Count)].Index;
                var end = text.IndexOfAny([',', '}', ']'], start);
                // Removes from the chosen string through the next delimiter. In {"a":1,"b":2},
                // choosing "a" gives {"b":2}, while choosing "b" takes the closing brace too and
                // leaves {"a":1, as broken text.
                return end < 0 ? text[..start] : text[..start] + text[(end + 1)..];
            case 6:
                // Amplify: one element many times over (the bounds on counts and bytes must hold).
                var open = text.IndexOf('{', 1 + random.Next(Math.Max(1, text.Length - 1)));
                if (open < 0) return text;
                var close = text.IndexOf('}', open);
                if (close < 0) return text;
                // The piece ends at the first closing brace, so an object with another inside it
                // is copied cut short. A flat one stays valid, since each copy brings its own
                // comma and goes before the original.
                var piece = text[open..(close + 1)] + ",";
                // Half the time 2 to 21 copies, which may well be accepted; the other half 2000 to
                // 21999, to press on the limits for count and size.
                var times = random.Next(2) == 0 ? 2 + random.Next(20) : 2000 + random.Next(20000);
                return text[..open] + string.Concat(Enumerable.Repeat(piece, times)) + text[open..];
            case 7:
                var cut = random.Next(text.Length);
                // Either drops the rest of the text or takes out 1 to 16 characters, held to what
                // is left so that Remove does not throw.
                return random.Next(2) == 0 ? text[..cut] : text.Remove(cut, Math.Min(text.Length - cut, 1 + random.Next(16)));
            default:
                var at = random.Next(text.Length);
                // The 17 is the number of characters in the string, where each escape counts as
                // one, and must change with it. The last is half of a surrogate pair, which is not
                // valid text by itself.
                var junk = "{}[],:\"\\0-.eE \n\u00ff\ud800"[random.Next(17)];
                return text.Insert(at, junk.ToString());
        }
    }

    /// <summary>
    /// Swaps one randomly chosen match for a randomly chosen entry. A text without a match comes
    /// back unchanged, so a case can end up testing an undamaged input.
    /// </summary>
    private string ReplaceToken(string text, Regex token, string[] choices)
    {
        var matches = token.Matches(text);
        if (matches.Count == 0) return text;
        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + choices[random.Next(choices.Length)] + text[(m.Index + m.Length)..];
    }

    /// <summary>
    /// Keeps failure lines short: longer texts are cut to 117 characters plus three dots, 120 in
    /// all.
    /// </summary>
    private static string Excerpt(string text) => text.Length <= 120 ? text : text[..117] + "...";
}
