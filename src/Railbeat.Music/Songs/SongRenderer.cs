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
    public const int Version = 1;

    /// <summary>Renders the script at <see cref="Mixer.DefaultSampleRate"/>.</summary>
    /// <exception cref="ArgumentException">The script is not valid.</exception>
    public static RenderedSong Render(SongScript script)
    {
        var track = Sequencer.Sequence(script, Mixer.DefaultSampleRate);
        var mixer = CreateMixer(script);
        return new RenderedSong(mixer.Render(track), mixer.SampleRate, track);
    }

    /// <summary>The mixer with the script's voices and balance, for callers that render tracks themselves.</summary>
    public static Mixer CreateMixer(SongScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var sound = script.Sound;
        var mixer = new Mixer(Mixer.DefaultSampleRate)
        {
            Seed = DeterministicRandom.Mix((ulong)script.Seed, 0xD2E5),
            EchoBeats = sound.EchoBeats,
            EchoFeedback = sound.EchoFeedback,
        };
        mixer.SetVoice(EventLane.Kick, new KickVoice { DecaySeconds = sound.KickDecaySeconds });
        mixer.SetVoice(EventLane.Hat, new HatVoice { CutoffHz = sound.HatCutoffHz });
        mixer.SetVoice(EventLane.Bass, new BassVoice { Waveform = sound.BassWave, CutoffHz = sound.BassCutoffHz, SubLevel = sound.BassSubLevel });
        mixer.SetVoice(EventLane.Chord, new ChordVoice
        {
            Waveform = sound.ChordWave,
            CutoffHz = sound.ChordCutoffHz,
            Envelope = new Adsr(sound.ChordAttackSeconds, 0.4, 0.7, sound.ChordReleaseSeconds),
        });
        mixer.SetVoice(EventLane.Lead, new LeadVoice { Waveform = sound.LeadWave, CutoffHz = sound.LeadCutoffHz, VibratoCents = sound.LeadVibratoCents });
        Scale(mixer, EventLane.Kick, sound.DrumLevel);
        Scale(mixer, EventLane.Snare, sound.DrumLevel);
        Scale(mixer, EventLane.Hat, sound.DrumLevel);
        Scale(mixer, EventLane.Clap, sound.DrumLevel);
        Scale(mixer, EventLane.Click, sound.ClickLevel);
        Scale(mixer, EventLane.Bass, sound.BassLevel);
        Scale(mixer, EventLane.Chord, sound.ChordLevel);
        Scale(mixer, EventLane.Lead, sound.LeadLevel);
        return mixer;
    }

    private static void Scale(Mixer mixer, EventLane lane, float level)
    {
        var m = mixer.GetLane(lane);
        mixer.SetLane(lane, m with { Gain = m.Gain * Math.Max(0, level) });
    }
}
