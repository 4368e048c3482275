/*
 * Describes a pop song in three stages: step strings become reusable parts, sections stack those
 * parts over chord numbers, and a single SongScript carries the sections together with the
 * instrument settings. The verse and chorus use the same four chords from different starting
 * points: "1 5 6 4" is C G Am F, and "6 4 1 5" is Am F C G. Both chorus entries name the same
 * locals, so they stay alike as long as the parts are edited and not the entries. The bells tie
 * the intro to the choruses, and the intro drums return in the outro.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Bright pop in C major, 100 BPM, about 77 s: piano chords, clap on 2 and 4. The first song a new player hears, so it is plain and even.</summary>
    private static SongScript MakeFirstLight()
    {
        var intro = new DrumPattern { Kick = "x... .... x... ....", Hat = "x.x. x.x. x.x. x.x." };
        var verse = new DrumPattern { Kick = "x... .... x... ....", Clap = ".... x... .... x...", Hat = "x.x. x.x. x.x. x.xo" };
        // Snare and clap double each other on steps 5 and 13, beats two and four; a change to one
        // backbeat needs the same change in the other to keep them together.
        var chorus = new DrumPattern
        {
            Kick = "x... .... x... ....",
            Snare = ".... x... .... x..o",
            Clap = ".... x... .... x...",
            Hat = "x.xx x.x. x.xx x.xO",
        };
        var bridge = new DrumPattern { Kick = "x... .... .... ....", Clap = ".... .... .... x...", Hat = "..x. ..x. ..x. ..x." };
        var bass = new BassPart { Steps = "1--- ..1- 5--- ..5-" };
        // Eight eighth notes, with the last two leaving the root: over chord 1 this is six Cs,
        // then G, then the C an octave up.
        var drivingBass = new BassPart { Steps = "1-1- 1-1- 1-1- 5-8-" };
        var longBass = new BassPart { Steps = "1------- 5-------" };
        // The holds run across the groups, so the chords last 6, 6 and 4 steps and fill the 16
        // without a rest.
        var verseKeys = new ChordPart { Steps = "x--- --x- ---- x---" };
        var chorusKeys = new ChordPart { Steps = "x-.x -.x- x-.x -.x-" };
        var heldKeys = new ChordPart { Steps = "x--- ---- ---- ----" };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x-x- x--- x-x- x--- x-x- x-x- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        // Counting the marks without the spaces gives 6 * 4 + 8 = 32 steps, so the tune is two
        // bars long.
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x--- x-x- x--- x-.. x-x- x-x- x------- ", Octave = 4, LowStep = 5, HighStep = 12 };
        var bridgeTune = new LeadPart { Varied = true, Rhythm = "x------- x------- x--- x--- x-------", Octave = 4, LowStep = 4, HighStep = 11 };
        // Eight notes a bar match the eight entries in the order, so one bar is one trip up and
        // down. Sevenths is off, so 3 is the octave and 4 the third above it: C E G C E C G E over
        // chord 1.
        var bells = new ArpPart { Steps = "x.x. x.x. x.x. x.x.", Order = "0 1 2 3 4 3 2 1", Octave = 5 };
        // Thirty-two bars of four beats at 0.6 s a beat give 76.8 s.
        return new SongScript
        {
            Key = FirstLight,
            Title = "First Light",
            Artist = "Lumen Quill",
            Style = "Bright pop",
            Bpm = 100,
            MusicKey = new MusicalKey(0, ScaleMode.Major),
            Seed = 101,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 2, Progression = "1 5", Drums = intro, Chords = heldKeys, Arp = bells },
                new SectionScript { Name = "verse", Bars = 8, Progression = "1 5 6 4", Drums = verse, Bass = bass, Chords = verseKeys, Lead = verseTune, Effects = new EffectPart { RiseBeats = 4 } },
                new SectionScript { Name = "chorus", Bars = 8, Progression = "6 4 1 5", Drums = chorus, Bass = drivingBass, Chords = chorusKeys, Lead = chorusTune, Arp = bells, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "bridge", Bars = 4, Progression = "4 5 3 6", Drums = bridge, Bass = longBass, Chords = heldKeys, Lead = bridgeTune, Effects = new EffectPart { SweepOnStart = true, RollBeats = 2 } },
                new SectionScript { Name = "chorus", Bars = 8, Progression = "6 4 1 5", Drums = chorus, Bass = drivingBass, Chords = chorusKeys, Lead = chorusTune, Arp = bells, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 2, Progression = "1", Drums = intro, Bass = longBass, Chords = heldKeys, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Piano,
                ChordReleaseSeconds = 0.3,
                ChordLevel = 1.5f,
                LeadInstrument = Instrument.FmLead,
                FmRatio = 2,
                FmIndex = 1.8,
                LeadVibratoCents = 12,
                LeadLevel = 1.2f,
                SnareBandHz = 3800,
                Width = 1.3f,
                ArpInstrument = Instrument.Bell,
                ArpLevel = 0.8f,
                BassWave = Waveform.Saw,
                BassCutoffHz = 480,
                KickDecaySeconds = 0.18,
            },
        };
    }
}
