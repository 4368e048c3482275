/*
 * Feeds MusicEffect a fixed 24-band spectrum and checks the level it works out, then the emission,
 * opacity and scale it writes to its materials from that level.
 */
using Railbeat.Effects;
using Railbeat.Platform;

namespace Railbeat.Tests.Effects;

public class MusicEffectTests
{
    /// <summary>
    /// Band i holds i / 24, so the mean of a range is its mean index over 24. Bands 20 to 23, all
    /// that is left of a range starting at 20, give 21.5 / 24.
    /// </summary>
    private static readonly float[] Ramp = Enumerable.Range(0, 24).Select(i => i / 24f).ToArray();

    [Theory]
    [InlineData(5, 10, 7 / 24f)] // bands 5 to 9
    [InlineData(0, 1, 0f)]
    [InlineData(6, 6, 0f)] // an empty range is silence
    [InlineData(20, 40, 21.5f / 24f)] // a range past the spectrum keeps to what there is
    public void The_level_is_the_mean_of_the_chosen_bands(int offset, int rate, float expected)
    {
        var fx = new MusicEffect { m_sampleOffset = offset, m_sampleRate = rate };
        fx.Apply(Ramp);
        Assert.Equal(expected, fx.Level, 4);
    }

    [Fact]
    public void The_level_drives_glow_opacity_and_scale_of_every_material()
    {
        var a = new Material("a", Rgba.White);
        var b = new Material("b", new Rgba(1, 0, 0, 0.2f));
        // Offset and rate keep their defaults, which give the level 7/24 here. Emission is then
        // 0.5 x 7/24 = 7/48, and scale is 2 x 7/24 + 1 = 7/12 + 1.
        var fx = new MusicEffect { m_isScale = true, m_scaleRate = 2f, m_emissionRate = 0.5f, m_blendRate = 4f };
        fx.m_materialList.AddRange(new[] { a, b });
        fx.Apply(Ramp); // level 7/24
        foreach (var m in new[] { a, b })
        {
            Assert.Equal(7 / 48f, m.Emission, 4);
            Assert.Equal(1f, m.Color.A, 4); // 4 x 7/24 capped at 1
            Assert.True(m.TryGetVector(MusicEffect.ScaleName, out var s));
            Assert.Equal(7 / 12f + 1, s.X, 4);
        }
        // Only the alpha may change: the red material keeps its hue while its opacity goes from
        // 0.2 to 1.
        Assert.Equal((1f, 0f, 0f), (b.Color.R, b.Color.G, b.Color.B));
    }
}
