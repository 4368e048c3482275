/*
 * Checks the path from script to sound: whole songs through SongRenderer, the mix through Mixer,
 * and the limiter, envelope and oscillator on their own. Whole-song tests compare samples exactly
 * or against level bounds, so they rely on a seed giving the same output each time. Stereo buffers
 * are interleaved, left at even indices and right at odd ones, so loops that read only 2 * n look
 * at the left channel alone.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Tests;

public class RenderingTests
{
    [Fact]
    public void The_same_script_renders_the_same_samples_and_a_new_seed_changes_them()
    {
        var a = SongRenderer.Render(TestSongs.Tiny(seed: 3));
        var b = SongRenderer.Render(TestSongs.Tiny(seed: 3));
        var c = SongRenderer.Render(TestSongs.Tiny(seed: 4));
        // Compared value by value with no tolerance, so any unseeded randomness in the synthesis
        // would fail here.
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.Equal(2, a.Channels);
        Assert.Equal(Mixer.DefaultSampleRate, a.SampleRate);
        Assert.Equal(a.Track.LengthSamples, a.Frames);
    }

    [Fact]
    public void The_rendered_track_is_the_sequencers_track()
    {
        var script = TestSongs.Tiny();
        Assert.Equal(Sequencer.Sequence(script).Events, SongRenderer.Render(script).Track.Events);
    }

    [Fact]
    public void A_mix_driven_far_too_hot_still_never_passes_the_ceiling()
    {
        var script = TestSongs.Tiny();
        var track = Sequencer.Sequence(script);
        var mixer = SongRenderer.CreateMixer(script);
        foreach (var lane in Enum.GetValues<EventLane>())
        {
            var m = mixer.GetLane(lane);
            // Only the gain is raised; the with expression keeps the lane's other settings, so the
            // mix stays the song's own but 20 times hotter.
            mixer.SetLane(lane, m with { Gain = m.Gain * 20 });
        }
        var samples = mixer.Render(track);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= Mixer.Ceiling));
        // Limiting, not silencing: the loud mix stays loud.
        Assert.True(samples.Max(Math.Abs) > 0.8f);
    }

    [Fact]
    public void The_built_in_test_song_renders_audible_and_below_the_ceiling()
    {
        var song = SongRenderer.Render(BuiltInSongs.Get("click-bass"));
        float peak = song.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, Mixer.Ceiling);
        // Something sounds at every click: the first 5 ms after each beat is not silent.
        foreach (var click in song.Track.EventsIn(EventLane.Click))
        {
            int f = (int)click.Sample;
            float local = 0;
            // At 44.1 kHz, 220 frames are just under 5 ms. The Math.Min keeps a click near the end
            // from reading past the buffer.
            for (int i = f; i < Math.Min(song.Frames, f + 220); i++) local = Math.Max(local, Math.Abs(song.Samples[2 * i]));
            Assert.True(local > 0.01f, $"silent at beat {song.Track.BeatsOf(click.Sample)}");
        }
    }

    [Fact]
    public void Pan_places_a_lane_on_its_side()
    {
        var track = new EventTrack(Mixer.DefaultSampleRate, 120, 0, 22050,
            new[] { new TimedEvent(0, 0, 127, EventLane.Kick) }, new[] { new SongSection("a", 0, 0) });
        var mixer = new Mixer();
        mixer.SetLane(EventLane.Kick, new LaneMix(0.5f, -1f));
        var left = mixer.Render(track);
        // The same mixer is used for both renders, so this setting must replace the earlier one
        // and nothing may carry over from the first render.
        mixer.SetLane(EventLane.Kick, new LaneMix(0.5f, 1f));
        var right = mixer.Render(track);
        float Peak(float[] s, int ch) => s.Where((_, i) => i % 2 == ch).Max(Math.Abs);
        // The far side may hold a trace below 0.0001, which leaves room for rounding in the pan
        // calculation.
        Assert.True(Peak(left, 0) > 0.1f && Peak(left, 1) < 1e-4f);
        Assert.True(Peak(right, 1) > 0.1f && Peak(right, 0) < 1e-4f);
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(0)] // loud from the first sample: there is no "before" to ramp in
    public void The_limiter_leaves_quiet_audio_alone_and_ramps_into_a_loud_burst(int burstStart)
    {
        const int rate = 44100;
        var s = new float[2 * rate];
        for (int n = 0; n < rate; n++)
        {
            float amp = n >= burstStart ? 3f : 0.5f;
            s[2 * n] = s[2 * n + 1] = amp * MathF.Sin(n * 0.05f);
        }
        // Process changes the buffer in place, so the input is copied first to have something to
        // compare with.
        var original = (float[])s.Clone();
        SoftLimiter.Process(s, rate, threshold: 0.9f, ceiling: 0.99f);

        // The bound is the threshold, not the higher ceiling that is also passed in: a burst
        // peaking at 3 has to come down to 0.9, a gain of about 0.3.
        Assert.All(s, x => Assert.True(Math.Abs(x) <= 0.9f + 1e-5f, $"{x} passed the threshold"));
        // Far ahead of the burst nothing changes.
        for (int n = 0; n < burstStart - 1000; n++) Assert.Equal(original[2 * n], s[2 * n]);
        // The gain ramps down rather than stepping: sample to sample it moves by a small fraction.
        double maxChange = 0, previous = double.NaN;
        int previousAt = 0;
        for (int n = 0; n < rate; n++)
        {
            if (Math.Abs(original[2 * n]) < 0.2f) continue; // the ratio is meaningless near zero crossings
            double gain = s[2 * n] / original[2 * n];
            // Skipped samples leave gaps between readings, so the change is divided by the
            // distance to the last one used. A move of 0.05 over 10 samples counts as 0.005.
            if (!double.IsNaN(previous)) maxChange = Math.Max(maxChange, Math.Abs(gain - previous) / Math.Max(1, n - previousAt));
            previous = gain;
            previousAt = n;
        }
        Assert.True(maxChange < 0.01, $"gain moved by {maxChange} in one sample");
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        // Attack 0.01 s, decay 0.1 s, sustain level 0.5, release 0.2 s. Level takes the time and
        // the moment of release, so with release at 1 the sound is fading at 1.1 and gone by 1.21.
        var env = new Adsr(0.01, 0.1, 0.5, 0.2);
        Assert.Equal(0f, env.Level(0, 1));
        Assert.Equal(1f, env.Level(0.01, 1), 3);
        Assert.Equal(0.5f, env.Level(0.5, 1), 3);
        Assert.InRange(env.Level(1.1, 1), 0.01f, 0.5f);
        Assert.Equal(0f, env.Level(1.21, 1));
        // Released during the attack: starts from where it got to, not from full level.
        Assert.True(env.Level(0.0051, 0.005) <= 0.5f);
    }

    [Theory]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    public void Band_limited_oscillators_keep_high_notes_from_folding_back(Waveform wave)
    {
        // A 5 kHz tone has its 5th harmonic above Nyquist; a naive oscillator folds it to 19.1 kHz.
        const int rate = 44100, n = 8192;
        var osc = new Oscillator(wave, 5000, rate);
        var x = new double[n];
        for (int i = 0; i < n; i++) x[i] = osc.Next();
        // Measures the strength of one frequency by correlating with a cosine and a sine; summing
        // both squares makes the phase irrelevant. The Hann window w keeps the strong 5 kHz tone
        // from leaking into the reading at 19.1 kHz.
        double Power(double hz)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                re += x[i] * w * Math.Cos(2 * Math.PI * hz * i / rate);
                im += x[i] * w * Math.Sin(2 * Math.PI * hz * i / rate);
            }
            return re * re + im * im;
        }
        double fundamental = Power(5000);
        double alias = Power(rate - 5 * 5000); // 19.1 kHz
        // A fifth harmonic has a fifth of the fundamental's amplitude in both waves, so folding it
        // back untouched would give 0.04 of the power. The limit of 0.01, or -20 dB, rejects that.
        Assert.True(alias < fundamental * 0.01, $"alias {10 * Math.Log10(alias / fundamental):F1} dB");
    }
}
