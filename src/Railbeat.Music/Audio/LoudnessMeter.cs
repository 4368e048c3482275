namespace Railbeat.Music.Audio;

/// <summary>
/// Perceived loudness of interleaved stereo audio, the way broadcast meters read it: both sides
/// K-weighted (a high shelf for the head's boost of the upper range, a high-pass below 38 Hz), mean
/// square over 400 ms blocks every 100 ms, blocks under -70 LUFS dropped, then blocks more than
/// 10 LU under the rest dropped, and what is left averaged. Also the true peak (the highest level
/// between samples, read at four times the rate) and how wide the stereo image is.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>Length of one step of the meter, seconds; a block is four steps.</summary>
    public const double StepSeconds = 0.1;
    private const int StepsPerBlock = 4;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    // Mean K-weighted power (left plus right) of each 100 ms step.
    private readonly double[] _steps;
    private readonly int _stepFrames;

    /// <param name="interleaved">L, R, ... samples.</param>
    /// <param name="sampleRate">Samples per second (per side).</param>
    public LoudnessMeter(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be at least 8000.");
        if (interleaved.Length % 2 != 0) throw new ArgumentException("Stereo data needs an even number of samples.", nameof(interleaved));
        SampleRate = sampleRate;
        _stepFrames = (int)Math.Round(StepSeconds * sampleRate);
        int frames = interleaved.Length / 2;
        _steps = new double[frames / _stepFrames];
        var shelfL = KShelf(sampleRate);
        var shelfR = shelfL;
        var passL = KHighPass(sampleRate);
        var passR = passL;
        int step = 0, inStep = 0;
        double sum = 0;
        for (int n = 0; n < frames && step < _steps.Length; n++)
        {
            double l = passL.Next(shelfL.Next(interleaved[2 * n]));
            double r = passR.Next(shelfR.Next(interleaved[2 * n + 1]));
            sum += l * l + r * r;
            if (++inStep == _stepFrames)
            {
                _steps[step++] = sum / _stepFrames;
                sum = 0;
                inStep = 0;
            }
        }
    }

    public int SampleRate { get; }

    /// <summary>Gated loudness of the whole audio, LUFS; negative infinity for silence or audio under 0.4 s.</summary>
    public double Integrated() => Integrated(new[] { (0L, long.MaxValue) });

    /// <summary>Gated loudness of the blocks that lie wholly inside the given frame ranges (start inclusive, end exclusive), LUFS.</summary>
    public double Integrated(IEnumerable<(long Start, long End)> frameRanges)
    {
        var blocks = new List<double>();
        foreach (var (start, end) in frameRanges)
        {
            long first = (start + _stepFrames - 1) / _stepFrames;
            long last = Math.Min(_steps.Length, end / _stepFrames);
            for (long s = first; s + StepsPerBlock <= last; s++)
            {
                double p = 0;
                for (int k = 0; k < StepsPerBlock; k++) p += _steps[s + k];
                blocks.Add(p / StepsPerBlock);
            }
        }
        double ungated = Mean(blocks, Power(AbsoluteGate));
        if (ungated <= 0) return double.NegativeInfinity;
        double gated = Mean(blocks, Math.Max(Power(AbsoluteGate), ungated * Math.Pow(10, RelativeGate / 10)));
        return ToLufs(gated);
    }

    /// <summary>Highest level between or on the samples of either side, dB of full scale (4× oversampled).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> interleaved)
    {
        // Windowed-sinc interpolation at the three points between each pair of samples.
        const int Half = 12;
        var taps = new double[3, 2 * Half];
        for (int p = 1; p <= 3; p++)
        {
            double frac = p / 4.0;
            for (int k = -Half + 1; k <= Half; k++)
            {
                double x = frac - k;
                double sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Half + 0.5));
                taps[p - 1, k + Half - 1] = sinc * window;
            }
        }
        int frames = interleaved.Length / 2;
        double peak = 0;
        for (int side = 0; side < 2; side++)
        {
            for (int n = 0; n < frames; n++)
            {
                double v = Math.Abs(interleaved[2 * n + side]);
                if (v > peak) peak = v;
                // Between-sample overs only happen next to loud samples; skip the quiet stretches.
                if (n + Half >= frames || n - Half + 1 < 0) continue;
                if (Math.Max(v, Math.Abs(interleaved[2 * (n + 1) + side])) < peak * 0.5) continue;
                for (int p = 0; p < 3; p++)
                {
                    double y = 0;
                    for (int k = -Half + 1; k <= Half; k++) y += interleaved[2 * (n + k) + side] * taps[p, k + Half - 1];
                    if (Math.Abs(y) > peak) peak = Math.Abs(y);
                }
            }
        }
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>
    /// Stereo width: the level of the difference of the sides over the level of their sum, above
    /// 150 Hz (bass sits in the middle of every mix and would hide the image), 0 for mono, about 1
    /// for two unrelated sides.
    /// </summary>
    public static double Width(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        double a = Math.Exp(-2 * Math.PI * 150 / sampleRate);
        double mid = 0, side = 0, lowM = 0, lowS = 0;
        for (int i = 0; i + 1 < interleaved.Length; i += 2)
        {
            double m = interleaved[i] + (double)interleaved[i + 1];
            double s = interleaved[i] - (double)interleaved[i + 1];
            lowM = m + a * (lowM - m);
            lowS = s + a * (lowS - s);
            mid += (m - lowM) * (m - lowM);
            side += (s - lowS) * (s - lowS);
        }
        return mid > 0 ? Math.Sqrt(side / mid) : 0;
    }

    private static double Mean(List<double> blocks, double floor)
    {
        double sum = 0;
        int count = 0;
        foreach (double b in blocks)
        {
            if (b <= floor) continue;
            sum += b;
            count++;
        }
        return count > 0 ? sum / count : 0;
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double ToLufs(double power) => -0.691 + 10 * Math.Log10(power);

    // The two stages from their analogue prototypes, so the weighting is the same at any sample rate.
    private static Biquad KShelf(int sampleRate)
    {
        const double gainDb = 3.999843853973347, q = 0.7071752369554196, hz = 1681.974450955533;
        double k = Math.Tan(Math.PI * hz / sampleRate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        return new Biquad(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k,
            1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
    }

    private static Biquad KHighPass(int sampleRate)
    {
        const double q = 0.5003270373238773, hz = 38.13547087602444;
        double k = Math.Tan(Math.PI * hz / sampleRate);
        return new Biquad(1, -2, 1, 1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
    }

    private struct Biquad
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
            _x1 = _x2 = _y1 = _y2 = 0;
        }

        public double Next(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
