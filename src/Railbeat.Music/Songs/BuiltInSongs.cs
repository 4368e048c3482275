/*
 * Finds song scripts by text key and builds them on demand. Registry maps each key to a maker
 * method; Get calls TryGet, which looks up the maker and runs it, so a script exists only once it
 * is asked for and no two calls share one. Keys lists the whole registry, while Catalogue is a
 * hand-ordered list without the click test and the benchmark. A new song therefore needs a key
 * constant, a maker and a Registry entry, plus a Catalogue entry if players are to pick it. The
 * makers below only fill in data.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

/// <summary>
/// The songs that ship with the game, written as scripts and rendered by our synthesizer. The
/// catalogue's songs each have their own file beside this one.
/// </summary>
public static partial class BuiltInSongs
{
    /// <summary>Test song: 120 BPM, 60 s, click on every beat, kick on 1 and 3, bass on eighths.</summary>
    public const string ClickBass = "click-bass";
    /// <summary>Laid-back 96 BPM groove, about 90 s.</summary>
    public const string AmberGroove = "amber-groove";
    /// <summary>Fast 170 BPM run, about 121 s.</summary>
    public const string NeonSprint = "neon-sprint";
    /// <summary>Dense 128 BPM song of 180 s for benchmarks.</summary>
    public const string Bench3Min = "bench-3min";
    /// <summary>
    /// These strings are what callers pass to Get and TryGet, and the makers store them in the
    /// script's Key. Being const, they are copied into assemblies that use them, so after a change
    /// those must be rebuilt or they will ask for the old key.
    /// </summary>
    public const string FirstLight = "first-light";
    public const string HarborLights = "harbor-lights";
    public const string CoralStep = "coral-step";
    public const string MarbleWaltz = "marble-waltz";
    public const string PixelParade = "pixel-parade";
    public const string VelvetNight = "velvet-night";
    public const string SunsetDrive = "sunset-drive";
    public const string IronPulse = "iron-pulse";
    public const string StarfallAnthem = "starfall-anthem";
    public const string ThunderMarch = "thunder-march";

    /// <summary>
    /// Must stay above Keys: static initializers run in textual order, and Keys reads this
    /// dictionary, which would still be null. Keep both in the same source file, as the order
    /// between parts of a partial class is not defined. Ordinal comparison makes keys
    /// case-sensitive, so "Amber-Groove" is not found. The indexer form lets a later entry silently
    /// replace an earlier one with the same key. Dictionary order is not guaranteed, so song order
    /// belongs in Catalogue.
    /// </summary>
    private static readonly Dictionary<string, Func<SongScript>> Registry = new(StringComparer.Ordinal)
    {
        [ClickBass] = MakeClickBass,
        [AmberGroove] = MakeAmberGroove,
        [NeonSprint] = MakeNeonSprint,
        [Bench3Min] = MakeBench,
        [FirstLight] = MakeFirstLight,
        [HarborLights] = MakeHarborLights,
        [CoralStep] = MakeCoralStep,
        [MarbleWaltz] = MakeMarbleWaltz,
        [PixelParade] = MakePixelParade,
        [VelvetNight] = MakeVelvetNight,
        [SunsetDrive] = MakeSunsetDrive,
        [IronPulse] = MakeIronPulse,
        [StarfallAnthem] = MakeStarfallAnthem,
        [ThunderMarch] = MakeThunderMarch,
    };

    /// <summary>Keys of all built-in songs, the test and benchmark songs included.</summary>
    public static IReadOnlyList<string> Keys { get; } = Registry.Keys.ToArray();

    /// <summary>The songs a player can pick, in the song list's order; the first is the guide song a new player hears.</summary>
    public static IReadOnlyList<string> Catalogue { get; } = new[]
    {
        FirstLight, AmberGroove, HarborLights, CoralStep, MarbleWaltz, PixelParade,
        VelvetNight, SunsetDrive, IronPulse, NeonSprint, StarfallAnthem, ThunderMarch,
    };

    /// <summary>A fresh copy of a built-in song's script.</summary>
    /// <exception cref="KeyNotFoundException">No built-in song has that key.</exception>
    public static SongScript Get(string key)
    {
        if (TryGet(key, out var script)) return script;
        // A null key also ends here, shown as '' in the message, because TryGet returns false for
        // it instead of throwing.
        throw new KeyNotFoundException($"No built-in song '{key}'. Known songs: {string.Join(", ", Keys)}.");
    }

    /// <summary>
    /// Looks up the maker and runs it, without throwing for an unknown key. An exception inside a
    /// maker is not caught and reaches the caller.
    /// </summary>
    public static bool TryGet(string key, out SongScript script)
    {
        // The null test comes first because Dictionary.TryGetValue throws on a null key.
        if (key is not null && Registry.TryGetValue(key, out var make))
        {
            // Runs the maker on every call and caches nothing, so callers that need the same
            // instance twice must keep it.
            script = make();
            return true;
        }
        // The null! only quiets the compiler: on a false return script really is null, so callers
        // must check the result before using it.
        script = null!;
        return false;
    }

    private static SongScript MakeClickBass()
    {
        // The accent gives beat 1 the higher click and the other three beats the plain one, so the
        // start of each bar can be heard when checking timing.
        var drums = new DrumPattern { Click = "X... x... x... x...", Kick = "x... .... x... ...." };
        var bass = new BassPart { Steps = "1-1- 5-1- 8-5- 3-5-" };
        // Gives every section the same drums and bass, so sections differ only in name, length and
        // progression.
        SectionScript Part(string name, int bars, string progression) =>
            new() { Name = name, Bars = bars, Progression = progression, Drums = drums, Bass = bass };
        // 4+8+12+6 = 30 bars make 120 beats, exactly 60 s at 120 BPM, with a beat every 0.5 s.
        // Tonic 9 is A, counted in semitones up from C. Chords, lead and arpeggio are left out, so
        // nothing covers the clicks.
        return new SongScript
        {
            Key = ClickBass,
            Title = "Click & Bass",
            Bpm = 120,
            MusicKey = new MusicalKey(9, ScaleMode.Minor),
            Seed = 1,
            Sections = new[]
            {
                Part("intro", 4, "1"),
                Part("verse", 8, "1 6 3 7"),
                Part("chorus", 12, "6 7 1 5"),
                Part("outro", 6, "1"),
            },
            Sound = new Instrumentation { BassWave = Waveform.Square, BassCutoffHz = 500, ClickLevel = 1.2f },
        };
    }

    private static SongScript MakeAmberGroove()
    {
        // Backbeats sit on steps 5 and 13, with snare ghosts on 3, 8, 10 and 15. The open hat on
        // step 15 rings for two steps, about 0.31 s at 96 BPM, until step 1 closes it.
        var groove = new DrumPattern
        {
            // The kick stays on the beat (levels put their pads there); the funk is in the snare ghosts and the bass.
            Kick = "x... .... x... ....",
            Snare = "..o. x..o .o.. x.o.",
            Hat = "x.o. x.o. x.o. x.O.",
        };
        // Hats on the beat and no kick or snare, which thins out the intro, bridge and outro
        // around the groove sections.
        var soft = new DrumPattern { Hat = "x... x... x... x..." };
        // The 5 on step 8 comes a sixteenth ahead of beat 3 and pushes into the 1 on step 9, while
        // the kick stays on the beat.
        var bass = new BassPart { Steps = "1--- --.5 1-.. 3-5-" };
        var longBass = new BassPart { Steps = "1--------------- " };
        var pads = new ChordPart { Steps = "x--- ---- ---- ----", Sevenths = true };
        var stabs = new ChordPart { Steps = "x--. ..x- -... x-..", Sevenths = true };
        var lead = new LeadPart { Rhythm = "x--. x-x. --x- x--- x-.x --x. x--- ----", Octave = 4, LowStep = 2, HighStep = 11 };
        // Five strikes against four Order entries, so one pass of the steps does not end where the
        // order ends.
        var licks = new ArpPart { Steps = "..x. ..x. ..x. .xx.", Order = "0 2 1 3", Octave = 5 };
        // Three notes in 32 steps: two of half a bar, then one held for a full bar, 2.5 s at 96
        // BPM.
        var longLead = new LeadPart { Rhythm = "x--- ---- x--- ---- x--- ---- ---- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        // 4+8+8+8+4+4 = 36 bars, 144 beats, 90 s at 96 BPM. The second chorus reuses the first
        // one's parts and level at half the length. Dorian matters to the recurring "1 4": its
        // fourth-degree triad is major, where plain minor would make it minor. DetuneCents and
        // LeadVoices shape only the lead here, since the chords use the electric piano.
        return new SongScript
        {
            Key = AmberGroove,
            Title = "Amber Groove",
            Artist = "The Brasswick Allstars",
            Style = "Funk and soul groove",
            Bpm = 96,
            MusicKey = new MusicalKey(2, ScaleMode.Dorian),
            Seed = 7,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, Progression = "1 4", Drums = soft, Chords = pads },
                new SectionScript { Name = "verse", Bars = 8, Progression = "1 4 1 4", Drums = groove, Bass = bass, Chords = stabs },
                new SectionScript { Name = "chorus", Bars = 8, LevelDb = 1.2, Progression = "3 4 7 1", Drums = groove, Bass = bass, Chords = pads, Lead = lead, Arp = licks },
                new SectionScript { Name = "bridge", Bars = 8, Progression = "2 3 4 4", Drums = soft, Bass = longBass, Chords = pads, Lead = longLead },
                new SectionScript { Name = "chorus", Bars = 4, LevelDb = 1.2, Progression = "3 4 7 1", Drums = groove, Bass = bass, Chords = pads, Lead = lead, Arp = licks },
                new SectionScript { Name = "outro", Bars = 4, Progression = "1", Drums = soft, Bass = longBass, Chords = pads },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.ElectricPiano,
                BassWave = Waveform.Saw,
                BassCutoffHz = 380,
                BassResonance = 1.6,
                BassEnvelopeHz = 1600,
                BassSubLevel = 0.6,
                ChordWave = Waveform.Triangle,
                ChordCutoffHz = 2400,
                ChordAttackSeconds = 0.02,
                ChordReleaseSeconds = 0.6,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Square,
                LeadVoices = 2,
                DetuneCents = 10,
                LeadCutoffHz = 1500,
                LeadSweepHz = 1200,
                LeadResonance = 2.2,
                LeadAttackSeconds = 0.015,
                ArpInstrument = Instrument.Organ,
                ArpLevel = 0.7f,
                Width = 1.3f,
                LeadVibratoCents = 18,
                KickDecaySeconds = 0.2,
                HatCutoffHz = 6000,
                EchoBeats = 0.75,
                EchoFeedback = 0.3f,
                ChordLevel = 1.6f,
                LeadLevel = 1.5f,
            },
        };
    }

    private static SongScript MakeNeonSprint()
    {
        // Also serves the break and the outro; with one kick a bar and no snare, it clears space
        // between the busy sections.
        var intro = new DrumPattern { Kick = "x... .... .... ....", Hat = "x.x. x.x. x.x. x.x." };
        // The ghost on step 16 leads straight into the kick on step 1. The open hat on that same
        // step lasts one sixteenth, about 0.09 s at 170 BPM.
        var breaks = new DrumPattern
        {
            Kick = "x... .... x... ....",
            Snare = "..o. x... .o.. x..o",
            Hat = "x.x. x.x. x.x. x.xO",
        };
        var drive = new DrumPattern
        {
            Kick = "x... .... x... x...",
            Snare = ".... X... .... X...",
            Clap = ".... x... .... x...",
            Hat = "xxxx xxxx xxxx xxxO",
        };
        var bass = new BassPart { Steps = "1--- ---- ..1- .5-." };
        // Notes on steps 1, 4, 7, 9, 12 and 15 group each half bar as 3+3+2 steps, against the
        // kick on beats 1, 3 and 4. The halves differ only in their last note, 5 and then 8.
        var drivingBass = new BassPart { Steps = "1-.1 -.5- 1-.1 -.8-" };
        var longBass = new BassPart { Steps = "1--- ---- ---- ----" };
        var pads = new ChordPart { Steps = "x--- ---- ---- ----" };
        var lead = new LeadPart { Rhythm = "x-.x .x.x --x. x-.. x-.x .x.x x--- ----", Octave = 4, LowStep = 2, HighStep = 11 };
        var hook = new LeadPart { Rhythm = "x.x. x-x- x.x. x--- x.x. x-x- x--- x-x-", Octave = 4, LowStep = 4, HighStep = 12 };
        // Twelve strikes a bar run through the four Order entries three times, so the figure lines
        // up with the bar.
        var shimmer = new ArpPart { Steps = "x.xx x.xx x.xx x.xx", Order = "0 1 2 3", Octave = 5 };
        var longLead = new LeadPart { Rhythm = "x--- ---- ---- ---- x--- ---- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        // 8+16+16+8+16+16+6 = 86 bars, 344 beats, about 121 s at 170 BPM. The verse and chorus
        // come back with the same parts and lengths. No section has an EffectPart, so the edges
        // are marked only by the change of drums, bass and lead.
        return new SongScript
        {
            Key = NeonSprint,
            Title = "Neon Sprint",
            Artist = "Voltmoth",
            Style = "Drum and bass",
            Bpm = 170,
            MusicKey = new MusicalKey(4, ScaleMode.Minor),
            Seed = 21,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 8, Progression = "1 6 3 7", Drums = intro, Chords = pads },
                new SectionScript { Name = "verse", Bars = 16, Progression = "1 6 3 7", Drums = breaks, Bass = bass, Chords = pads, Lead = lead },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "6 7 1 1", Drums = drive, Bass = drivingBass, Chords = pads, Lead = hook, Arp = shimmer },
                new SectionScript { Name = "break", Bars = 8, Progression = "4 5 1 1", Drums = intro, Bass = longBass, Chords = pads, Lead = longLead },
                new SectionScript { Name = "verse", Bars = 16, Progression = "1 6 3 7", Drums = breaks, Bass = bass, Chords = pads, Lead = lead },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "6 7 1 1", Drums = drive, Bass = drivingBass, Chords = pads, Lead = hook, Arp = shimmer },
                new SectionScript { Name = "outro", Bars = 6, Progression = "1", Drums = intro, Bass = longBass, Chords = pads },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Supersaw,
                BassWave = Waveform.Saw,
                BassCutoffHz = 420,
                BassResonance = 1.3,
                BassSubLevel = 0.7,
                ChordWave = Waveform.Saw,
                ChordCutoffHz = 2600,
                ChordAttackSeconds = 0.08,
                ChordReleaseSeconds = 0.4,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Saw,
                DetuneCents = 30,
                LeadSweepHz = 2000,
                LeadCutoffHz = 1800,
                ArpWave = Waveform.Square,
                ArpLevel = 0.7f,
                SnareBandHz = 3800,
                Width = 1.4f,
                LeadVibratoCents = 10,
                KickDecaySeconds = 0.13,
                HatCutoffHz = 8000,
                EchoBeats = 0.75,
                EchoFeedback = 0.35f,
            },
        };
    }

    private static SongScript MakeBench()
    {
        // All five lanes play in every section: 4 kicks, 4 snare ghosts, 2 claps, 16 hats and 4
        // clicks make 30 hits a bar, or 2,880 over the song's 96 bars. Changing a lane changes the
        // workload, so earlier timings no longer compare.
        var full = new DrumPattern
        {
            Kick = "x... x... x... x...",
            Snare = "..o. ...o ..o. ...o",
            Clap = ".... x... .... x...",
            Hat = "xoxo Xoxo xoxo XoxO",
            Click = "X... x... x... x...",
        };
        var bass = new BassPart { Steps = "1.1. 1.8. 1.1. 5.1." };
        var longBass = new BassPart { Steps = "1--- ---- 5--- ----" };
        var chords = new ChordPart { Steps = "x-.x -.x- x-.x -.x-" };
        // Sixteen strikes in 32 steps, against six in longLead, so swapping the two changes how
        // many notes are rendered, not how long the song is.
        var lead = new LeadPart { Rhythm = "x-x- xx-x -x-x x-x- x-x- x--- x-xx x---", Octave = 5, LowStep = 0, HighStep = 10 };
        var longLead = new LeadPart { Rhythm = "x--- ---- x--- ---- x--- ---- x-x- x---", Octave = 5, LowStep = 0, HighStep = 10 };
        // Fixes drums and chords for every section and leaves only bass and lead to choose, so no
        // section drops a lane.
        SectionScript Part(string name, int bars, string progression, BassPart b, LeadPart l) =>
            new() { Name = name, Bars = bars, Progression = progression, Drums = full, Bass = b, Chords = chords, Lead = l };
        // 8+16+16+16+16+16+8 = 96 bars, 384 beats, exactly 180 s at 128 BPM; keep that sum if
        // sections are rearranged. Section c and the outro take the long bass and lead, so note
        // density varies while the drums stay full. Sound is not set, so the benchmark runs on the
        // script's default sound and follows any change to it.
        return new SongScript
        {
            Key = Bench3Min,
            Title = "Bench (3 min)",
            Bpm = 128,
            MusicKey = new MusicalKey(0, ScaleMode.Minor),
            Seed = 128,
            Sections = new[]
            {
                Part("intro", 8, "1 6", bass, lead),
                Part("a", 16, "1 6 3 7", bass, lead),
                Part("b", 16, "4 5 1 1", bass, lead),
                Part("c", 16, "6 7 1 5", longBass, longLead),
                Part("a", 16, "1 6 3 7", bass, lead),
                Part("b", 16, "4 5 1 1", bass, lead),
                Part("outro", 8, "1", longBass, longLead),
            },
        };
    }
}
