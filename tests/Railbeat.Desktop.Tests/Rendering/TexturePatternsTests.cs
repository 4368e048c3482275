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

    [Fact]
    public void Unknown_key_has_no_pattern() => Assert.Null(TexturePatterns.Generate("marble"));
}
