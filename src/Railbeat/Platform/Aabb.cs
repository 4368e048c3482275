using System.Numerics;

namespace Railbeat.Platform;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Aabb FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    /// <summary>Touching boxes overlap: contacts begin at the first shared point.</summary>
    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>
    /// Earliest fraction 0..1 of a motion of this box by <paramref name="delta"/> at which it touches
    /// <paramref name="other"/>, or -1 when it never does during the motion.
    /// </summary>
    public float SweepTime(Vector3 delta, in Aabb other)
    {
        var tEnter = 0f;
        var tExit = 1f;
        if (!Slab(Min.X, Max.X, other.Min.X, other.Max.X, delta.X, ref tEnter, ref tExit)) return -1f;
        if (!Slab(Min.Y, Max.Y, other.Min.Y, other.Max.Y, delta.Y, ref tEnter, ref tExit)) return -1f;
        if (!Slab(Min.Z, Max.Z, other.Min.Z, other.Max.Z, delta.Z, ref tEnter, ref tExit)) return -1f;
        return tEnter;
    }

    private static bool Slab(float min, float max, float oMin, float oMax, float d, ref float tEnter, ref float tExit)
    {
        if (d == 0f) return min <= oMax && max >= oMin;
        var t0 = (oMin - max) / d;
        var t1 = (oMax - min) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tEnter) tEnter = t0;
        if (t1 < tExit) tExit = t1;
        return tEnter <= tExit;
    }
}
