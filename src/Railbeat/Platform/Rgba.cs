/*
 * Holds an immutable colour whose operations return new values without clamping, so Scale or Lerp
 * can leave 0..1.
 */
namespace Railbeat.Platform;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1, 1, 1);
    public static Rgba Black => new(0, 0, 0);

    /// <summary>
    /// Reads 0xRRGGBB and ignores higher bits: 0x1b1040 gives R 27/255, G 16/255, B 64/255.
    /// </summary>
    public static Rgba FromHex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);
}
