/*
 * Puts together a slow, swung song whose keys play seventh chords. Drum, bass, key, lead and
 * arpeggio patterns are made once as locals, then the sections pick from them and the finished
 * SongScript is returned. The intro and outro share their drums and keys, and the two choruses
 * share all their parts but differ in length, eight bars against six. Swing is set on the script
 * rather than in the patterns, so the step strings stay on an even sixteenth grid.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Lo-fi hip hop in F major, 90 BPM, about 85 s: swung sixteenth hats, dusty drums, mellow electric keys in sevenths.</summary>
    private static SongScript MakeHarborLights()
    {
        var intro = new DrumPattern { Kick = "x... .... .... ....", Hat = "x.x. x.x. x.x. x.x." };
        // The hats on steps 4, 12 and 16 are the off sixteenths, the ones a sixteenth swing
        // shifts; without hits on even-numbered steps the swing would not be heard in the hats.
        var beat = new DrumPattern { Kick = "x... .... x... ....", Snare = ".... x... .... x...", Hat = "x.xx x.x. x.xx x.xo" };
        var halfBeat = new DrumPattern { Kick = "x... .... .... ....", Snare = ".... .... .... x...", Hat = "x.x. x.x. x.x. x.xo" };
        // The root holds for half a bar, then the fifth and third answer after a two-step rest.
        // Over chord 2 (G) that is G, D, B flat.
        var verseBass = new BassPart { Steps = "1------- ..5- 3---" };
        var chorusBass = new BassPart { Steps = "1--- .1-. 5--- .8-." };
        // The root is written as one whole-bar hold, but a chord change inside the bar would
        // strike it again on the new root.
        var longBass = new BassPart { Steps = "1---------------" };
        // The second chord enters on step 11, off the beat, and holds for six steps to the end of
        // the bar.
        var verseKeys = new ChordPart { Steps = "x--- ---- ..x- ----", Sevenths = true };
        var chorusKeys = new ChordPart { Steps = "x--- --x- ---- x---", Sevenths = true };
        var padKeys = new ChordPart { Steps = "x--- ---- ---- ----", Sevenths = true };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x--- ..x- x--- .... x-x- ..x- x--- ----", Octave = 4, LowStep = 2, HighStep = 9 };
        // Four hits, on steps 1, 7, 11 and 13, use up the four-entry order once a bar. Unlike the
        // keys, this part leaves Sevenths off, so tone 3 is the octave: B flat, F, D, B flat over
        // chord 4.
        var vibes = new ArpPart { Steps = "x... ..x. ..x. x...", Order = "0 2 1 3", Octave = 5 };
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x-.x --x- x--- ..x- x-.x --x- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        var bridgeTune = new LeadPart { Varied = true, Rhythm = "x------- x--- x--- x------- ........", Octave = 4, LowStep = 2, HighStep = 9 };
        // SwingNote = 16 puts the swing on sixteenths. Thirty-two bars make 128 beats, or 85.3 s
        // at 90 BPM, and an EchoBeats of 0.75 is 0.5 s at this tempo.
        return new SongScript
        {
            Key = HarborLights,
            Title = "Harbor Lights",
            Artist = "Tidewell Tapes",
            Style = "Lo-fi hip hop",
            Bpm = 90,
            Swing = 0.22,
            SwingNote = 16,
            MusicKey = new MusicalKey(5, ScaleMode.Major),
            Seed = 303,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, Progression = "1 6", Drums = intro, Chords = padKeys },
                new SectionScript { Name = "verse", Bars = 8, Progression = "2 5 1 6", Drums = beat, Bass = verseBass, Chords = verseKeys, Lead = verseTune },
                new SectionScript { Name = "chorus", Bars = 8, Progression = "4 3 2 5", Drums = beat, Bass = chorusBass, Chords = chorusKeys, Lead = chorusTune, Arp = vibes },
                new SectionScript { Name = "bridge", Bars = 4, Progression = "4 4 3 6", Drums = halfBeat, Bass = longBass, Chords = padKeys, Lead = bridgeTune },
                new SectionScript { Name = "chorus", Bars = 6, Progression = "4 3 2 5", Drums = beat, Bass = chorusBass, Chords = chorusKeys, Lead = chorusTune, Arp = vibes },
                new SectionScript { Name = "outro", Bars = 2, Progression = "1", Drums = intro, Bass = longBass, Chords = padKeys },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.ElectricPiano,
                ChordReleaseSeconds = 0.5,
                ChordLevel = 1.5f,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Triangle,
                LeadCutoffHz = 1400,
                LeadSweepHz = 800,
                LeadResonance = 0.8,
                DetuneCents = 10,
                ArpInstrument = Instrument.Bell,
                ArpLevel = 0.7f,
                NoiseHold = 2,
                Width = 1.3f,
                LeadVibratoCents = 10,
                LeadAttackSeconds = 0.02,
                LeadLevel = 1.5f,
                BassWave = Waveform.Triangle,
                BassCutoffHz = 400,
                BassSubLevel = 0.6,
                BassEnvelopeHz = 600,
                KickDecaySeconds = 0.22,
                SnareNoiseMix = 0.5,
                SnareDecaySeconds = 0.09,
                SnareBandHz = 2000,
                HatCutoffHz = 5000,
                HatDecaySeconds = 0.02,
                DrumLevel = 0.9f,
                EchoBeats = 0.75,
                EchoFeedback = 0.3f,
                RoomSize = 0.7f,
                ReverbLevel = 1.3f,
                DuckLevel = 0.6f,
            },
        };
    }
}
