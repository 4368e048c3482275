/*
 * Supplies a one-section, two-bar song script and a new temporary directory per call to the tests
 * around it.
 */
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

/// <summary>Small scripts that render in a blink, for tests that need real audio.</summary>
internal static class TestSongs
{
    /// <summary>
    /// The default kick has 16 steps, like the other patterns below, and the fixed default seed
    /// keeps the script the same from run to run.
    /// </summary>
    public static SongScript Tiny(int seed = 3, double bpm = 120, string kick = "x...x...x...x...") => new()
    {
        Key = "tiny",
        Title = "Tiny",
        Bpm = bpm,
        MusicKey = new MusicalKey(0, ScaleMode.Minor),
        Seed = seed,
        Sections = new[]
        {
            new SectionScript
            {
                Name = "a",
                Bars = 2,
                Progression = "1 6",
                Drums = new DrumPattern { Kick = kick, Snare = "....x.......x...", Hat = "x.x.x.x.x.x.x.xO", Clap = "....x.......x...", Click = "X...x...x...x..." },
                Bass = new BassPart { Steps = "1-5-8-1-1---5---" },
                Chords = new ChordPart { Steps = "x-------x-------", Sevenths = true },
                Lead = new LeadPart { Rhythm = "x-x-xx-.x---x-x-" },
            },
        },
    };

    public static string TempDir()
    {
        // A new GUID per call keeps tests that run in parallel apart, even when they use the same
        // file name.
        string dir = Path.Combine(Path.GetTempPath(), "railbeat-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
