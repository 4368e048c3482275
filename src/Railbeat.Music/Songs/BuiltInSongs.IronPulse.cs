/*
 * Lays out a techno track as sections that add and remove layers around two identical drops. The
 * method makes the patterns first, since the sections refer to them, and returns everything in one
 * SongScript. Each drop follows a section with a riser and a roll, first the build and later the
 * break, and opens with a crash. The acid line is shared by the groove, build and drops, so
 * changing it alters more than half of the track.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Techno in F minor, 128 BPM, 150 s: four on the floor, a squelching acid bass, risers and rolls into each drop.</summary>
    private static SongScript MakeIronPulse()
    {
        var intro = new DrumPattern { Kick = "x... x... x... x...", Hat = "..x. ..x. ..x. ..x." };
        var groove = new DrumPattern { Kick = "x... x... x... x...", Clap = ".... x... .... x...", Hat = "x.O. x.O. x.O. x.Ox" };
        // Leaves out the clap and fills all sixteen hat steps, so the clap returns only with the
        // drop.
        var build = new DrumPattern { Kick = "x... x... x... x...", Hat = "xxxx xxxx xxxx xxxx" };
        var drop = new DrumPattern
        {
            Kick = "x... x... x... x...",
            Clap = ".... x... .... x...",
            Hat = "xxOx xxOx xxOx xxOx",
            Ride = "..x. ..x. ..x. ..x.",
        };
        // Only the hat is written, which leaves the beat without a kick until the second drop
        // brings it back.
        var breakdown = new DrumPattern { Hat = "..x. ..x. ..x. ..x." };
        // Nine notes with no holds, so each lasts a single step, about 0.117 s at 128 BPM. The
        // digits run 1 1 8 1 5 1 1 8 5; over chord 1 an 8 is the F an octave above the root and a
        // 5 is C.
        var acid = new BassPart { Steps = "1.18 .1.5 1.1. 8.5.", Octave = 2 };
        var longBass = new BassPart { Steps = "1------- 1-------", Octave = 2 };
        var stabs = new ChordPart { Steps = ".... ..x. .... ..x." };
        // Keeps the hits of stabs on steps 7 and 15, lengthens them to two steps and adds hits on
        // steps 3 and 11.
        var dropStabs = new ChordPart { Steps = "..x. ..x- ..x. ..x-" };
        var pad = new ChordPart { Steps = "x--- ---- ---- ----" };
        // Three notes a beat against a four-entry order shift the pattern: the beats of a bar
        // begin on tones 0, 3, 1 and 2, and after twelve notes the order has run three times and
        // lines up with the bar again.
        var arp = new ArpPart { Steps = "x.xx x.xx x.xx x.xx", Order = "0 2 1 3", Octave = 4 };
        var grooveTune = new LeadPart { Varied = true, Rhythm = "x------- ........ x--- ..x. x--- ....", Octave = 4, LowStep = 2, HighStep = 9 };
        var hook = new LeadPart { Varied = true, Rhythm = "x--- ..x. x--- ..x. x--- ..x. x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        var breakTune = new LeadPart { Varied = true, Rhythm = "x--------------- x------- x-------", Octave = 4, LowStep = 2, HighStep = 9 };
        // RiseBeats and RollBeats count beats, not bars: in the build, 16 and 8 are four and two
        // bars out of eight, and in the break, 8 and 4 are two bars and one. Eighty bars give 320
        // beats, exactly 150 s at 128 BPM.
        return new SongScript
        {
            Key = IronPulse,
            Title = "Iron Pulse",
            Artist = "Kessler Foundry",
            Style = "Techno",
            Bpm = 128,
            MusicKey = new MusicalKey(5, ScaleMode.Minor),
            Seed = 909,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 8, Progression = "1", Drums = intro, Chords = stabs },
                new SectionScript { Name = "groove", Bars = 16, Progression = "1 1 6 7", Drums = groove, Bass = acid, Chords = stabs, Lead = grooveTune },
                new SectionScript { Name = "build", Bars = 8, Progression = "6 7", Drums = build, Bass = acid, Chords = pad, Effects = new EffectPart { RiseBeats = 16, RollBeats = 8 } },
                new SectionScript { Name = "drop", Bars = 16, Progression = "1 1 6 7", Drums = drop, Bass = acid, Chords = dropStabs, Lead = hook, Arp = arp, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "break", Bars = 8, Progression = "6 7 1 1", Drums = breakdown, Bass = longBass, Chords = pad, Arp = arp, Lead = breakTune, Effects = new EffectPart { SweepOnStart = true, RiseBeats = 8, RollBeats = 4 } },
                new SectionScript { Name = "drop", Bars = 16, Progression = "1 1 6 7", Drums = drop, Bass = acid, Chords = dropStabs, Lead = hook, Arp = arp, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 8, Progression = "1", Drums = intro, Bass = longBass, Chords = stabs, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Pluck,
                ChordWave = Waveform.Saw,
                ChordCutoffHz = 1500,
                ChordReleaseSeconds = 0.1,
                ChordLevel = 1.3f,
                ArpWave = Waveform.Square,
                ArpBrightHz = 3000,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Square,
                LeadVoices = 2,
                DetuneCents = 8,
                LeadResonance = 3,
                LeadSweepHz = 4000,
                LeadCutoffHz = 1200,
                HatDecaySeconds = 0.02,
                Width = 1.4f,
                LeadVibratoCents = 8,
                BassWave = Waveform.Saw,
                BassCutoffHz = 280,
                BassResonance = 4.5,
                BassEnvelopeHz = 2600,
                BassSubLevel = 0.4,
                BassSustain = 0.6,
                BassLevel = 1.1f,
                KickDecaySeconds = 0.22,
                HatCutoffHz = 8000,
                EchoBeats = 0.75,
                EchoFeedback = 0.4f,
                ReverbLevel = 0.8f,
                DuckLevel = 1.2f,
            },
        };
    }
}
