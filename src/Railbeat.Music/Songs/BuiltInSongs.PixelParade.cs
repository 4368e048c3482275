/*
 * Defines a chiptune song from step patterns, a section list and one set of sound settings, all
 * returned in a SongScript. The arpeggio plays in every section but the bridge, and it carries the
 * harmony in the intro, verse and outro, which have no chord part. The pulse chords join for the
 * choruses and the bridge. Both choruses are built from the same parts and chords, but the second
 * has half as many bars.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Chiptune in E major, 140 BPM, about 96 s: pulse-wave lead, fast square arpeggios, triangle bass and gritty noise drums.</summary>
    private static SongScript MakePixelParade()
    {
        var intro = new DrumPattern { Kick = "x... .... x... ....", Hat = "x.x. x.x. x.x. x.x." };
        var verse = new DrumPattern { Kick = "x... .... x... ....", Snare = ".... x... .... x...", Hat = "x.x. x.x. x.x. x.x." };
        // The kick moves from two hits a bar in the verse to one on each beat, and the snare gains
        // a pickup on step 16.
        var chorus = new DrumPattern { Kick = "x... x... x... x...", Snare = ".... x... .... x..x", Hat = "xoxo xoxo xoxo xoxO" };
        var bridge = new DrumPattern { Kick = "x... .... .... ....", Snare = ".... .... .... x...", Hat = "..x. ..x. ..x. ..x." };
        // A rest follows each note, so the octave jumps stay one step long: over chord 1 this is E
        // to high E three times, then B to high E.
        var bass = new BassPart { Steps = "1.8. 1.8. 1.8. 5.8.", Octave = 2 };
        // The same eighth-note spacing as the verse bass, but the holds close the gaps. Over chord
        // 4 it plays A A, high A, A, E E, high A, E.
        var chorusBass = new BassPart { Steps = "1-1- 8-1- 5-5- 8-5-", Octave = 2 };
        var longBass = new BassPart { Steps = "1------- 5-------", Octave = 2 };
        // Sixteen notes and a four-entry order give one full chord per beat, E G sharp B E over
        // chord 1, with about 0.107 s for each note at 140 BPM.
        var arp = new ArpPart { Steps = "xxxx xxxx xxxx xxxx", Order = "0 1 2 3", Octave = 5 };
        var pulseChords = new ChordPart { Steps = "x--- ---- x--- ----" };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x-x- x-x- x--- x-x- x-x- x-x- x--- ----", Octave = 5, LowStep = 0, HighStep = 9 };
        // In the groups written "x.x." a rest replaces the hold, so the notes start as often as in
        // "x-x-" but last half as long.
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x.x. x.x. x-x- x--- x.x. x.x. x--- ----", Octave = 5, LowStep = 2, HighStep = 10 };
        var bridgeTune = new LeadPart { Varied = true, Rhythm = "x------- x------- x--- x--- x-------", Octave = 5, LowStep = 0, HighStep = 9 };
        // LevelDb = 2 lifts the choruses by 2 dB, about 1.26 times the amplitude. In the Sound
        // block the zeros for sweep, bass envelope and sub level are settings too: removing one
        // hands that value to the default in Instrumentation. Fifty-six bars make 224 beats, 96 s
        // at 140 BPM.
        return new SongScript
        {
            Key = PixelParade,
            Title = "Pixel Parade",
            Artist = "Bitwren",
            Style = "Chiptune",
            Bpm = 140,
            MusicKey = new MusicalKey(4, ScaleMode.Major),
            Seed = 606,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, Progression = "1 4", Drums = intro, Arp = arp },
                new SectionScript { Name = "verse", Bars = 16, Progression = "1 6 4 5", Drums = verse, Bass = bass, Arp = arp, Lead = verseTune, Effects = new EffectPart { RollBeats = 4 } },
                new SectionScript { Name = "chorus", Bars = 16, LevelDb = 2, Progression = "4 5 3 6", Drums = chorus, Bass = chorusBass, Chords = pulseChords, Arp = arp, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "bridge", Bars = 8, Progression = "6 5 4 5", Drums = bridge, Bass = longBass, Chords = pulseChords, Lead = bridgeTune, Effects = new EffectPart { RollBeats = 4 } },
                new SectionScript { Name = "chorus", Bars = 8, LevelDb = 2, Progression = "4 5 3 6", Drums = chorus, Bass = chorusBass, Chords = pulseChords, Arp = arp, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 4, Progression = "1", Drums = intro, Bass = longBass, Arp = arp },
            },
            Sound = new Instrumentation
            {
                LeadInstrument = Instrument.Detuned,
                LeadVoices = 1,
                LeadOctaveLevel = 0.35,
                LeadSweepHz = 0,
                LeadResonance = 0.7,
                LeadWave = Waveform.Pulse,
                LeadCutoffHz = 6000,
                Width = 1.6f,
                LeadVibratoCents = 18,
                LeadAttackSeconds = 0.004,
                LeadReleaseSeconds = 0.05,
                LeadLevel = 1.2f,
                ArpWave = Waveform.Square,
                ArpBrightHz = 7000,
                ArpLevel = 0.8f,
                ChordWave = Waveform.Pulse,
                ChordCutoffHz = 2500,
                ChordAttackSeconds = 0.005,
                ChordLevel = 0.7f,
                BassWave = Waveform.Triangle,
                BassCutoffHz = 3000,
                BassEnvelopeHz = 0,
                BassSubLevel = 0,
                BassSustain = 0.9,
                BassLevel = 1.2f,
                KickBody = Waveform.Triangle,
                KickDecaySeconds = 0.1,
                NoiseHold = 6,
                SnareNoiseMix = 0.9,
                HatCutoffHz = 5000,
                EchoBeats = 0.5,
                EchoFeedback = 0.2f,
                ReverbLevel = 0.25f,
                DuckLevel = 0.2f,
                HatLevel = 2.5f,
                SnareLevel = 0.6f,
            },
        };
    }
}
