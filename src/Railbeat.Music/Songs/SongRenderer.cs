/*
 * Turns a song script into finished stereo audio. Render sequences the script into an event track,
 * has CreateMixer build a mixer from the script's sound settings, adds the gain curve from
 * LevelCurve and the loudness target, then lets the mixer render the track. The class keeps no
 * mutable state of its own, since each call builds and configures a new Mixer. In CreateMixer the
 * order matters: voices come first, then lane gains that multiply one another, then the
 * script-wide scaling of reverb, ducking and stereo spread.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

/// <summary>Renders a song script to stereo audio with our own synthesizer.</summary>
public static class SongRenderer
{
    /// <summary>
    /// Changes whenever rendering would produce different samples for the same script (voices, mix,
    /// limiter), so cached renders of older versions are not reused.
    /// </summary>
    public const int Version = 4;

    /// <summary>Integrated loudness every song is brought to, LUFS (true peak at most <see cref="Mixer.TruePeakLimitDb"/>).</summary>
    public const double LoudnessTarget = -14;

    /// <summary>Renders the script at <see cref="Mixer.DefaultSampleRate"/>.</summary>
    /// <exception cref="ArgumentException">The script is not valid.</exception>
    public static RenderedSong Render(SongScript script)
    {
        // Uses the same rate that CreateMixer gives its mixer, so sample positions in the track,
        // the level curve and the audio all mean the same frames.
        var track = Sequencer.Sequence(script, Mixer.DefaultSampleRate);
        var mixer = CreateMixer(script);
        // CreateMixer sets neither the level curve nor the loudness target, so callers that render
        // tracks themselves must set both to match the result of this method.
        mixer.LevelCurve = LevelCurve(script, track);
        mixer.LoudnessTarget = LoudnessTarget;
        return new RenderedSong(mixer.Render(track), mixer.SampleRate, track);
    }

    /// <summary>The mixer with the script's voices and balance, for callers that render tracks themselves.</summary>
    public static Mixer CreateMixer(SongScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var sound = script.Sound;
        // The script's seed is mixed with a fixed constant, so the mixer's seed depends on the
        // script alone and a repeated render starts from the same value.
        var mixer = new Mixer(Mixer.DefaultSampleRate)
        {
            Seed = DeterministicRandom.Mix((ulong)script.Seed, 0xD2E5),
            EchoBeats = sound.EchoBeats,
            EchoFeedback = sound.EchoFeedback,
            Room = new Reverb { RoomSize = sound.RoomSize },
        };
        // Voices are replaced for kick, snare, hat, crash, bass, chord, lead and arp. The clap,
        // tom, ride, click and effects lanes keep what the mixer already holds, and only their
        // balance changes below.
        mixer.SetVoice(EventLane.Kick, new KickVoice { DecaySeconds = sound.KickDecaySeconds, Body = sound.KickBody });
        mixer.SetVoice(EventLane.Snare, new SnareVoice
        {
            NoiseMix = sound.SnareNoiseMix,
            NoiseDecaySeconds = sound.SnareDecaySeconds,
            BandHz = sound.SnareBandHz,
            AttackSeconds = sound.SnareAttackSeconds,
            GateSeconds = sound.SnareGateSeconds,
            NoiseHold = sound.NoiseHold,
        });
        mixer.SetVoice(EventLane.Hat, new HatVoice { CutoffHz = sound.HatCutoffHz, ClosedDecaySeconds = sound.HatDecaySeconds, NoiseHold = sound.NoiseHold });
        mixer.SetVoice(EventLane.Crash, new CymbalVoice { DecaySeconds = sound.CrashDecaySeconds });
        // Sustain is clamped because Adsr uses it as given: above 1 the decay stage would rise
        // instead of fall.
        mixer.SetVoice(EventLane.Bass, new BassVoice
        {
            Waveform = sound.BassWave,
            CutoffHz = sound.BassCutoffHz,
            SubLevel = sound.BassSubLevel,
            Resonance = sound.BassResonance,
            CutoffEnvelopeHz = sound.BassEnvelopeHz,
            Envelope = new Adsr(0.004, 0.2, Math.Clamp(sound.BassSustain, 0, 1), 0.05),
        });
        // Synth gives the two-oscillator pad, Detuned a four-oscillator pad, and other instruments
        // go through Make. The detuned pad's filter opens by 60% of the cutoff: a 1000 Hz corner
        // starts at 1600 Hz, is near 1221 Hz after 0.5 s and settles towards 1000 Hz. Its attack
        // is at least 0.03 s, so it swells even if the script asks for a faster one.
        mixer.SetVoice(EventLane.Chord, sound.ChordInstrument == Instrument.Synth
            ? new ChordVoice
            {
                Waveform = sound.ChordWave,
                CutoffHz = sound.ChordCutoffHz,
                Envelope = new Adsr(sound.ChordAttackSeconds, 0.4, 0.7, sound.ChordReleaseSeconds),
            }
            : sound.ChordInstrument == Instrument.Detuned
                ? new DetunedVoice
                {
                    Waveform = sound.ChordWave,
                    Count = 4,
                    DetuneCents = sound.DetuneCents,
                    CutoffHz = sound.ChordCutoffHz,
                    SweepHz = sound.ChordCutoffHz * 0.6,
                    SweepSeconds = 0.5,
                    Resonance = 0.9,
                    Envelope = new Adsr(Math.Max(0.03, sound.ChordAttackSeconds), 0.5, 0.8, sound.ChordReleaseSeconds),
                }
                : Make(sound.ChordInstrument, sound.ChordWave, sound.ChordCutoffHz, sound.ChordReleaseSeconds, sound.ChordDrive));
        // Detuned and FmLead are built here because they need lead settings that Make does not
        // take. The FM voice settles to a third of its starting index, so an index of 3 falls to 1
        // and the tone mellows after the attack.
        mixer.SetVoice(EventLane.Lead, sound.LeadInstrument == Instrument.Synth
            ? new LeadVoice
            {
                Waveform = sound.LeadWave,
                CutoffHz = sound.LeadCutoffHz,
                VibratoCents = sound.LeadVibratoCents,
                Envelope = new Adsr(sound.LeadAttackSeconds, 0.12, 0.7, sound.LeadReleaseSeconds),
            }
            : sound.LeadInstrument switch
            {
                Instrument.Detuned => new DetunedVoice
                {
                    Waveform = sound.LeadWave,
                    Count = sound.LeadVoices,
                    DetuneCents = sound.DetuneCents,
                    CutoffHz = sound.LeadCutoffHz,
                    SweepHz = sound.LeadSweepHz,
                    Resonance = sound.LeadResonance,
                    OctaveLevel = sound.LeadOctaveLevel,
                    VibratoCents = sound.LeadVibratoCents,
                    Envelope = new Adsr(sound.LeadAttackSeconds, 0.15, 0.75, sound.LeadReleaseSeconds),
                },
                Instrument.FmLead => new FmVoice
                {
                    Ratio = sound.FmRatio,
                    Index = sound.FmIndex,
                    SustainIndex = sound.FmIndex / 3,
                    IndexDecaySeconds = 0.18,
                    DetuneCents = 7,
                    Envelope = new StruckEnvelope(Math.Max(0.004, sound.LeadAttackSeconds), 2.5, Math.Clamp(sound.LeadReleaseSeconds, 0.03, 1.5)),
                },
                _ => Make(sound.LeadInstrument, sound.LeadWave, sound.LeadCutoffHz, sound.LeadReleaseSeconds),
            });
        // The dark corner is a third of the bright one, capped at 900 Hz: 2400 gives 800, while
        // 6000 gives 900. Other instruments get a fixed 0.08 s release, which keeps quick arpeggio
        // notes apart.
        mixer.SetVoice(EventLane.Arp, sound.ArpInstrument == Instrument.Synth
            ? new PluckVoice { Waveform = sound.ArpWave, BrightHz = sound.ArpBrightHz, DarkHz = Math.Min(900, sound.ArpBrightHz / 3) }
            : Make(sound.ArpInstrument, sound.ArpWave, sound.ArpBrightHz, 0.08));

        // Scale multiplies the current gain, so the hat and snare levels below stack on this one:
        // a drum level of 0.8 and a hat level of 0.5 leave the hat at 0.4 of its former gain.
        foreach (var lane in new[] { EventLane.Kick, EventLane.Snare, EventLane.Hat, EventLane.Clap, EventLane.Tom })
            Scale(mixer, lane, sound.DrumLevel);
        Scale(mixer, EventLane.Hat, sound.HatLevel);
        Scale(mixer, EventLane.Snare, sound.SnareLevel);
        // Crash and ride are not in the loop above, so the drum level is multiplied in here.
        // Adding them to that loop would apply it twice.
        Scale(mixer, EventLane.Crash, sound.CymbalLevel * sound.DrumLevel);
        Scale(mixer, EventLane.Ride, sound.CymbalLevel * sound.DrumLevel);
        Scale(mixer, EventLane.Click, sound.ClickLevel);
        Scale(mixer, EventLane.Bass, sound.BassLevel);
        Scale(mixer, EventLane.Chord, sound.ChordLevel);
        Scale(mixer, EventLane.Lead, sound.LeadLevel);
        Scale(mixer, EventLane.Arp, sound.ArpLevel);
        Scale(mixer, EventLane.Fx, sound.FxLevel);
        foreach (var lane in Enum.GetValues<EventLane>())
        {
            // Starts from the lane as scaled above, and the copy keeps its new gain. The script's
            // values are factors, not absolute amounts: a lane reverb of 0.3 with a level of 2
            // becomes 0.6, a lane at 0 stays at 0, and negative factors count as 0.
            var m = mixer.GetLane(lane);
            mixer.SetLane(lane, m with
            {
                Reverb = Math.Clamp(m.Reverb * Math.Max(0, sound.ReverbLevel), 0, 1),
                Duck = Math.Clamp(m.Duck * Math.Max(0, sound.DuckLevel), 0, 1),
                Spread = Math.Clamp(m.Spread * Math.Max(0, sound.Width), 0, 1),
            });
        }
        return mixer;
    }

    /// <summary>Seconds over which the level moves from one section to the next: quick, so a drop lands at once, but no click.</summary>
    private const double LevelStepSeconds = 0.03;

    /// <summary>
    /// The gain of each frame from the sections' levels: flat through a section, or rising to the next
    /// section's level through a build, and stepping at each section start.
    /// </summary>
    public static float[] LevelCurve(SongScript script, EventTrack track)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(track);
        // The cap keeps the cast to int within range for very long tracks; frames past it get no
        // entry in the curve.
        int frames = (int)Math.Min(int.MaxValue / 2, track.LengthSamples);
        // Entries that no section covers stay 0, which as a gain means silence.
        var curve = new float[Math.Max(1, frames)];
        var sections = track.Sections;
        // Ramp length in frames, at least one: 0.03 s at 48000 Hz is 1440 frames.
        int step = Math.Max(1, (int)(LevelStepSeconds * track.SampleRate));
        for (int i = 0; i < sections.Count; i++)
        {
            // The script section is found through the track entry's Index, not through the loop
            // counter.
            var s = script.Sections[sections[i].Index];
            long start = sections[i].StartSample;
            long end = i + 1 < sections.Count ? sections[i + 1].StartSample : frames;
            double from = s.PlayedLevelDb;
            // A swell needs a following section to aim at, so the last section stays flat even if
            // it is marked as swelling.
            double to = s.Swells && i + 1 < sections.Count ? script.Sections[sections[i + 1].Index].PlayedLevelDb : from;
            for (long n = start; n < end && n < frames; n++)
            {
                // Interpolates in decibels and then converts to gain. Halfway from -6 dB to 0 dB
                // is -3 dB, a gain of about 0.708.
                double db = from + (to - from) * (n - start) / Math.Max(1.0, end - start);
                curve[n] = (float)Math.Pow(10, db / 20);
            }
        }
        // A short ramp into each section's level, ending on its first frame so notes there start at it.
        for (int i = 1; i < sections.Count; i++)
        {
            // Runs after the whole curve is filled, because the ramp needs the next section's
            // first gain. It overwrites the last frames of the section before, so the new
            // section's own frames are untouched.
            long start = Math.Min(frames - 1, sections[i].StartSample);
            long from = Math.Max(0, start - step);
            // Both ends are read before the loop overwrites the frames between them. If the
            // section starts at frame 0, the ramp is empty and the division is never reached.
            float a = curve[from], b = curve[start];
            for (long n = from; n < start; n++) curve[n] = a + (b - a) * (n - from) / (float)(start - from);
        }
        return curve;
    }

    /// <summary>The voice of a named instrument, tuned for the lanes it plays on.</summary>
    private static Voice Make(Instrument instrument, Waveform wave, double cutoffHz, double releaseSeconds, double drive = 0)
    {
        // Bounds the release for all instruments. Some cases cap it further: a request of 1 s
        // stays 1 s for the bell but becomes 0.12 s for the organ and 0.1 s for the pluck.
        double release = Math.Clamp(releaseSeconds, 0.03, 1.5);
        // The FM instruments ignore wave and cutoff, and drive reaches only the supersaw. Pluck
        // swaps a sine for a saw, since a sine has no overtones for its filter to shape.
        // Instruments without a case get a ChordVoice with its default settings.
        return instrument switch
        {
            Instrument.Piano => new FmVoice
            {
                Ratio = 1,
                Index = 2.2,
                SustainIndex = 0.25,
                IndexDecaySeconds = 0.3,
                ShimmerLevel = 0.15,
                ShimmerRatio = 3,
                DetuneCents = 4,
                Envelope = new StruckEnvelope(0.002, 1.1, release),
            },
            Instrument.ElectricPiano => new FmVoice
            {
                Ratio = 1,
                Index = 1.3,
                SustainIndex = 0.15,
                IndexDecaySeconds = 0.2,
                ShimmerLevel = 0.25,
                ShimmerRatio = 14,
                DetuneCents = 5,
                Envelope = new StruckEnvelope(0.003, 1.6, release),
            },
            Instrument.MusicBox => new FmVoice
            {
                Ratio = 3.5,
                Index = 1.4,
                SustainIndex = 0.1,
                IndexDecaySeconds = 0.08,
                ShimmerLevel = 0.3,
                ShimmerRatio = 5.04,
                Envelope = new StruckEnvelope(0.001, 0.45, Math.Min(release, 0.2)),
            },
            Instrument.Bell => new FmVoice
            {
                Ratio = 1.4,
                Index = 2.4,
                SustainIndex = 0.4,
                IndexDecaySeconds = 0.5,
                Envelope = new StruckEnvelope(0.002, 0.9, release),
            },
            Instrument.Organ => new OrganVoice { Envelope = new Adsr(0.006, 0.05, 0.9, Math.Min(release, 0.12)) },
            Instrument.Pluck => new PluckVoice
            {
                Waveform = wave == Waveform.Sine ? Waveform.Saw : wave,
                BrightHz = Math.Max(1500, cutoffHz * 1.5),
                DarkHz = Math.Min(900, cutoffHz / 3),
                Envelope = new StruckEnvelope(0.002, 0.3, Math.Min(release, 0.1)),
            },
            Instrument.Supersaw => new SupersawVoice { CutoffHz = Math.Max(1500, cutoffHz), Drive = drive, Envelope = new Adsr(0.015, 0.3, 0.8, release) },
            _ => new ChordVoice(),
        };
    }

    /// <summary>
    /// Multiplies the lane's gain instead of setting it, so repeated calls combine. A negative
    /// level counts as 0 and mutes the lane, and no later call can bring it back.
    /// </summary>
    private static void Scale(Mixer mixer, EventLane lane, float level)
    {
        var m = mixer.GetLane(lane);
        mixer.SetLane(lane, m with { Gain = m.Gain * Math.Max(0, level) });
    }
}
