/*
 * Builds one song's script as plain data, with no playback or synthesis here. Step strings are
 * first stored in named parts, then an ordered list of sections combines those parts, and one
 * sound block sets timbre and balance for the whole song. MakeSunsetDrive runs through the
 * delegate that TryGet finds in Registry, so each request builds new objects. Inside one script
 * the sections share part objects: editing pads changes all six sections, and editing intro
 * changes the outro's drums too.
 */
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

public static partial class BuiltInSongs
{
    /// <summary>Synthwave in A minor, 118 BPM, about 120 s: gated snare, wide saw pads, octave bass and a plucked arpeggio.</summary>
    private static SongScript MakeSunsetDrive()
    {
        var intro = new DrumPattern { Kick = "x... .... x... ....", Hat = "..x. ..x. ..x. ..x." };
        var drive = new DrumPattern { Kick = "x... .... x... ....", Snare = ".... X... .... X...", Hat = "x.x. x.x. x.x. x.x." };
        // The clap doubles the accented snare on beats 2 and 4. The open hat on step 16 rings only
        // until the hat on step 1 of the repeat, one sixteenth or about 0.13 s at 118 BPM.
        var chorus = new DrumPattern
        {
            Kick = "x... .... x... ....",
            Snare = ".... X... .... X...",
            Clap = ".... x... .... x...",
            Hat = "xxxx xxxx xxxx xxxO",
        };
        var bridge = new DrumPattern { Kick = "x... .... .... ....", Snare = ".... .... .... X...", Hat = "..x. ..x. ..x. ..x." };
        var octaves = new BassPart { Steps = "1-8- 1-8- 1-8- 1-8-" };
        var rolling = new BassPart { Steps = "1818 1818 1818 1818" };
        var longBass = new BassPart { Steps = "1------- --------" };
        var pads = new ChordPart { Steps = "x--- ---- ---- ----" };
        // Sixteen strikes against eight Order entries, so the up-and-down figure fits the string
        // exactly twice; another entry count would lose that fit.
        var arp = new ArpPart { Steps = "xxxx xxxx xxxx xxxx", Order = "0 1 2 3 4 3 2 1", Octave = 5 };
        // The rhythm has 32 steps, twice the length of the drum and chord strings, so the tune
        // repeats half as often as they do.
        var verseTune = new LeadPart { Varied = true, Rhythm = "x--- --x- x-x- x--- x--- --x- x--- ----", Octave = 4, LowStep = 2, HighStep = 10 };
        var chorusTune = new LeadPart { Varied = true, Rhythm = "x-x- x--- x-x- x-x- x--- x-x- x--- ----", Octave = 4, LowStep = 4, HighStep = 12 };
        var bridgeTune = new LeadPart { Varied = true, Rhythm = "x------- x------- x------- x--- x---", Octave = 4, LowStep = 2, HighStep = 10 };
        // Length follows from the bars: 8+16+16+8+8+3 = 59 bars of four beats, 236 beats at 118
        // BPM, which is 120 s. The verse's 8-beat riser fills its last two bars and ends at the
        // chorus crash; in the bridge the 4-beat riser starts first and the 2-beat roll joins it
        // halfway. Chords and lead both use the Detuned voice, so DetuneCents changes both. The
        // 0.25 s snare gate is about half a beat, closing well before the next backbeat.
        return new SongScript
        {
            Key = SunsetDrive,
            Title = "Sunset Drive",
            Artist = "Palmvector",
            Style = "Synthwave",
            Bpm = 118,
            MusicKey = new MusicalKey(9, ScaleMode.Minor),
            Seed = 808,
            Sections = new[]
            {
                new SectionScript { Name = "intro", Bars = 8, Progression = "1 6", Drums = intro, Chords = pads, Arp = arp },
                new SectionScript { Name = "verse", Bars = 16, Progression = "1 6 3 7", Drums = drive, Bass = octaves, Chords = pads, Lead = verseTune, Effects = new EffectPart { RiseBeats = 8 } },
                new SectionScript { Name = "chorus", Bars = 16, Progression = "4 6 7 1", Drums = chorus, Bass = rolling, Chords = pads, Arp = arp, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "bridge", Bars = 8, Progression = "6 7 6 7", Drums = bridge, Bass = longBass, Chords = pads, Arp = arp, Lead = bridgeTune, Effects = new EffectPart { SweepOnStart = true, RiseBeats = 4, RollBeats = 2 } },
                new SectionScript { Name = "chorus", Bars = 8, Progression = "4 6 7 1", Drums = chorus, Bass = rolling, Chords = pads, Arp = arp, Lead = chorusTune, Effects = new EffectPart { CrashOnStart = true } },
                new SectionScript { Name = "outro", Bars = 3, Progression = "1", Drums = intro, Bass = longBass, Chords = pads, Effects = new EffectPart { CrashOnStart = true } },
            },
            Sound = new Instrumentation
            {
                ChordInstrument = Instrument.Detuned,
                ChordWave = Waveform.Saw,
                DetuneCents = 18,
                ChordAttackSeconds = 0.25,
                ChordCutoffHz = 2200,
                ChordReleaseSeconds = 0.6,
                ChordLevel = 1.1f,
                ArpWave = Waveform.Saw,
                ArpBrightHz = 3500,
                ArpLevel = 1.3f,
                LeadInstrument = Instrument.Detuned,
                LeadWave = Waveform.Saw,
                LeadResonance = 1.6,
                LeadSweepHz = 2500,
                LeadCutoffHz = 2200,
                Width = 1.3f,
                LeadVibratoCents = 14,
                LeadLevel = 1.4f,
                BassWave = Waveform.Saw,
                BassCutoffHz = 500,
                BassResonance = 1.2,
                SnareGateSeconds = 0.25,
                SnareNoiseMix = 0.75,
                KickDecaySeconds = 0.17,
                EchoBeats = 0.75,
                EchoFeedback = 0.35f,
                RoomSize = 0.9f,
                ReverbLevel = 1.2f,
                DuckLevel = 1.2f,
                SnareLevel = 0.7f,
            },
        };
    }
}
