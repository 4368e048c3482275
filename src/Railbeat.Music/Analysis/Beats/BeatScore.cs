namespace Railbeat.Music.Analysis.Beats;

/// <summary>How well found beats match the true ones.</summary>
/// <param name="FMeasure">Harmonic mean of precision and recall, a found beat counting when within the tolerance of a true one (each matched once).</param>
/// <param name="MedianPhaseErrorMs">Median distance of matched beats from their true ones, milliseconds.</param>
/// <param name="Matched">Beats matched.</param>
public sealed record BeatScore(double FMeasure, double MedianPhaseErrorMs, int Matched)
{
    /// <summary>The usual tolerance, seconds.</summary>
    public const double Tolerance = 0.070;

    public static BeatScore Evaluate(IReadOnlyList<double> found, IReadOnlyList<double> truth, double tolerance = Tolerance)
    {
        if (found.Count == 0 || truth.Count == 0) return new BeatScore(0, double.NaN, 0);
        var errors = new List<double>();
        int j = 0;
        var used = new bool[truth.Count];
        foreach (double f in found)
        {
            while (j < truth.Count && truth[j] < f - tolerance) j++;
            int best = -1;
            for (int k = j; k < truth.Count && truth[k] <= f + tolerance; k++)
                if (!used[k] && (best < 0 || Math.Abs(truth[k] - f) < Math.Abs(truth[best] - f))) best = k;
            if (best < 0) continue;
            used[best] = true;
            errors.Add(Math.Abs(truth[best] - f));
        }
        double p = errors.Count / (double)found.Count, r = errors.Count / (double)truth.Count;
        double fm = p + r > 0 ? 2 * p * r / (p + r) : 0;
        errors.Sort();
        double median = errors.Count > 0 ? errors[errors.Count / 2] * 1000 : double.NaN;
        return new BeatScore(fm, median, errors.Count);
    }

    /// <summary>True when a tempo is within 4 % of the true one (not half or double of it).</summary>
    public static bool RightOctave(double foundBpm, double trueBpm) => Math.Abs(foundBpm / trueBpm - 1) <= 0.04;
}
