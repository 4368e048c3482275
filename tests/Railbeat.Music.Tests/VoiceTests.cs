/*
 * Checks that synthesised notes make no clicks and that the mixer ducks bass under a kick. The
 * click test takes a name from a table, has a factory pair it with a voice and an event, and plays
 * that voice straight into a mono buffer. The other two tests build an event track and render it
 * through a mixer, so they read interleaved stereo, where the left sample of frame n sits at index
 * 2n. Jumps are measured as the largest difference between neighbouring samples.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Tests;

public class VoiceTests
{
    private const int Rate = Mixer.DefaultSampleRate;

    /// <summary>
    /// Every voice with a bound on its sample-to-sample step over the whole note: a little above the
    /// voice's own steepest motion (a square wave's edge, a kick's click), below what a note cut off or
    /// started at full level would cause. Noise voices jump by nature; for them the ramps at the
    /// note's ends carry the test.
    /// </summary>
    public static TheoryData<string, float> Voices() => new()
    {
        { "kick", 0.34f }, { "tom", 0.1f }, { "bass", 0.32f }, { "chord", 0.15f }, { "lead", 0.5f }, { "pulse lead", 0.62f },
        { "piano", 0.05f }, { "electric piano", 0.12f }, { "music box", 0.5f }, { "bell", 0.18f }, { "organ", 0.08f },
        { "pluck", 0.13f }, { "supersaw", 0.13f }, { "click", 0.28f },
        { "snare", 0.37f }, { "brushes", 0.26f }, { "gated snare", 0.4f }, { "hat", 2.6f }, { "open hat", 2.2f }, { "clap", 0.53f },
        { "crash", 2.1f }, { "ride", 2.1f }, { "riser", 1.4f }, { "sweep", 1.4f },
    };

    /// <summary>
    /// Turns a name from the table above into a configured voice and the event to play on it. The
    /// two lists must stay in step: a name in the table without an arm here throws and fails its
    /// test case.
    /// </summary>
    private static (Voice Voice, TimedEvent Note) Make(string name)
    {
        // Half a second, one beat at 120 bpm.
        long beat = Rate / 2;
        // The event's third value depends on its use: a velocity here, a pitch in Note, an
        // EffectKind cast to int for the riser and the sweep. Hits keep the Kick lane even for a
        // snare or clap, because the voice is called directly and no mixer has to find it by lane.
        TimedEvent Hit(int velocity = 127) => new(0, 0, velocity, EventLane.Kick);
        TimedEvent Note(int pitch, long length) => new(0, length, pitch, EventLane.Lead);
        return name switch
        {
            "kick" => (new KickVoice(), Hit()),
            "tom" => (new TomVoice(), new TimedEvent(0, 0, 45, EventLane.Tom)),
            "bass" => (new BassVoice(), Note(40, beat)),
            "chord" => (new ChordVoice(), Note(64, beat)),
            "lead" => (new LeadVoice(), Note(76, beat)),
            "pulse lead" => (new LeadVoice { Waveform = Waveform.Pulse, CutoffHz = 6000 }, Note(84, beat)),
            "piano" => (Instrumented(Instrument.Piano, EventLane.Chord), Note(60, beat)),
            "electric piano" => (Instrumented(Instrument.ElectricPiano, EventLane.Chord), Note(60, beat)),
            "music box" => (Instrumented(Instrument.MusicBox, EventLane.Lead), Note(84, beat)),
            "bell" => (Instrumented(Instrument.Bell, EventLane.Lead), Note(72, beat)),
            "organ" => (Instrumented(Instrument.Organ, EventLane.Chord), Note(60, beat)),
            "pluck" => (Instrumented(Instrument.Pluck, EventLane.Chord), Note(64, beat / 4)),
            "supersaw" => (Instrumented(Instrument.Supersaw, EventLane.Chord), Note(64, beat)),
            "click" => (new ClickVoice(), Hit()),
            "snare" => (new SnareVoice(), Hit()),
            "brushes" => (new SnareVoice { NoiseMix = 0.95, AttackSeconds = 0.01, BandHz = 2200 }, Hit()),
            "gated snare" => (new SnareVoice { GateSeconds = 0.25 }, Hit()),
            "hat" => (new HatVoice(), Hit()),
            "open hat" => (new HatVoice(), new TimedEvent(0, beat / 2, 100, EventLane.Hat)),
            "clap" => (new ClapVoice(), Hit()),
            "crash" => (new CymbalVoice(), Hit()),
            "ride" => (new CymbalVoice { DecaySeconds = 0.35, PingLevel = 0.6 }, Hit()),
            "riser" => (new FxVoice(), new TimedEvent(0, 2 * beat, (int)EffectKind.Riser, EventLane.Fx)),
            "sweep" => (new FxVoice(), new TimedEvent(0, 2 * beat, (int)EffectKind.Sweep, EventLane.Fx)),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Gets the voice from the mixer the song renderer sets up, so the test hears the instrument as
    /// a song would configure it. Both the chord and the lead instrument are set, which lets the
    /// lane alone decide which one comes back.
    /// </summary>
    private static Voice Instrumented(Instrument instrument, EventLane lane)
    {
        var script = new SongScript
        {
            Key = "x",
            Sound = new Instrumentation { ChordInstrument = instrument, LeadInstrument = instrument },
        };
        return SongRenderer.CreateMixer(script).GetVoice(lane)!;
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void A_note_starts_and_ends_at_silence_without_a_click(string name, float maxStep)
    {
        var (voice, note) = Make(name);
        // The voice decides the length, since a hit has an event length of 0 and still needs
        // frames to ring out.
        var s = new float[voice.FramesFor(note, Rate)];
        // A fixed seed repeats the same noise on each run, which the tight step bounds of the
        // noisy voices depend on.
        voice.Play(note, s, Rate, seed: 7);
        // Without this check an all-zero buffer would pass every test below.
        Assert.True(s.Max(MathF.Abs) > 0.05f, $"{name} is silent");
        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"{name}: first {s[0]}, last {s[^1]}");
        // The first and last milliseconds stay under straight ramps from zero: no note leaps in or out.
        int ramp = (int)(Voice.EdgeInSeconds * Rate);
        // The limit grows from 1.5 / ramp at the first sample to 1.5 at the last one of the ramp,
        // so halfway in a sample may reach about 0.75.
        for (int i = 0; i < ramp; i++) Assert.True(Math.Abs(s[i]) <= 1.5f * (i + 1) / ramp, $"{name}: sample {i} is {s[i]}");
        int tail = (int)(Voice.EdgeOutSeconds * Rate);
        // The same ramp counted back from the end: s[^1] has the smallest limit.
        for (int i = 0; i < tail; i++) Assert.True(Math.Abs(s[^(i + 1)]) <= 1.5f * (i + 1) / tail, $"{name}: {i} from the end is {s[^(i + 1)]}");
        float step = 0;
        for (int i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        Assert.True(step <= maxStep, $"{name}: a step of {step}");
    }

    [Theory]
    [InlineData(EventLane.Lead, 76)]
    [InlineData(EventLane.Bass, 40)]
    [InlineData(EventLane.Chord, 64)]
    public void The_same_note_struck_again_straight_after_itself_does_not_jump(EventLane lane, int pitch)
    {
        // Four back-to-back eighths of one pitch on one lane, mixed dry: each note's release and the
        // next note's attack overlap instead of one cutting the other off.
        long eighth = Rate / 4;
        // Each note lasts a quarter of a second and the next starts on the frame where it ends.
        // The track is five eighths long, which leaves one eighth for the last release.
        var events = Enumerable.Range(0, 4).Select(i => new TimedEvent(i * eighth, eighth, pitch, lane)).ToArray();
        var track = new EventTrack(Rate, 120, 0, 5 * eighth, events, new[] { new SongSection("a", 0, 0) });
        var mixer = new Mixer { Room = null, EchoFeedback = 0 };
        // Room, echo and reverb are all off because a lingering tail could fill a gap between
        // notes and hide a jump.
        foreach (var l in Enum.GetValues<EventLane>()) mixer.SetLane(l, mixer.GetLane(l) with { Echo = 0, Reverb = 0 });
        var s = mixer.Render(track);
        float step = 0;
        // Indices 2n and 2n - 2 are neighbouring samples of the left channel; comparing adjacent
        // array entries would compare left with right.
        for (int n = 1; n < s.Length / 2; n++) step = Math.Max(step, Math.Abs(s[2 * n] - s[2 * n - 2]));
        Assert.True(step < 0.2f, $"{lane}: a step of {step}");
        // And it is really sounding at the joins.
        Assert.True(Math.Abs(s[2 * (int)(2 * eighth - 50)]) + Math.Abs(s[2 * (int)(2 * eighth + 400)]) > 0.01f);
    }

    [Fact]
    public void Bass_and_pads_dip_under_each_kick_even_when_the_kick_is_muted()
    {
        long beat = Rate / 2;
        // One bass note is held through all four beats, with kicks on beats 1, 2 and 3 counted
        // from 0, so any dip in level comes from ducking and not from a new note.
        var events = new List<TimedEvent> { new(0, 4 * beat, 45, EventLane.Bass) };
        for (int b = 1; b < 4; b++) events.Add(new TimedEvent(b * beat, 0, 100, EventLane.Kick));
        var track = new EventTrack(Rate, 120, 0, 4 * beat, events, new[] { new SongSection("a", 0, 0) });
        var mixer = new Mixer { Room = null };
        // A gain of 0 keeps the kick's own sound out of the measured level, while its events still
        // have to trigger the dip.
        mixer.SetLane(EventLane.Kick, mixer.GetLane(EventLane.Kick) with { Gain = 0 });
        var ducked = mixer.Render(track);
        // Only the bass lane's Duck changes between the two renders. Dividing one level by the
        // other then cancels the note's own shape and leaves the ducking alone.
        mixer.SetLane(EventLane.Bass, mixer.GetLane(EventLane.Bass) with { Duck = 0 });
        var plain = mixer.Render(track);
        // Root mean square of the left channel over frames from (included) to to (excluded); to
        // must be greater than from.
        double Rms(float[] s, long from, long to)
        {
            double sum = 0;
            for (long n = from; n < to; n++) sum += s[2 * n] * (double)s[2 * n];
            return Math.Sqrt(sum / (to - from));
        }
        // The second kick falls one second in, with the note well under way. The millisecond is a
        // whole number of frames, rounded down.
        long kick = 2 * beat, ms = Rate / 1000;
        // The first window, 5 to 25 ms after the kick, must be down to 50 to 80 percent. The
        // second, 400 to 450 ms after it, ends 50 ms before the next kick and must be back to at
        // least 97 percent.
        double right = Rms(ducked, kick + 5 * ms, kick + 25 * ms) / Rms(plain, kick + 5 * ms, kick + 25 * ms);
        double later = Rms(ducked, kick + 400 * ms, kick + 450 * ms) / Rms(plain, kick + 400 * ms, kick + 450 * ms);
        Assert.InRange(right, 0.5, 0.8);
        Assert.InRange(later, 0.97, 1.01);
    }
}
