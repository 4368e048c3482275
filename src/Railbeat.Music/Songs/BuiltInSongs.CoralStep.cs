/*
 * Builds one reggae song as a SongScript; only data is assembled here, no sound is made. The step
 * strings first become local drum, bass, chord, arpeggio and lead parts, and the section list then
 * layers them by reference. A part used in several sections is one shared object, so an edit to
 * chorusBass changes both choruses and an edit to skank reaches every section. The Sound block
 * belongs to the whole song, so sections differ only in their parts, chords, level and effects.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Reggae and dub in A minor, 108 BPM, about 89 s: one-drop drums, off-beat skanks, organ bubble, deep bass and long echoes.</summary>
    private static SongScript MakeCoralStep()
    {
        var intro = new DrumPattern { Kick = ".... .... x... ....", Hat = "x.x. x.x. x.x. x.x." };
        // Kick and snare fall together on step 9, which is beat three, and beat one stays empty of
        // both.
        var oneDrop = new DrumPattern { Kick = ".... .... x... ....", Snare = ".... .... x... ....", Hat = "x.x. x.x. x.x. x.xo" };
        var steppers = new DrumPattern { Kick = "x... x... x... x...", Snare = ".... .... x... ..o.", Hat = "x.xo x.x. x.xo x.x." };
        var dub = new DrumPattern { Kick = ".... .... x... ....", Hat = "..x. ..x. ..x. ..x." };
        // Digits count from the current chord, not from the key: over chord 1 (A) the line is A,
        // A, E, C, and over chord 4 (D) the same string gives D, D, A, F.
        var bass = new BassPart { Steps = "1--. ..1- 5--. .3-.", Octave = 2 };
        var chorusBass = new BassPart { Steps = "1-.1 --.5 1-.. 3-5-", Octave = 2 };
        var longBass = new BassPart { Steps = "1------- 5-------", Octave = 2 };
        var skank = new ChordPart { Steps = "..x. ..x. ..x. ..x." };
        // Two notes a beat make eight a bar, so the four-entry order runs twice while a chord
        // lasts: A C E C, A C E C over chord 1.
        var bubble = new ArpPart { Steps = ".xx. .xx. .xx. .xx.", Order = "0 1 2 1", Octave = 4 };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x--. x-.. x-x- ---- x--. x-.. x--- ----", Octave = 4, LowStep = 2, HighStep = 9 };
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x-x- x--- x-x- x--- x-x- x-.x x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        // Two half-bar notes in 32 steps leave sixteen steps of rest, in which the echoes can be
        // heard.
        var dubTune = new LeadPart { Varied = true, Rhythm = "x------- ........ x--- ---- ........", Octave = 4, LowStep = 2, HighStep = 9 };
        // Forty bars of four beats at 108 BPM last 160 * 60 / 108 = 88.9 s, so changing Bars or
        // Bpm also changes the length given in the summary. The 9 in the key is A, counted in
        // semitones up from C.
        return new SongScript
        {
            Key = CoralStep,
            Title = "Coral Step",
            Artist = "Saltmarsh Sound System",
            Style = "Reggae and dub",
            Bpm = 108,
            Swing = 0.12,
            MusicKey = new MusicalKey(9, ScaleMode.Minor),
            Seed = 404,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, Progression = "1 4", Drums = intro, Chords = skank },
                new SectionScript { Name = "verse", Bars = 8, Progression = "1 4", Drums = oneDrop, Bass = bass, Chords = skank, Arp = bubble, Lead = verseTune },
                new SectionScript { Name = "chorus", Bars = 8, LevelDb = 2.4, Progression = "6 7 1 1", Drums = steppers, Bass = chorusBass, Chords = skank, Arp = bubble, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "dub", Bars = 8, Progression = "1 7", Drums = dub, Bass = longBass, Chords = skank, Lead = dubTune, Effects = new EffectPart { SweepOnStart = true, RiseBeats = 4 } },
                new SectionScript { Name = "chorus", Bars = 8, LevelDb = 2.4, Progression = "6 7 1 1", Drums = steppers, Bass = chorusBass, Chords = skank, Arp = bubble, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 4, Progression = "1", Drums = dub, Bass = longBass, Chords = skank },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Pluck,
                ChordWave = Waveform.Square,
                ChordCutoffHz = 2200,
                ChordReleaseSeconds = 0.06,
                ChordLevel = 1.7f,
                ArpInstrument = Instrument.Organ,
                ArpLevel = 0.9f,
                LeadInstrument = Instrument.FmLead,
                FmRatio = 1,
                FmIndex = 1.3,
                SnareBandHz = 1800,
                Width = 1.4f,
                LeadVibratoCents = 16,
                LeadAttackSeconds = 0.02,
                LeadLevel = 1.1f,
                BassWave = Waveform.Sine,
                BassCutoffHz = 300,
                BassSubLevel = 0.8,
                BassEnvelopeHz = 300,
                BassSustain = 0.9,
                BassLevel = 1.3f,
                KickDecaySeconds = 0.25,
                SnareNoiseMix = 0.5,
                EchoBeats = 0.75,
                EchoFeedback = 0.55f,
                DuckLevel = 0.3f,
            },
        };
    }
}
