namespace Railbeat.Music.Analysis.Beats;

/// <summary>Turns a raw flux into an onset strength the tempo and beat finders can compare across songs.</summary>
public static class OnsetStrength
{
    /// <summary>Half-width of the running mean taken off the flux, seconds: removes the slow swell of a crescendo.</summary>
    public const double MeanHalfSeconds = 0.25;

    /// <summary>
    /// The flux less its running mean, clipped at zero and divided by its standard deviation, so a
    /// quiet song and a loud one give onsets of the same size.
    /// </summary>
    public static float[] Normalize(ReadOnlySpan<float> flux, double frameRate)
    {
        int n = flux.Length;
        var o = new float[n];
        if (n == 0) return o;
        int h = Math.Max(1, (int)Math.Round(MeanHalfSeconds * frameRate));
        double sum = 0;
        int lo = 0, hi = -1;
        for (int i = 0; i < n; i++)
        {
            while (hi < Math.Min(n - 1, i + h)) sum += flux[++hi];
            while (lo < i - h) sum -= flux[lo++];
            double mean = sum / (hi - lo + 1);
            o[i] = (float)Math.Max(0, flux[i] - mean);
        }
        double s2 = 0;
        for (int i = 0; i < n; i++) s2 += o[i] * (double)o[i];
        double sd = Math.Sqrt(s2 / n);
        if (sd > 1e-9)
        {
            float inv = (float)(1 / sd);
            for (int i = 0; i < n; i++) o[i] *= inv;
        }
        return o;
    }
}
