/*
 * Checks the raw pixels that TexturePatterns.Generate makes for a key, with no window or graphics
 * device. The buffer is square and holds four bytes per pixel, the last being alpha, so the loops
 * step by 4. One group of keys must give exactly two tones, the other must tile from right to left
 * edge, and an unknown key must give null.
 */
using Railbeat.Desktop.Rendering;

namespace Railbeat.Desktop.Tests.Rendering;

public class TexturePatternsTests
{
    [Theory]
    [InlineData("checker")]
    [InlineData("stripes")]
    [InlineData("grid")]
    [InlineData("dots")]
    public void Patterns_are_opaque_greys_with_two_tones(string key)
    {
        var pixels = TexturePatterns.Generate(key);
        Assert.NotNull(pixels);
        Assert.Equal(TexturePatterns.Size * TexturePatterns.Size * 4, pixels!.Length);
        var tones = new HashSet<byte>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(pixels[i], pixels[i + 1]);
            Assert.Equal(pixels[i], pixels[i + 2]);
            Assert.Equal(255, pixels[i + 3]);
            tones.Add(pixels[i]);
        }
        Assert.Equal(2, tones.Count);
        Assert.Contains((byte)255, tones);
    }

    /// <summary>The scene floors repeat over a wide plate, so a seam at the tile's edge would show as a grid of lines.</summary>
    [Theory]
    [InlineData("clouds")]
    [InlineData("ripples")]
    [InlineData("pavement")]
    [InlineData("water")]
    [InlineData("hex")]
    [InlineData("nebula")]
    [InlineData("needles")]
    public void Floor_patterns_are_opaque_shaded_greys_that_tile_without_a_seam(string key)
    {
        var pixels = TexturePatterns.Generate(key)!;
        const int n = TexturePatterns.Size;
        // Reads the first channel as 0 to 1; the modulo wraps a coordinate past the edge to the
        // other side.
        float Shade(int x, int y) => pixels[((y % n) * n + x % n) * 4] / 255f;
        var tones = new HashSet<byte>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(pixels[i], pixels[i + 2]);
            Assert.Equal(255, pixels[i + 3]);
            tones.Add(pixels[i]);
        }
        // A flat tile would pass the seam check below with 0 <= 0, so it is ruled out first.
        Assert.True(tones.Count >= 2, $"{key} is flat");
        // Across the wrap the step is no bigger than the largest step inside the tile.
        float inside = 0, across = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x + 1 < n; x++) inside = MathF.Max(inside, MathF.Abs(Shade(x, y) - Shade(x + 1, y)));
            across = MathF.Max(across, MathF.Abs(Shade(n - 1, y) - Shade(0, y)));
        }
        // The slack of 0.001 is smaller than one grey step (1 / 255 = 0.0039), so it absorbs float
        // rounding but no visible difference.
        Assert.True(across <= inside + 1e-3f, $"{key}: seam {across} vs {inside}");
    }

    [Fact]
    public void Unknown_key_has_no_pattern() => Assert.Null(TexturePatterns.Generate("marble"));
}
