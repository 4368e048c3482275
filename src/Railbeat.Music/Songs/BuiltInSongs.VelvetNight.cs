/*
 * Assembles one song's script from step-string parts, a list of sections and a sound block, and
 * returns it without rendering anything. TryGet reaches MakeVelvetNight through Registry and gets
 * new objects each time. The strings are written on a straight sixteenth grid; the swing is not in
 * them but in the script's Swing and SwingNote values, so it applies to the song as a whole. Both
 * choruses share their parts, and the intro and outro share drums and chords.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Jazzy swing in B-flat major, 120 BPM, about 100 s: swung eighths, seventh chords, walking bass, ride and brushed snare.</summary>
    private static SongScript MakeVelvetNight()
    {
        var intro = new DrumPattern { Ride = "x... x.x. x... x.x.", Hat = ".... x... .... x..." };
        // The kick is ghosted on all four beats, so it is felt more than heard; the ride carries
        // the time and the hat closes on beats 2 and 4.
        var swing = new DrumPattern
        {
            Kick = "o... o... o... o...",
            Snare = "..o. x..o ..o. x.o.",
            Ride = "x... x.x. x... x.x.",
            Hat = ".... x... .... x...",
        };
        var solo = new DrumPattern
        {
            Kick = "o... o... x... o...",
            Snare = "..o. x.o. ..o. x.oo",
            Ride = "X... x.x. X... x.x.",
            Hat = ".... x... .... x...",
        };
        // One note per beat over 32 steps, so the line climbs from 1 to 8 and comes back before it
        // repeats, spanning two repeats of the drums.
        var walk = new BassPart { Steps = "1--- 3--- 5--- 6--- 8--- 6--- 5--- 3---", Octave = 2 };
        var chorusWalk = new BassPart { Steps = "1--- 5--- 8--- 5--- 1--- 3--- 5--- 7---", Octave = 2 };
        var longBass = new BassPart { Steps = "1------- 5-------", Octave = 2 };
        // The second chord is struck on step 7, the off-beat of beat 2, and held through step 11,
        // across beat 3. If the progression changes during the hold, the new chord is struck
        // there.
        var comp = new ChordPart { Steps = "x--. ..x- ---. x...", Sevenths = true };
        var pad = new ChordPart { Steps = "x--- ---- ---- ----", Sevenths = true };
        var head = new LeadPart { Varied = true, Rhythm = "x-.x -.x- x--- ..x- x-.x -.x- x--- ----", Octave = 4, LowStep = 2, HighStep = 10 };
        // Four strikes, on steps 1, 7, 13 and 15, use up the four Order entries exactly once.
        var vibes = new ArpPart { Steps = "x... ..x. .... x.x.", Order = "0 1 2 3", Octave = 5 };
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x--- x-x- x--. x-x- x--- x-x- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        var soloTune = new LeadPart { Varied = true, Rhythm = "x.x. x.x. x--- x.x. x-x- x-x. x------- ", Octave = 4, LowStep = 2, HighStep = 11 };
        // Swing must stay 1.0 / 3: written as 1 / 3 it would be integer division and give 0, a
        // song without swing. The length is 4+12+12+8+10+4 = 50 bars, 200 beats, 100 s at 120 BPM.
        // The solo's 2-beat roll leads into the crash of the second chorus. FmIndex 1.5 settles to
        // 0.5 during a lead note. DuckLevel 0 keeps bass and chords level under a kick that sounds
        // on every beat.
        return new SongScript
        {
            Key = VelvetNight,
            Title = "Velvet Night",
            Artist = "Corvo Lane Quartet",
            Style = "Jazzy swing",
            Bpm = 120,
            Swing = 1.0 / 3,
            SwingNote = 8,
            MusicKey = new MusicalKey(10, ScaleMode.Major),
            Seed = 707,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 4, Progression = "2 5", Drums = intro, Chords = pad },
                new SectionScript { Name = "verse", Bars = 12, Progression = "2 5 1 6", Drums = swing, Bass = walk, Chords = comp, Lead = head },
                new SectionScript { Name = "chorus", Bars = 12, LevelDb = 3.5, Progression = "1 4 3 6 2 5 1 1", Drums = swing, Bass = chorusWalk, Chords = comp, Lead = chorusTune, Arp = vibes, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "solo", Bars = 8, Progression = "3 6 2 5", Drums = solo, Bass = longBass, Chords = pad, Lead = soloTune, Effects = new EffectPart { RollBeats = 2 } },
                new SectionScript { Name = "chorus", Bars = 10, LevelDb = 3.5, Progression = "1 4 3 6 2 5 1 1", Drums = swing, Bass = chorusWalk, Chords = comp, Lead = chorusTune, Arp = vibes, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 4, Progression = "2 5 1 1", Drums = intro, Bass = longBass, Chords = pad, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.ElectricPiano,
                ChordReleaseSeconds = 0.25,
                ChordLevel = 1.4f,
                LeadInstrument = Instrument.FmLead,
                FmRatio = 1,
                FmIndex = 1.5,
                ArpInstrument = Instrument.Bell,
                ArpLevel = 0.6f,
                Width = 1.3f,
                LeadVibratoCents = 24,
                LeadAttackSeconds = 0.03,
                LeadReleaseSeconds = 0.15,
                LeadLevel = 1.5f,
                BassWave = Waveform.Triangle,
                BassCutoffHz = 700,
                BassEnvelopeHz = 500,
                BassSubLevel = 0.35,
                BassSustain = 0.35,
                BassLevel = 1.2f,
                KickDecaySeconds = 0.18,
                SnareNoiseMix = 0.95,
                SnareDecaySeconds = 0.14,
                SnareBandHz = 2200,
                SnareAttackSeconds = 0.01,
                CymbalLevel = 1.1f,
                RoomSize = 0.75f,
                ReverbLevel = 1.3f,
                DuckLevel = 0,
                EchoFeedback = 0.15f,
            },
        };
    }
}
