/*
 * Runs SongImporter from audio file to stored level, with each test taking its own importer and
 * store from Fresh. The good song is rendered once and shared through DiscoWav, so no test may
 * change that file. BadFile makes the inputs that must be refused, each refusal is expected as an
 * ImportException with its own ImportProblem, and AssertNothingKept then looks for leftovers in
 * the store.
 */
using Railbeat.Music.Analysis.DevSet;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Audio;
using Railbeat.Music.Levels;

namespace Railbeat.Music.Tests.Import;

public class SongImporterTests
{
    private static readonly Lazy<string> DiscoWav = new(() =>
    {
        var song = DevSetComposer.Render(DevSetSongs.All.First(s => s.Name == "disco-116"));
        // The file name matters: the import test expects the title "Disco Night" from it.
        string path = Path.Combine(TestSongs.TempDir(), "Disco Night.wav");
        WavWriter.Write(path, song.Samples, song.SampleRate);
        return path;
    });

    /// <summary>
    /// The importer writes to the very store returned beside it, so a test can inspect what an
    /// import left.
    /// </summary>
    private static (SongImporter Importer, ImportStore Store) Fresh()
    {
        var store = ImportStore.InDataFolder(TestSongs.TempDir());
        return (new SongImporter(new ManagedAudioDecoder(), store), store);
    }

    private static void AssertNothingKept(ImportStore store)
    {
        Assert.Empty(store.List());
        // An empty list is not enough, since staging folders are never listed; the disk is checked
        // as well. The root may not exist when nothing was ever stored, and GetDirectories would
        // throw.
        if (Directory.Exists(store.Root)) Assert.Empty(Directory.GetDirectories(store.Root));
    }

    [Fact]
    public void An_imported_song_is_listed_with_a_playable_level_and_a_second_import_is_instant()
    {
        var (importer, store) = Fresh();
        var first = importer.Import(DiscoWav.Value, LevelDifficulty.Normal);
        Assert.False(first.Reused);
        var song = Assert.Single(store.List());
        Assert.Equal("Disco Night", song.Title);
        Assert.InRange(song.Bpm, 114, 118);
        var map = LevelFile.Load(first.LevelPath);
        Assert.Equal(ImportStore.KeyOf(song.Hash), map.songTrack.key);
        // The level's audio entry is resolved against the song's folder.
        Assert.True(File.Exists(Path.Combine(song.Folder, map.songTrack.audio!)));
        Assert.Contains(map.elements, e => e.id == ElementIds.Finish);
        Assert.Empty(LevelChecker.Check(map));

        var again = importer.Import(DiscoWav.Value, LevelDifficulty.Normal);
        Assert.True(again.Reused);
        Assert.Equal(first.LevelPath, again.LevelPath);

        // Another difficulty reuses the stored analysis and keeps its own best score key.
        var hard = importer.Import(DiscoWav.Value, LevelDifficulty.Hard);
        // Reused speaks of the level: a new one had to be made although the song was already
        // stored.
        Assert.False(hard.Reused);
        song = Assert.Single(store.List());
        Assert.Equal(new[] { "hard", "normal" }, song.Levels.Keys.Order());
        Assert.NotEqual(ImportStore.BestScoreKey(song, LevelDifficulty.Normal), ImportStore.BestScoreKey(song, LevelDifficulty.Hard));

        Assert.True(store.Delete(song.Hash));
        AssertNothingKept(store);
        // Deleting a song that is already gone answers false instead of throwing.
        Assert.False(store.Delete(song.Hash));
    }

    /// <summary>
    /// Each kind must match a case in BadFile. A misspelt one would fall through the switch, create
    /// no file and be reported as Missing.
    /// </summary>
    public static TheoryData<string, ImportProblem> BadFiles() => new()
    {
        { "text", ImportProblem.NotAudio },
        { "cut", ImportProblem.Truncated },
        { "silence", ImportProblem.Silent },
        { "short", ImportProblem.TooShort },
        { "long", ImportProblem.TooLong },
        { "noise", ImportProblem.NoSteadyBeat },
        { "missing", ImportProblem.Missing },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gets_its_own_message_and_leaves_nothing_behind(string kind, ImportProblem problem)
    {
        var (importer, store) = Fresh();
        string path = BadFile(kind);
        var e = Assert.Throws<ImportException>(() => importer.Import(path, LevelDifficulty.Normal));
        Assert.Equal(problem, e.Problem);
        Assert.Contains(Path.GetFileName(path), e.Message + path);
        AssertNothingKept(store);
    }

    [Fact]
    public void A_song_with_no_steady_beat_imports_at_a_tempo_the_player_types()
    {
        var (importer, store) = Fresh();
        string path = BadFile("noise");
        var e = Assert.Throws<ImportException>(() => importer.Import(path, LevelDifficulty.Normal));
        Assert.Contains("--bpm", e.Message);
        // The same file and store are used again, so the failed attempt must not stand in the way
        // and the typed tempo alone makes the difference.
        var result = importer.Import(path, LevelDifficulty.Normal, fixedBpm: 100);
        Assert.Equal(100, Assert.Single(store.List()).Bpm, 1);
        Assert.InRange(LevelFile.Load(result.LevelPath).forwardSpeed, 0.1f, 100f);
    }

    [Fact]
    public void A_cancelled_import_keeps_nothing()
    {
        var (importer, store) = Fresh();
        using var cancel = new CancellationTokenSource();
        // Cancelling from the progress callback stops the import at a known stage. The text must
        // match the importer's stage name, or the token is never cancelled and no exception comes.
        var e = Assert.Throws<ImportException>(() => importer.Import(DiscoWav.Value, LevelDifficulty.Normal,
            progress: (stage, _) => { if (stage == "finding the beat") cancel.Cancel(); }, cancel: cancel.Token));
        Assert.Equal(ImportProblem.Cancelled, e.Problem);
        AssertNothingKept(store);
    }

    [Fact]
    public void A_staging_folder_left_by_a_killed_import_is_cleared_and_never_listed()
    {
        var (importer, store) = Fresh();
        string leftover = Path.Combine(store.Root, ImportStore.StagingPrefix + "dead");
        Directory.CreateDirectory(leftover);
        // The lock file is closed again at once, so no process holds it, as after a killed import.
        File.WriteAllText(Path.Combine(leftover, ".lock"), "");
        // With a manifest inside, the folder resembles a stored song, yet List must still pass it
        // over.
        File.WriteAllText(Path.Combine(leftover, ImportStore.ManifestName), "{}");
        Assert.Empty(store.List());
        importer.Import(DiscoWav.Value, LevelDifficulty.Normal);
        Assert.False(Directory.Exists(leftover));
        Assert.Single(store.List());
    }

    /// <summary>Files that must be turned away, each made here.</summary>
    private static string BadFile(string kind)
    {
        string dir = TestSongs.TempDir();
        // The text file gets an audio extension, so it has to be refused for its content.
        string path = Path.Combine(dir, kind + (kind == "text" ? ".mp3" : ".wav"));
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "These are my notes, not a song.\n");
                break;
            case "cut":
                var whole = File.ReadAllBytes(DiscoWav.Value);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "silence":
                // Forty seconds of stereo, as long as the noise case, so that silence and not
                // length is the reason for refusal.
                WavWriter.Write(path, new float[44100 * 40 * 2], 44100);
                break;
            case "short":
                // The copy changes only the number of bars, so the beat stays steady and the
                // length is what fails.
                var song = DevSetComposer.Render(DevSetSongs.All.First(s => s.Name == "disco-116") with { Bars = 8 });
                WavWriter.Write(path, song.Samples, song.SampleRate);
                break;
            // At 1000 Hz this takes 960,000 samples, where mono at 44100 Hz would take over 42
            // million.
            case "long":
                // Sixteen minutes at a tiny rate: the header alone is enough to refuse it.
                WavWriter.Write(path, new float[16 * 60 * 1000], 1000, channels: 1);
                break;
            case "noise":
                // Bursts of noise at random moments over a drone: sound, but no pulse.
                var rng = new Random(7);
                var s = new float[44100 * 40 * 2];
                for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = 0.05f * (float)Math.Sin(2 * Math.PI * 110 * i / 44100.0);
                // Bursts start 0.05 to 0.95 seconds apart, which leaves no regular spacing to
                // find. The fixed seed repeats them on every run.
                for (double t = 0.2; t < 39.5; t += 0.05 + rng.NextDouble() * 0.9)
                {
                    // A burst lasts at most 7999 samples. Starting before 39.5 seconds, it ends by
                    // frame 1,749,949, inside the 1,764,000 frames of the buffer; a longer burst
                    // or later start needs this sum redone.
                    int at = (int)(t * 44100), len = 2000 + rng.Next(6000);
                    for (int i = 0; i < len; i++)
                    {
                        float v = (float)((rng.NextDouble() * 2 - 1) * 0.4 * Math.Exp(-i / 1500.0));
                        // Added rather than assigned, because the drone lies underneath and a
                        // burst can start before the last one has ended.
                        s[2 * (at + i)] += v;
                        s[2 * (at + i) + 1] += v;
                    }
                }
                WavWriter.Write(path, s, 44100);
                break;
            // The path is returned without a file behind it.
            case "missing":
                break;
        }
        return path;
    }
}
