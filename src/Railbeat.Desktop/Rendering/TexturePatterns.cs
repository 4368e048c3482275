namespace Railbeat.Desktop.Rendering;

/// <summary>
/// The procedural textures materials name by key. They are light greys on white, so the
/// material colour still decides the hue and the pattern only shades it.
/// </summary>
public static class TexturePatterns
{
    public const int Size = 64;
    public static IReadOnlyList<string> Keys { get; } = ["checker", "stripes", "grid", "dots"];

    /// <summary>RGBA bytes, <see cref="Size"/> square, rows from the top; null for a key nobody knows.</summary>
    public static byte[]? Generate(string key)
    {
        Func<int, int, float>? shade = key switch
        {
            "checker" => static (x, y) => ((x / 16 + y / 16) & 1) == 0 ? 1f : 0.72f,
            "stripes" => static (x, y) => (y / 8 & 1) == 0 ? 1f : 0.7f,
            "grid" => static (x, y) => x % 32 < 3 || y % 32 < 3 ? 0.6f : 1f,
            "dots" => static (x, y) =>
            {
                var dx = x % 16 - 7.5f;
                var dy = y % 16 - 7.5f;
                return dx * dx + dy * dy < 16f ? 0.65f : 1f;
            },
            _ => null,
        };
        if (shade == null) return null;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var v = (byte)Math.Round(shade(x, y) * 255);
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        return pixels;
    }
}
