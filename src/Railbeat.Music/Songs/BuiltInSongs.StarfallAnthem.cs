/*
 * Arranges a trance song around a build and chorus that come twice with the same parts, chords and
 * effects. Patterns are created as locals, placed in sections and returned with the instrument
 * settings as one SongScript. Kick and bass take turns in the verse, builds and choruses, while
 * the long bass notes are kept for the break and outro, which have no kick. Because the repeated
 * sections are written out as separate entries, a change to the bars, chords or effects of one
 * must be made in the other as well.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Trance and happy hardcore in D major, 160 BPM, 135 s: off-beat supersaw chords, rolling bass, long build-ups.</summary>
    private static SongScript MakeStarfallAnthem()
    {
        var intro = new DrumPattern { Kick = "x... x... x... x...", Hat = "..x. ..x. ..x. ..x." };
        var four = new DrumPattern { Kick = "x... x... x... x...", Clap = ".... x... .... x...", Hat = "x.O. x.O. x.O. x.O." };
        // The snare doubles the kick on all four beats, and the hats fill each sixteenth.
        var build = new DrumPattern { Kick = "x... x... x... x...", Snare = "x... x... x... x...", Hat = "xxxx xxxx xxxx xxxx" };
        var breakdown = new DrumPattern { Hat = "..o. ..o. ..o. ..o." };
        // Each note takes the third and fourth steps of a beat and ends before the next kick on
        // steps 1, 5, 9 and 13. A digit on the first step of a beat would make the two sound
        // together.
        var rolling = new BassPart { Steps = "..1- ..1- ..1- ..1-" };
        var chorusBass = new BassPart { Steps = "..1- ..1- ..1- ..8-" };
        var longBass = new BassPart { Steps = "1------- 5-------" };
        var pad = new ChordPart { Steps = "x--- ---- ---- ----" };
        // Uses the same steps as the rolling bass, so chords and bass strike together between the
        // kicks.
        var offbeat = new ChordPart { Steps = "..x- ..x- ..x- ..x-" };
        // Sixteen notes do not divide evenly by the six-entry order: a bar holds two passes and
        // four notes more. The pattern therefore drifts against the bar until a chord change
        // starts it again at the root.
        var arp = new ArpPart { Steps = "xxxx xxxx xxxx xxxx", Order = "0 1 2 3 2 1", Octave = 5 };
        var verseTune = new LeadPart { Varied = true, Rhythm = "x--- x--- x-x- x--- x--- x--- x--- ----", Octave = 4, LowStep = 4, HighStep = 11 };
        // Spans eight steps, from 5 to 13, where the verse and break tunes span seven, from 4 to
        // 11.
        var anthem = new LeadPart { Varied = true, Rhythm = "x-x- x-x- x--- x-x- x-x- x-x- x--- ----", Octave = 4, LowStep = 5, HighStep = 13 };
        var breakTune = new LeadPart { Varied = true, Rhythm = "x------- x------- x------- x--- x---", Octave = 4, LowStep = 4, HighStep = 11 };
        // A build of eight bars is 32 beats, so RiseBeats = 32 covers the whole section, 12 s at
        // 160 BPM; if Bars changes, RiseBeats must change with it to keep that. RollBeats = 8 is
        // two bars. The ninety bars make 360 beats, or 135 s. The outro sets no drums, so only its
        // opening crash accompanies the bass and pad.
        return new SongScript
        {
            Key = StarfallAnthem,
            Title = "Starfall Anthem",
            Artist = "Skylark Overdrive",
            Style = "Trance and happy hardcore",
            Bpm = 160,
            MusicKey = new MusicalKey(2, ScaleMode.Major),
            Seed = 1111,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 8, Progression = "6 4", Drums = intro, Chords = pad, Arp = arp },
                new SectionScript { Name = "verse", Bars = 16, Progression = "6 4 1 5", Drums = four, Bass = rolling, Chords = pad, Arp = arp, Lead = verseTune },
                new SectionScript { Name = "build", Bars = 8, Progression = "4 5", Drums = build, Bass = rolling, Chords = offbeat, Effects = new EffectPart { RiseBeats = 32, RollBeats = 8 } },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "1 5 6 4", Drums = four, Bass = chorusBass, Chords = offbeat, Arp = arp, Lead = anthem, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "break", Bars = 16, Progression = "4 5 6 6", Drums = breakdown, Bass = longBass, Chords = pad, Arp = arp, Lead = breakTune, Effects = new EffectPart { SweepOnStart = true } },
                new SectionScript { Name = "build", Bars = 8, Progression = "4 5", Drums = build, Bass = rolling, Chords = offbeat, Effects = new EffectPart { RiseBeats = 32, RollBeats = 8 } },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "1 5 6 4", Drums = four, Bass = chorusBass, Chords = offbeat, Arp = arp, Lead = anthem, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 2, Progression = "1", Bass = longBass, Chords = pad, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Supersaw,
                ChordCutoffHz = 5000,
                ChordReleaseSeconds = 0.3,
                ChordLevel = 1.1f,
                ArpWave = Waveform.Saw,
                ArpBrightHz = 5000,
                ArpLevel = 1.1f,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Saw,
                DetuneCents = 22,
                LeadOctaveLevel = 0.5,
                LeadSweepHz = 2000,
                LeadCutoffHz = 3800,
                Width = 1.3f,
                LeadVibratoCents = 15,
                LeadLevel = 1.3f,
                BassWave = Waveform.Saw,
                BassCutoffHz = 450,
                BassResonance = 1.1,
                KickDecaySeconds = 0.15,
                EchoBeats = 0.75,
                EchoFeedback = 0.35f,
                RoomSize = 0.85f,
                ReverbLevel = 1.3f,
                DuckLevel = 1.3f,
            },
        };
    }
}
