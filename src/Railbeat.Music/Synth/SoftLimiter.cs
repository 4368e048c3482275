namespace Railbeat.Music.Synth;

/// <summary>
/// Look-ahead peak limiter. Gain starts falling a few milliseconds before a loud peak and recovers
/// slowly afterwards, so loud passages get quieter without the crackle of clipping, and no sample
/// ever exceeds the ceiling.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Limits interleaved stereo samples in place.</summary>
    /// <param name="interleaved">L, R, L, R, ... samples.</param>
    /// <param name="sampleRate">Samples per second (per channel).</param>
    /// <param name="threshold">Peak level the gain aims for, linear (below <paramref name="ceiling"/>).</param>
    /// <param name="ceiling">Absolute bound on the output magnitude, linear.</param>
    /// <param name="lookaheadSeconds">How long before a peak the gain begins to fall, seconds.</param>
    /// <param name="releaseSeconds">Time constant of the gain's recovery, seconds.</param>
    public static void Process(Span<float> interleaved, int sampleRate, float threshold = 0.9f, float ceiling = 0.99f,
        double lookaheadSeconds = 0.005, double releaseSeconds = 0.15)
    {
        if (interleaved.Length % 2 != 0) throw new ArgumentException("Stereo data needs an even number of samples.", nameof(interleaved));
        int frames = interleaved.Length / 2;
        if (frames == 0) return;
        int window = Math.Max(1, (int)(lookaheadSeconds * sampleRate));

        // hold[n] = smallest required gain in [n, n + window): the gain must be down by the time a peak arrives.
        // Sliding-window minimum with a monotonic queue, walking backwards.
        var hold = new float[frames];
        var qIndex = new int[window + 1];
        var qValue = new float[window + 1];
        int cap = window + 1, head = 0, count = 0;
        for (int n = frames - 1; n >= 0; n--)
        {
            float need = Required(interleaved, n, threshold);
            while (count > 0 && qValue[(head + count - 1) % cap] >= need) count--;
            qIndex[(head + count) % cap] = n;
            qValue[(head + count) % cap] = need;
            count++;
            while (qIndex[head] >= n + window)
            {
                head = (head + 1) % cap;
                count--;
            }
            hold[n] = qValue[head];
        }

        // Averaging the held gain over the last window turns its steps into ramps. For a peak at k every
        // hold value in (k - window, k] is at most the peak's need, so their average is too.
        // Before the first frame the window is filled with hold[0], the least gain any frame in the first
        // window needs; filling it with 1 would let a loud start through.
        double sum = (double)window * hold[0];
        double release = 1 - Math.Exp(-1.0 / (releaseSeconds * sampleRate));
        double gain = 1;
        for (int n = 0; n < frames; n++)
        {
            sum += hold[n] - (n >= window ? hold[n - window] : hold[0]);
            double smooth = sum / window;
            gain = Math.Min(smooth, gain + (1 - gain) * release);
            int i = 2 * n;
            interleaved[i] = Math.Clamp((float)(interleaved[i] * gain), -ceiling, ceiling);
            interleaved[i + 1] = Math.Clamp((float)(interleaved[i + 1] * gain), -ceiling, ceiling);
        }
    }

    private static float Required(Span<float> s, int frame, float threshold)
    {
        float peak = Math.Max(Math.Abs(s[2 * frame]), Math.Abs(s[2 * frame + 1]));
        return peak <= threshold ? 1f : threshold / peak;
    }
}
