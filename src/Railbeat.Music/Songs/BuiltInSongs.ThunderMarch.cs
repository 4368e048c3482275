/*
 * Describes one song as data: drum, bass, chord and lead parts come first, then the sections that
 * arrange them in playing order, then the sound settings. MakeThunderMarch is called by TryGet
 * through its Registry entry and returns a new script on each call. Both verses use the same part
 * objects, as do both choruses, so they differ only in length and closing effects, and one edit
 * reaches both. The intro and outro likewise share drums and chords. Tempo and bar counts together
 * fix the song's length.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Fast rock and punk in E minor, 180 BPM, about 109 s: driving eighth bass, driven power chords, crashes and tom fills.</summary>
    private static SongScript MakeThunderMarch()
    {
        var intro = new DrumPattern { Kick = "x... .... x... ....", Hat = "x.x. x.x. x.x. x.x.", Tom = ".... .... .... ...." };
        var verse = new DrumPattern { Kick = "x... .... x... ....", Snare = ".... x... .... x...", Hat = "x.x. x.x. x.x. x.x." };
        // The ride takes over the eighths here and the hat lane stays empty, while the kick moves
        // from beats 1 and 3 to all four beats.
        var chorus = new DrumPattern { Kick = "x... x... x... x...", Snare = ".... X... .... X...", Ride = "x.x. x.x. x.x. x.x." };
        // A single snare on beat 3 replaces the backbeat on 2 and 4, giving a half-time feel. The
        // two low toms fall on steps 13 and 15, the eighths of beat 4.
        var bridge = new DrumPattern { Kick = "x... .... .... ....", Snare = ".... .... x... ....", Tom = ".... .... .... l.l.", Hat = "x.x. x.x. x.x. x.x." };
        var eighths = new BassPart { Steps = "1-1- 1-1- 1-1- 1-1-" };
        var chorusBass = new BassPart { Steps = "1-1- 1-1- 1-1- 5-5-" };
        var longBass = new BassPart { Steps = "1------- 5-------" };
        // Eight strikes a bar, about 0.17 s apart at 180 BPM. The 0.08 s chord release set below
        // is about half that gap; a much longer one would smear the strikes together.
        var chug = new ChordPart { Steps = "x-x- x-x- x-x- x-x-", PowerChords = true, Octave = 3 };
        var open = new ChordPart { Steps = "x------- x--- x---", PowerChords = true, Octave = 3 };
        var ring = new ChordPart { Steps = "x--- ---- ---- ----", PowerChords = true, Octave = 3 };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x-x- x--- x-x- x--- x-x- x-x- x--- ----", Octave = 4, LowStep = 2, HighStep = 9 };
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x--- x--- x-x- x--- x--- x--- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        var bridgeTune = new LeadPart { Varied = true, Rhythm = "x------- x------- x--- x--- x-------", Octave = 4, LowStep = 2, HighStep = 9 };
        // Bars add up to 4+16+16+12+8+20+6 = 82, or 328 beats, about 109 s at 180 BPM. Every
        // section opens with a crash, and each one before the outro closes with a tom fill or
        // snare roll, so each fill runs into the next section's crash. The bridge's 4-beat roll
        // covers its whole last bar. Check the default of LevelDb before dropping the bridge's
        // explicit 0. Tonic 4 is E, counted in semitones up from C.
        return new SongScript
        {
            Key = ThunderMarch,
            Title = "Thunder March",
            Artist = "Anvilhart",
            Style = "Fast rock and punk",
            Bpm = 180,
            MusicKey = new MusicalKey(4, ScaleMode.Minor),
            Seed = 1212,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, LevelDb = -0.5, Progression = "1 7", Drums = intro, Chords = ring, Effects = new EffectPart { CrashOnStart = true, TomFillBeats = 2 } },
                new SectionScript { Name = "verse", Bars = 16, Progression = "1 7 6 7", Drums = verse, Bass = eighths, Chords = chug, Lead = verseTune, Effects = new EffectPart { CrashOnStart = true, TomFillBeats = 2 } },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "3 7 1 6", Drums = chorus, Bass = chorusBass, Chords = open, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true, RollBeats = 2 } },
                new SectionScript { Name = "verse", Bars = 12, Progression = "1 7 6 7", Drums = verse, Bass = eighths, Chords = chug, Lead = verseTune, Effects = new EffectPart { CrashOnStart = true, TomFillBeats = 2 } },
                new SectionScript { Name = "bridge", Bars = 8, LevelDb = 0, Progression = "4 4 6 7", Drums = bridge, Bass = longBass, Chords = ring, Lead = bridgeTune, Effects = new EffectPart { CrashOnStart = true, RollBeats = 4 } },
                new SectionScript { Name = "chorus", Bars = 20, Progression = "3 7 1 6", Drums = chorus, Bass = chorusBass, Chords = open, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true, TomFillBeats = 2 } },
                new SectionScript { Name = "outro", Bars = 6, LevelDb = -0.5, Progression = "1", Drums = intro, Bass = longBass, Chords = ring, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Supersaw,
                ChordDrive = 1.5,
                ChordCutoffHz = 2500,
                ChordReleaseSeconds = 0.08,
                ChordLevel = 1.2f,
                LeadInstrument = Instrument.FmLead,
                FmRatio = 1,
                FmIndex = 2.5,
                LeadWave = Waveform.Square,
                SnareBandHz = 2600,
                Width = 1.5f,
                LeadVibratoCents = 20,
                LeadLevel = 1.0f,
                BassWave = Waveform.Saw,
                BassCutoffHz = 900,
                BassSubLevel = 0.3,
                BassSustain = 0.9,
                KickDecaySeconds = 0.12,
                SnareNoiseMix = 0.6,
                SnareDecaySeconds = 0.1,
                CrashDecaySeconds = 1.1,
                RoomSize = 0.6f,
                ReverbLevel = 0.6f,
                DuckLevel = 0.5f,
            },
        };
    }
}
