using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// Renders an <see cref="EventTrack"/> to interleaved stereo float samples: each event through its
/// lane's voice, placed with the lane's gain and pan, a shared stereo echo, then the limiter so the
/// result never exceeds <see cref="Ceiling"/>. The same track and seed give the same samples.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output sample rate used by the game, samples per second.</summary>
    public const int DefaultSampleRate = 44100;
    /// <summary>Largest output magnitude, linear.</summary>
    public const float Ceiling = 0.99f;

    private static readonly int LaneCount = Enum.GetValues<EventLane>().Length;
    private readonly Voice?[] _voices = new Voice?[LaneCount];
    private readonly LaneMix[] _mix = new LaneMix[LaneCount];

    /// <param name="sampleRate">Output rate, samples per second; tracks must use the same rate.</param>
    public Mixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 8000..192000.");
        SampleRate = sampleRate;
        SetVoice(EventLane.Kick, new KickVoice());
        SetVoice(EventLane.Snare, new SnareVoice());
        SetVoice(EventLane.Hat, new HatVoice());
        SetVoice(EventLane.Clap, new ClapVoice());
        SetVoice(EventLane.Click, new ClickVoice());
        SetVoice(EventLane.Bass, new BassVoice());
        SetVoice(EventLane.Chord, new ChordVoice());
        SetVoice(EventLane.Lead, new LeadVoice());
        SetLane(EventLane.Kick, new LaneMix(0.85f, 0f));
        SetLane(EventLane.Snare, new LaneMix(0.5f, 0.05f, 0.1f));
        SetLane(EventLane.Hat, new LaneMix(0.22f, 0.3f));
        SetLane(EventLane.Clap, new LaneMix(0.4f, -0.1f, 0.15f));
        SetLane(EventLane.Click, new LaneMix(0.35f, 0f));
        SetLane(EventLane.Bass, new LaneMix(0.5f, 0f));
        SetLane(EventLane.Chord, new LaneMix(0.2f, -0.25f, 0.25f));
        SetLane(EventLane.Lead, new LaneMix(0.28f, 0.2f, 0.3f));
        SetLane(EventLane.Section, new LaneMix(0f, 0f));
    }

    /// <summary>Samples per second of the output.</summary>
    public int SampleRate { get; }
    /// <summary>Base seed for all noise; each event derives its own from it.</summary>
    public ulong Seed { get; set; }
    /// <summary>Linear gain on the whole mix before the limiter; leaves headroom so the limiter only catches peaks.</summary>
    public float MasterGain { get; set; } = 0.7f;
    /// <summary>Echo delay, beats of the track's tempo.</summary>
    public double EchoBeats { get; set; } = 0.75;
    /// <summary>Share of the echo fed back into itself, 0..0.9.</summary>
    public float EchoFeedback { get; set; } = 0.35f;

    /// <summary>Sets the voice of a lane; null silences the lane.</summary>
    public void SetVoice(EventLane lane, Voice? voice) => _voices[LaneIndex(lane)] = voice;
    public Voice? GetVoice(EventLane lane) => _voices[LaneIndex(lane)];

    public void SetLane(EventLane lane, LaneMix mix)
    {
        if (!float.IsFinite(mix.Gain) || mix.Gain < 0) throw new ArgumentOutOfRangeException(nameof(mix), "Gain must be a non-negative finite number.");
        if (!(mix.Pan >= -1 && mix.Pan <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Pan must be in [-1, 1].");
        if (!(mix.Echo >= 0 && mix.Echo <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Echo must be in [0, 1].");
        _mix[LaneIndex(lane)] = mix;
    }

    public LaneMix GetLane(EventLane lane) => _mix[LaneIndex(lane)];

    /// <summary>Renders the whole track.</summary>
    /// <returns>Interleaved stereo samples (L, R, ...), <see cref="EventTrack.LengthSamples"/> frames, each in [-Ceiling, Ceiling].</returns>
    public float[] Render(EventTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.SampleRate != SampleRate)
            throw new ArgumentException($"The track runs at {track.SampleRate} Hz but the mixer at {SampleRate} Hz.", nameof(track));
        if (track.LengthSamples > int.MaxValue / 2 - 1)
            throw new ArgumentException("The track is too long to render in one buffer.", nameof(track));

        int frames = (int)track.LengthSamples;
        var output = new float[frames * 2];
        bool anyEcho = false;
        for (int l = 0; l < LaneCount; l++)
            anyEcho |= _mix[l].Echo > 0 && _mix[l].Gain > 0 && _voices[l] is not null;
        float[]? send = anyEcho ? new float[frames] : null;

        // Events are rendered in parallel per fixed slice of time into the slice's own buffer, then the
        // buffers are summed in slice order. The slice size does not depend on the machine, so the
        // float sums, and with them the samples, are identical on any number of cores.
        int sliceFrames = SliceSeconds * SampleRate;
        int slices = Math.Max(1, (frames + sliceFrames - 1) / sliceFrames);
        var bySlice = new List<TimedEvent>[slices];
        for (int i = 0; i < slices; i++) bySlice[i] = new List<TimedEvent>();
        foreach (var e in track.Events)
        {
            int lane = (int)e.Lane;
            if (_voices[lane] is null || _mix[lane].Gain <= 0 || e.Sample >= frames) continue;
            bySlice[(int)(e.Sample / sliceFrames)].Add(e);
        }
        var rendered = new SliceResult[slices];
        Parallel.For(0, slices, i => rendered[i] = RenderSlice(bySlice[i], i * sliceFrames, frames, anyEcho));
        foreach (var r in rendered)
        {
            if (r.Stereo.Length == 0) continue;
            int o = r.Start * 2;
            for (int i = 0; i < r.Stereo.Length; i++) output[o + i] += r.Stereo[i];
            if (send is not null && r.Send is not null)
                for (int i = 0; i < r.Send.Length; i++) send[r.Start + i] += r.Send[i];
        }

        if (send is not null) AddEcho(output, send, track);
        if (MasterGain != 1f)
            for (int i = 0; i < output.Length; i++) output[i] *= MasterGain;
        FadeOutEnd(output);
        SoftLimiter.Process(output, SampleRate, 0.9f, Ceiling);
        return output;
    }

    private const int SliceSeconds = 8;

    private readonly record struct SliceResult(int Start, float[] Stereo, float[]? Send);

    private SliceResult RenderSlice(List<TimedEvent> events, int start, int frames, bool withSend)
    {
        if (events.Count == 0) return new SliceResult(start, Array.Empty<float>(), null);
        int end = start;
        foreach (var e in events)
            end = (int)Math.Max(end, Math.Min(frames, e.Sample + _voices[(int)e.Lane]!.FramesFor(e, SampleRate)));
        int length = end - start;
        var stereo = new float[length * 2];
        var send = withSend ? new float[length] : null;
        var scratch = new float[SampleRate];
        foreach (var e in events)
        {
            int lane = (int)e.Lane;
            var voice = _voices[lane]!;
            var mix = _mix[lane];
            int n = (int)Math.Min(voice.FramesFor(e, SampleRate), frames - e.Sample);
            if (n <= 0) continue;
            if (scratch.Length < n) scratch = new float[Math.Max(n, scratch.Length * 2)];
            var span = scratch.AsSpan(0, n);
            span.Clear();
            voice.Render(e, span, SampleRate, DeterministicRandom.Mix(Seed, DeterministicRandom.Mix((ulong)e.Sample, (ulong)(lane * 1000 + e.Payload))));

            // Equal-power pan, scaled so a centred lane keeps its gain on both sides.
            double angle = (mix.Pan + 1) * Math.PI / 4;
            float gl = (float)(mix.Gain * Math.Cos(angle) * Math.Sqrt(2));
            float gr = (float)(mix.Gain * Math.Sin(angle) * Math.Sqrt(2));
            int at = (int)e.Sample - start;
            int o = at * 2;
            for (int i = 0; i < n; i++, o += 2)
            {
                float v = span[i];
                stereo[o] += v * gl;
                stereo[o + 1] += v * gr;
            }
            if (send is not null && mix.Echo > 0)
            {
                float ge = mix.Gain * mix.Echo;
                for (int i = 0; i < n; i++) send[at + i] += span[i] * ge;
            }
        }
        return new SliceResult(start, stereo, send);
    }

    private void AddEcho(float[] output, float[] send, EventTrack track)
    {
        int delay = Math.Max(1, (int)Math.Round(EchoBeats * track.SamplesPerBeat));
        float fb = Math.Clamp(EchoFeedback, 0f, 0.9f);
        var left = new float[delay];
        var right = new float[delay];
        // Darkening each repeat keeps the echo behind the dry sound.
        var toneL = new OnePoleLowPass(3500, SampleRate);
        var toneR = new OnePoleLowPass(3500, SampleRate);
        int idx = 0;
        int frames = send.Length;
        for (int n = 0; n < frames; n++)
        {
            float outL = left[idx];
            float outR = right[idx];
            // Ping-pong: new sound enters on the left, each repeat crosses to the other side.
            left[idx] = toneL.Process(send[n] + outR * fb);
            right[idx] = toneR.Process(outL * fb);
            output[2 * n] += outL;
            output[2 * n + 1] += outR;
            if (++idx == delay) idx = 0;
        }
    }

    private void FadeOutEnd(float[] output)
    {
        // Notes still ringing at the song's end would stop with a click.
        int frames = output.Length / 2;
        int fade = Math.Min(frames, SampleRate / 50);
        for (int i = 0; i < fade; i++)
        {
            int n = frames - fade + i;
            float g = 1f - (i + 1f) / fade;
            output[2 * n] *= g;
            output[2 * n + 1] *= g;
        }
    }

    private static int LaneIndex(EventLane lane)
    {
        if ((uint)lane >= (uint)LaneCount) throw new ArgumentOutOfRangeException(nameof(lane), lane, "Unknown lane.");
        return (int)lane;
    }
}
