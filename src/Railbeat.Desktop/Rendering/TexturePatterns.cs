namespace Railbeat.Desktop.Rendering;

/// <summary>
/// The procedural textures materials name by key. They are light greys on white, so the
/// material colour still decides the hue and the pattern only shades it. Every pattern tiles
/// (its left edge meets its right, its top its bottom).
/// </summary>
public static class TexturePatterns
{
    public const int Size = 64;
    public static IReadOnlyList<string> Keys { get; } =
        ["checker", "stripes", "grid", "dots", "clouds", "ripples", "pavement", "water", "hex", "nebula", "needles"];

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
            }
            ,
            // A sea of cloud far under the islands: soft round puffs.
            "clouds" => static (x, y) => 0.72f + 0.28f * Smooth(Noise(x, y, 16, 1) * 0.65f + Noise(x, y, 8, 2) * 0.35f),
            // Wind-laid sand: wavy ridges across the dunes.
            "ripples" => static (x, y) =>
            {
                var wave = MathF.Sin((y + 3f * MathF.Sin(x * MathF.Tau / Size * 2)) * MathF.Tau / 8f);
                return 0.8f + 0.2f * wave * wave * wave;
            }
            ,
            // Street stones: offset slabs with dark joints and a few lighter ones.
            "pavement" => static (x, y) =>
            {
                var row = y / 16;
                var sx = (x + (row & 1) * 8) % Size;
                if (y % 16 < 2 || sx % 16 < 2) return 0.45f;
                return Hash(sx / 16, row) > 0.75f ? 1f : 0.78f;
            }
            ,
            // Shallow water: bright threads of caustic light.
            "water" => static (x, y) =>
            {
                var n = Noise(x, y, 16, 3) * 0.6f + Noise(x, y, 8, 4) * 0.4f;
                var line = 1f - MathF.Abs(n - 0.5f) * 6f;
                return 0.7f + 0.3f * MathF.Max(0, line);
            }
            ,
            // Cut crystal: hexagonal facets with bright edges.
            "hex" => static (x, y) =>
            {
                var edge = HexEdge(x, y);
                return edge < 1.2f ? 1f : 0.62f + 0.18f * Hash((int)(x / 16f), (int)(y / 14f) + 7);
            }
            ,
            // Deep space: a faint haze with sharp specks of starlight.
            "nebula" => static (x, y) => Hash(x, y + 101) > 0.985f ? 1f : 0.35f + 0.3f * Noise(x, y, 16, 5),
            // Forest floor: needles and moss, speckled.
            "needles" => static (x, y) =>
            {
                var streak = Hash((x + y) / 2, (x - y + Size) / 3 + 11) > 0.8f ? 0.25f : 0f;
                return 0.62f + 0.28f * Noise(x, y, 8, 6) + streak - 0.1f * Hash(x, y + 17);
            }
            ,
            _ => null,
        };
        if (shade == null) return null;
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var v = (byte)Math.Round(Math.Clamp(shade(x, y), 0f, 1f) * 255);
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Value noise on a lattice of <paramref name="cell"/> pixels that wraps at the texture's edge.</summary>
    private static float Noise(int x, int y, int cell, int salt)
    {
        var cells = Size / cell;
        var gx = x / cell;
        var gy = y / cell;
        var fx = Smooth((x % cell) / (float)cell);
        var fy = Smooth((y % cell) / (float)cell);
        float H(int i, int j) => Hash((i % cells + cells) % cells + salt * 131, (j % cells + cells) % cells + salt * 71);
        var a = H(gx, gy) + (H(gx + 1, gy) - H(gx, gy)) * fx;
        var b = H(gx, gy + 1) + (H(gx + 1, gy + 1) - H(gx, gy + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Distance in pixels to the nearest edge of a hexagon grid that tiles the texture (4 across, 4.6 down).</summary>
    private static float HexEdge(int x, int y)
    {
        // Centres on two offset rectangular lattices; the nearest centre's cell is this pixel's hexagon.
        const float w = 16f, h = 16f;
        var best = float.MaxValue;
        var second = float.MaxValue;
        for (var j = -1; j <= 4; j++)
            for (var i = -1; i <= 4; i++)
            {
                var cx = i * w + ((j & 1) == 1 ? w / 2 : 0);
                var cy = j * h;
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d < best) { second = best; best = d; }
                else if (d < second) second = d;
            }
        return (second - best) / 2;
    }

    /// <summary>A repeatable value in [0, 1) from two whole numbers (patterns and star fields).</summary>
    internal static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 13;
            return (h >> 8) / 16777216f;
        }
    }
}
