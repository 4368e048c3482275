using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Puts an instance's colour and glow into its model matrix. A model matrix's projective part is
/// always (0, 0, 0, 1), so those four floats carry red, green, blue and alpha-plus-glow, and the
/// shader puts (0, 0, 0, 1) back: every renderer of a group keeps its own colour in one draw call
/// without a second instance buffer.
/// </summary>
public static class InstancePacking
{
    /// <summary>
    /// The game's row-vector matrix as the instance buffer holds it: its memory read column by
    /// column is GL's column-vector matrix, so it needs no transpose; the colour goes in the last
    /// column here, which is the shader's projective row.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Rgba color, float emission)
    {
        var m = localToWorld;
        m.M14 = Math.Clamp(color.R, 0, 1);
        m.M24 = Math.Clamp(color.G, 0, 1);
        m.M34 = Math.Clamp(color.B, 0, 1);
        m.M44 = PackAlphaEmission(color.A, emission);
        return m;
    }

    /// <summary>Alpha and glow as two bytes in one float (exact: well under 2^24).</summary>
    public static float PackAlphaEmission(float alpha, float emission)
    {
        var a = MathF.Round(Math.Clamp(alpha, 0, 1) * 255);
        var e = MathF.Round(Math.Clamp(emission, 0, 1) * 255);
        return a + e * 256;
    }

    public static (float alpha, float emission) UnpackAlphaEmission(float packed)
    {
        var e = MathF.Floor(packed / 256);
        var a = packed - e * 256;
        return (a / 255, e / 255);
    }
}
