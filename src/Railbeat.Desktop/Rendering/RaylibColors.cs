/*
 * Converts float colours to raylib's bytes, clamping first so out-of-range channels saturate.
 */
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

internal static class RaylibColors
{
    /// <summary>
    /// Rounds, not truncates: 0.5 gives 127.5, stored as 128.
    /// </summary>
    public static Color From(Rgba c) => new(
        (byte)Math.Round(Math.Clamp(c.R, 0, 1) * 255),
        (byte)Math.Round(Math.Clamp(c.G, 0, 1) * 255),
        (byte)Math.Round(Math.Clamp(c.B, 0, 1) * 255),
        (byte)Math.Round(Math.Clamp(c.A, 0, 1) * 255));

    /// <summary>
    /// Replaces the existing alpha instead of multiplying it.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255));
}
