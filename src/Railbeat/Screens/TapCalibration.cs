namespace Railbeat.Screens;

/// <summary>
/// One round of tapping along to a steady beat: it says when each beat is due, keeps the times the
/// beats were really given (a click asked of the sound output, a flash shown) and the times of the
/// taps, and works out how late the taps come. Each tap is matched to its nearest beat; the first
/// <see cref="LeadIn"/> beats only set the tempo and are not scored. The offset is the median of the
/// errors, and it is only suggested when they agree: their spread, estimated robustly as 1.4826 times
/// the median absolute deviation (a standard deviation for evenly jittered taps that a few stray
/// taps cannot inflate), must stay within <see cref="MaxSpread"/>.
/// </summary>
/// <remarks>
/// Why 30 ms: with <see cref="Scored"/> = 16 beats the median of jittered taps is uncertain by about
/// 1.25 σ / √16 ≈ 0.31 σ, which at σ = 30 ms is about 9 ms, less than one 10 ms step of the delay
/// screen. Steady tappers keep within 10 to 25 ms; rounds beyond 30 ms say more about the hand than
/// about the sound card or the screen, and their median could be off by several steps.
/// Times are the game clock's, seconds; nothing here allocates after construction.
/// </remarks>
public sealed class TapCalibration
{
    /// <summary>Beats a minute 100: slow enough to tap every beat, fast enough that waiting is short.</summary>
    public const double DefaultInterval = 0.6;
    public const int LeadIn = 4;
    public const int Scored = 16;
    public const double MaxSpread = 0.030;
    /// <summary>Scored beats that must be answered; a few may be missed.</summary>
    public const int MinTaps = 12;
    /// <summary>Taps kept per round; a player drumming wildly fills it and the rest are ignored.</summary>
    public const int TapMemory = 128;
    /// <summary>The scale from the median absolute deviation to a normal standard deviation.</summary>
    public const double MadToSigma = 1.4826;

    private readonly double[] given;
    private readonly double[] taps = new double[TapMemory];
    private readonly double[] errors = new double[TapMemory];
    private readonly double[] deviations = new double[TapMemory];

    public TapCalibration(double interval = DefaultInterval)
    {
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "the beat interval must be positive");
        Interval = interval;
        given = new double[Beats];
    }

    public double Interval { get; }
    /// <summary>All beats of a round, lead-in included.</summary>
    public static int Beats => LeadIn + Scored;
    /// <summary>When the first beat is due.</summary>
    public double Start { get; private set; }
    /// <summary>Beats given so far.</summary>
    public int Given { get; private set; }
    public int TapCount { get; private set; }
    /// <summary>Every beat was given and the last one's answer has had time to come.</summary>
    public bool IsOver(double now) => Given == Beats && now >= given[Beats - 1] + Interval * 0.5;

    /// <summary>Starts a round whose first beat is due at <paramref name="start"/>.</summary>
    public void Begin(double start)
    {
        Start = start;
        Given = 0;
        TapCount = 0;
    }

    public double DueAt(int beat) => Start + beat * Interval;

    /// <summary>
    /// True when the next beat is due by <paramref name="now"/>; it is then counted as given at
    /// <paramref name="now"/>, the moment it was really played or shown.
    /// </summary>
    public bool TakeDueBeat(double now)
    {
        if (Given >= Beats || now < DueAt(Given)) return false;
        given[Given++] = now;
        return true;
    }

    /// <summary>Keeps a tap; false when the round has no room for more.</summary>
    public bool AddTap(double at)
    {
        if (TapCount >= TapMemory) return false;
        taps[TapCount++] = at;
        return true;
    }

    public TapCalibrationResult Evaluate()
    {
        var n = 0;
        for (var i = 0; i < TapCount; i++)
        {
            var beat = Nearest(taps[i]);
            if (beat < LeadIn) continue;
            var error = taps[i] - given[beat];
            // A tap more than half a beat past the last one answers nothing.
            if (Math.Abs(error) > Interval * 0.5) continue;
            errors[n++] = error;
        }
        if (n < MinTaps) return new TapCalibrationResult(CalibrationVerdict.TooFewTaps, n, n > 0 ? Median(errors, n) : 0, 0);
        var median = Median(errors, n);
        for (var i = 0; i < n; i++) deviations[i] = Math.Abs(errors[i] - median);
        var spread = MadToSigma * Median(deviations, n);
        var verdict = spread <= MaxSpread ? CalibrationVerdict.Suggested : CalibrationVerdict.TooUneven;
        return new TapCalibrationResult(verdict, n, median, spread);
    }

    /// <summary>The given beat nearest to <paramref name="t"/>, -1 when none was given.</summary>
    private int Nearest(double t)
    {
        var best = -1;
        var bestDistance = double.PositiveInfinity;
        for (var b = 0; b < Given; b++)
        {
            var d = Math.Abs(t - given[b]);
            if (d >= bestDistance) continue;
            best = b;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>The median of the first <paramref name="n"/> values (sorted in place).</summary>
    private static double Median(double[] values, int n)
    {
        Array.Sort(values, 0, n);
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }
}
