namespace Railbeat.Ui;

/// <summary>The view pager's two helpers.</summary>
public static class XUIUtils
{
    /// <summary>n points spread evenly over 0..1; a single page is the one point 0.</summary>
    public static float[] SplitNumToRange(int count)
    {
        if (count <= 0) return Array.Empty<float>();
        if (count == 1) return new[] { 0f };
        var r = new float[count];
        for (var i = 0; i < count; i++) r[i] = i / (float)(count - 1);
        return r;
    }

    /// <summary>The point nearest to <paramref name="num"/> (the first of equally near ones); the first point when none is nearer than 1.</summary>
    public static float LimitDistence(float num, float[] points)
    {
        if (points.Length == 0) return num;
        var best = points[0];
        var bestDistance = 1f;
        foreach (var p in points)
        {
            var d = MathF.Abs(p - num);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The index of the point nearest to <paramref name="num"/>, 0 when none is nearer than 1.</summary>
    public static int NearestIndex(float num, IReadOnlyList<float> points)
    {
        var best = 0;
        var bestDistance = 1f;
        for (var i = 0; i < points.Count; i++)
        {
            var d = MathF.Abs(points[i] - num);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
