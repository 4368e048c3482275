using Railbeat.Music.Audio;
using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// Renders an <see cref="EventTrack"/> to interleaved stereo float samples: each event through its
/// lane's voice, placed with the lane's gain and pan and ducked under the kicks, a shared stereo
/// echo and room reverb, then the limiter so the result never exceeds <see cref="Ceiling"/>. The
/// same track and seed give the same samples.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output sample rate used by the game, samples per second.</summary>
    public const int DefaultSampleRate = 44100;
    /// <summary>Largest output magnitude, linear (about -0.45 dBFS: a margin under -0.3 dBFS for 16-bit rounding and players that resample).</summary>
    public const float Ceiling = 0.95f;
    /// <summary>Peak level the limiter aims for, linear; it only reaches <see cref="Ceiling"/> on a sudden peak.</summary>
    public const float LimiterThreshold = 0.9f;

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
        SetVoice(EventLane.Crash, new CymbalVoice());
        SetVoice(EventLane.Ride, new CymbalVoice { DecaySeconds = 0.35, CutoffHz = 6500, NoiseMix = 0.35, PingLevel = 0.6 });
        SetVoice(EventLane.Tom, new TomVoice());
        SetVoice(EventLane.Fx, new FxVoice());
        SetVoice(EventLane.Arp, new PluckVoice());
        SetLane(EventLane.Kick, new LaneMix(0.85f, 0f));
        SetLane(EventLane.Snare, new LaneMix(0.62f, 0.05f, 0.1f, 0.15f));
        SetLane(EventLane.Hat, new LaneMix(0.3f, 0.3f, Spread: 0.45f));
        SetLane(EventLane.Clap, new LaneMix(0.4f, -0.1f, 0.15f, 0.2f));
        SetLane(EventLane.Click, new LaneMix(0.35f, 0f));
        SetLane(EventLane.Bass, new LaneMix(0.5f, 0f, 0, 0, 0.35f));
        SetLane(EventLane.Chord, new LaneMix(0.2f, -0.1f, 0.25f, 0.3f, 0.3f, 0.6f));
        SetLane(EventLane.Lead, new LaneMix(0.36f, 0.08f, 0.3f, 0.25f, 0, 0.12f));
        SetLane(EventLane.Section, new LaneMix(0f, 0f));
        SetLane(EventLane.Crash, new LaneMix(0.28f, -0.3f, 0, 0.2f));
        SetLane(EventLane.Ride, new LaneMix(0.24f, 0.35f, 0, 0.1f));
        SetLane(EventLane.Tom, new LaneMix(0.4f, 0.15f, 0, 0.15f, 0, 0.5f));
        SetLane(EventLane.Fx, new LaneMix(0.35f, 0f, 0.2f, 0.4f));
        SetLane(EventLane.Arp, new LaneMix(0.16f, 0.1f, 0.35f, 0.2f, 0.3f, 0.75f));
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
    /// <summary>The room the reverb sends go to; null leaves the mix dry.</summary>
    public Reverb? Room { get; set; } = new();
    /// <summary>Time constant of a ducked lane's recovery after a kick, seconds.</summary>
    public double DuckSeconds { get; set; } = 0.09;
    /// <summary>
    /// Gain of every event at each frame of the track (the song's sections lifting and falling), or
    /// null for a flat mix. Frames past its end keep its last value.
    /// </summary>
    public float[]? LevelCurve { get; set; }
    /// <summary>
    /// Integrated loudness the finished mix is brought to, LUFS, with its true peak kept to
    /// <see cref="TruePeakLimitDb"/>; null leaves the level as the lanes make it.
    /// </summary>
    public double? LoudnessTarget { get; set; }
    /// <summary>Highest true peak of a loudness-normalised mix, dBTP.</summary>
    public const double TruePeakLimitDb = -1.0;

    /// <summary>Sets the voice of a lane; null silences the lane.</summary>
    public void SetVoice(EventLane lane, Voice? voice) => _voices[LaneIndex(lane)] = voice;
    public Voice? GetVoice(EventLane lane) => _voices[LaneIndex(lane)];

    public void SetLane(EventLane lane, LaneMix mix)
    {
        if (!float.IsFinite(mix.Gain) || mix.Gain < 0) throw new ArgumentOutOfRangeException(nameof(mix), "Gain must be a non-negative finite number.");
        if (!(mix.Pan >= -1 && mix.Pan <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Pan must be in [-1, 1].");
        if (!(mix.Echo >= 0 && mix.Echo <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Echo must be in [0, 1].");
        if (!(mix.Reverb >= 0 && mix.Reverb <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Reverb must be in [0, 1].");
        if (!(mix.Duck >= 0 && mix.Duck <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Duck must be in [0, 1].");
        if (!(mix.Spread >= 0 && mix.Spread <= 1)) throw new ArgumentOutOfRangeException(nameof(mix), "Spread must be in [0, 1].");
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
        bool anyEcho = false, anyReverb = false, anyDuck = false;
        for (int l = 0; l < LaneCount; l++)
        {
            bool heard = _mix[l].Gain > 0 && _voices[l] is not null;
            anyEcho |= heard && _mix[l].Echo > 0;
            anyReverb |= heard && _mix[l].Reverb > 0 && Room is not null;
            anyDuck |= heard && _mix[l].Duck > 0;
        }
        float[]? send = anyEcho ? new float[frames] : null;
        float[]? roomSend = anyReverb ? new float[frames] : null;
        float[]? dip = anyDuck ? KickDip(track, frames) : null;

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
        Parallel.For(0, slices, i => rendered[i] = RenderSlice(bySlice[i], i * sliceFrames, frames, anyEcho, anyReverb, dip));
        foreach (var r in rendered)
        {
            if (r.Stereo.Length == 0) continue;
            int o = r.Start * 2;
            for (int i = 0; i < r.Stereo.Length; i++) output[o + i] += r.Stereo[i];
            if (send is not null && r.Send is not null)
                for (int i = 0; i < r.Send.Length; i++) send[r.Start + i] += r.Send[i];
            if (roomSend is not null && r.RoomSend is not null)
                for (int i = 0; i < r.RoomSend.Length; i++) roomSend[r.Start + i] += r.RoomSend[i];
        }

        // Both are one long serial filter over the song; the room, the slower, runs its two sides at once.
        if (send is not null) AddEcho(output, send, track);
        if (roomSend is not null) Room!.Process(output, roomSend, SampleRate);
        if (MasterGain != 1f)
            for (int i = 0; i < output.Length; i++) output[i] *= MasterGain;
        FadeOutEnd(output);
        if (LoudnessTarget is { } target) return Normalise(output, target);
        SoftLimiter.Process(output, SampleRate, LimiterThreshold, Ceiling);
        return output;
    }

    /// <summary>
    /// Brings the mix to the target loudness: a gain, the limiter with its ceiling under the true-peak
    /// limit, the loudness read again and the gain corrected (the limiter takes some away), and a last
    /// trim if a peak between samples still pokes over the limit.
    /// </summary>
    private float[] Normalise(float[] mix, double target)
    {
        // Sample peaks 0.5 dB under the limit leave room for the peaks between samples.
        float ceiling = (float)Math.Pow(10, (TruePeakLimitDb - 0.5) / 20);
        double loudness = new LoudnessMeter(mix, SampleRate).Integrated();
        if (double.IsNegativeInfinity(loudness)) return mix;
        double gainDb = target - loudness;
        var result = new float[mix.Length];
        for (int pass = 0; pass < 4; pass++)
        {
            float gain = (float)Math.Pow(10, gainDb / 20);
            for (int i = 0; i < mix.Length; i++) result[i] = mix[i] * gain;
            SoftLimiter.Process(result, SampleRate, ceiling * 0.94f, ceiling);
            double error = target - new LoudnessMeter(result, SampleRate).Integrated();
            if (Math.Abs(error) < 0.15) break;
            // Past a point more gain only feeds the limiter; stop short rather than crush the song.
            if (gainDb + error > 24) break;
            gainDb += error;
        }
        double over = LoudnessMeter.TruePeakDb(result) - (TruePeakLimitDb - 0.05);
        if (over > 0)
        {
            float trim = (float)Math.Pow(10, -over / 20);
            for (int i = 0; i < result.Length; i++) result[i] *= trim;
        }
        return result;
    }

    private const int SliceSeconds = 8;

    private readonly record struct SliceResult(int Start, float[] Stereo, float[]? Send, float[]? RoomSend);

    /// <summary>
    /// How deep the ducked lanes dip at each frame, 0..1, from the kick events rather than the audio, so
    /// the dip is exactly on the beat: a 4 ms slide down (a step would click), then a fall back.
    /// </summary>
    private float[] KickDip(EventTrack track, int frames)
    {
        var dip = new float[frames];
        int attack = Math.Max(1, SampleRate / 250);
        double tau = Math.Max(0.01, DuckSeconds) * SampleRate;
        int length = attack + (int)(tau * 5);
        foreach (var k in track.EventsIn(EventLane.Kick))
        {
            float v = Math.Min(1f, k.Payload / 100f);
            for (int i = 0; i < length; i++)
            {
                long n = k.Sample + i;
                if (n >= frames) break;
                float d = v * (float)(i < attack ? i / (double)attack : Math.Exp(-(i - attack) / tau));
                if (d > dip[n]) dip[n] = d;
            }
        }
        return dip;
    }

    private SliceResult RenderSlice(List<TimedEvent> events, int start, int frames, bool withSend, bool withRoom, float[]? dip)
    {
        if (events.Count == 0) return new SliceResult(start, Array.Empty<float>(), null, null);
        int end = start;
        foreach (var e in events)
            end = (int)Math.Max(end, Math.Min(frames, e.Sample + _voices[(int)e.Lane]!.FramesFor(e, SampleRate)));
        int length = end - start;
        var stereo = new float[length * 2];
        var send = withSend ? new float[length] : null;
        var roomSend = withRoom ? new float[length] : null;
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
            voice.Play(e, span, SampleRate, DeterministicRandom.Mix(Seed, DeterministicRandom.Mix((ulong)e.Sample, (ulong)(lane * 1000 + e.Payload))));
            if (LevelCurve is { Length: > 0 } curve)
            {
                int last = curve.Length - 1;
                for (int i = 0; i < n; i++) span[i] *= curve[Math.Min(last, (int)e.Sample + i)];
            }

            // Equal-power pan, scaled so a centred lane keeps its gain on both sides.
            double angle = (Math.Clamp(mix.Pan + mix.Spread * PlaceOf(e), -1, 1) + 1) * Math.PI / 4;
            float gl = (float)(mix.Gain * Math.Cos(angle) * Math.Sqrt(2));
            float gr = (float)(mix.Gain * Math.Sin(angle) * Math.Sqrt(2));
            int at = (int)e.Sample - start;
            if (dip is not null && mix.Duck > 0)
            {
                float depth = Math.Clamp(mix.Duck, 0f, 1f);
                for (int i = 0; i < n; i++) span[i] *= 1 - depth * dip[e.Sample + i];
            }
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
            if (roomSend is not null && mix.Reverb > 0)
            {
                float gr2 = mix.Gain * mix.Reverb;
                for (int i = 0; i < n; i++) roomSend[at + i] += span[i] * gr2;
            }
        }
        return new SliceResult(start, stereo, send, roomSend);
    }

    /// <summary>
    /// Where in the lane's spread an event sits, -1..1. A pitch keeps its place all song long (a held
    /// chord does not wander), and neighbouring pitches land on different sides.
    /// </summary>
    private static float PlaceOf(in TimedEvent e)
    {
        bool pitched = e.Lane is EventLane.Bass or EventLane.Chord or EventLane.Lead or EventLane.Arp;
        ulong k = pitched ? (ulong)(e.Payload * 7) : DeterministicRandom.Mix((ulong)e.Sample, (ulong)e.Payload);
        return (int)(k % 5) / 2f - 1f;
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
