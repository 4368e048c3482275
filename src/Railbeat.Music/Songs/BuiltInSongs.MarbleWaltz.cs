/*
 * Composes a waltz, so the metre has to agree in three places: twelve steps a bar in the parts,
 * three beats a bar in the script and three beats per chord in the sections. The parts take their
 * step count from Bar, and the local function Part sets the chord length, which leaves one chord
 * for each bar. The method builds the parts, passes them through Part to form the sections and
 * returns the SongScript.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Waltz in 3/4, D major, 150 BPM, about 79 s: oom-pah-pah bass and piano, a music-box tune on top.</summary>
    private static SongScript MakeMarbleWaltz()
    {
        // Twelve sixteenths make a bar of three beats.
        const int Bar = 12;
        var intro = new DrumPattern { StepsPerBar = Bar, Kick = "x... .... ....", Hat = ".... o... o..." };
        var waltz = new DrumPattern { StepsPerBar = Bar, Kick = "x... .... ....", Hat = ".... x... x...", Clap = ".... .... ...." };
        var lift = new DrumPattern { StepsPerBar = Bar, Kick = "x... .... ....", Snare = ".... o... o...", Hat = "x.x. x.x. x.x." };
        // Two bars long, with the root on the first downbeat and the fifth on the second. As the
        // chord has changed by then, the fifth belongs to the new chord: over "1 6" in D the notes
        // are D and F sharp, the fifth of B.
        var oom = new BassPart { StepsPerBar = Bar, Steps = "1--- .... .... 5--- .... ....", Octave = 2 };
        var longOom = new BassPart { StepsPerBar = Bar, Steps = "1------- 5---", Octave = 2 };
        // Plays on steps 5 and 9, beats two and three, in the space the bass leaves after its
        // downbeat.
        var pahPah = new ChordPart { StepsPerBar = Bar, Steps = ".... x-.. x-.." };
        var held = new ChordPart { StepsPerBar = Bar, Steps = "x----------- " };
        // 4 + 4 + 4 + 8 + 4 = 24 steps, two bars: three single beats, then a two-beat note and a
        // one-beat note.
        var verseTune = new LeadPart { StepsPerBar = Bar, Varied = true, Rhythm = "x--- x--- x--- x------- x---", Octave = 5, LowStep = 0, HighStep = 8 };
        var chorusTune = new LeadPart { StepsPerBar = Bar, Varied = true, Rhythm = "x-x- x--- x--- x------- x-x-", Octave = 5, LowStep = 2, HighStep = 10 };
        var bridgeTune = new LeadPart { StepsPerBar = Bar, Varied = true, Rhythm = "x----------- x--- x--- x---", Octave = 5, LowStep = 0, HighStep = 8 };
        // Six notes fill the bar and the order has six entries, so each pass ends just as the next
        // chord starts it again: D F sharp A D A F sharp over chord 1.
        var twinkle = new ArpPart { StepsPerBar = Bar, Steps = "x.x. x.x. x.x.", Order = "0 1 2 3 2 1", Octave = 5 };
        // Null leaves a layer out. The lead comes before the arpeggio, so a section with only an
        // arpeggio must pass null for the lead first.
        SectionScript Part(string name, int bars, string progression, DrumPattern drums, BassPart? bass, ChordPart chords, LeadPart? lead, ArpPart? arp = null, EffectPart? fx = null) =>
            new() { Name = name, Bars = bars, BeatsPerChord = 3, Progression = progression, Drums = drums, Bass = bass, Chords = chords, Lead = lead, Arp = arp, Effects = fx };
        // Sixty-six bars of three beats make 198 beats, 79.2 s at 150 BPM.
        return new SongScript
        {
            Key = MarbleWaltz,
            Title = "Marble Waltz",
            Artist = "Orrin Vell Music Box Trio",
            Style = "Music-box waltz",
            Bpm = 150,
            BeatsPerBar = 3,
            MusicKey = new MusicalKey(2, ScaleMode.Major),
            Seed = 505,
            Sections = new[]
            {
                Part("intro", 4, "1 5", intro, null, held, null, twinkle),
                Part("verse", 16, "1 6 2 5", waltz, oom, pahPah, verseTune),
                Part("chorus", 16, "4 5 3 6 2 5 1 1", lift, oom, pahPah, chorusTune, twinkle, new EffectPart { CrashOnStart = true }),
                Part("bridge", 8, "6 3 4 5", intro, longOom, held, bridgeTune, null, new EffectPart { SweepOnStart = true }),
                Part("chorus", 16, "4 5 3 6 2 5 1 1", lift, oom, pahPah, chorusTune, twinkle, new EffectPart { CrashOnStart = true }),
                Part("outro", 6, "1", intro, longOom, held, null, twinkle),
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Piano,
                Width = 1.3f,
                ChordReleaseSeconds = 0.2,
                ChordLevel = 1.2f,
                LeadInstrument = Instrument.MusicBox,
                LeadLevel = 1.5f,
                ArpInstrument = Instrument.MusicBox,
                ArpLevel = 0.9f,
                BassWave = Waveform.Triangle,
                BassCutoffHz = 600,
                BassSubLevel = 0.4,
                BassSustain = 0.5,
                KickDecaySeconds = 0.12,
                DrumLevel = 0.6f,
                CymbalLevel = 0.6f,
                HatCutoffHz = 8000,
                RoomSize = 0.85f,
                ReverbLevel = 1.6f,
                DuckLevel = 0,
                EchoFeedback = 0.2f,
            },
        };
    }
}
