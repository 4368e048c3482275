using Railbeat.Music.Analysis.Live;

namespace Railbeat.Music.Tests.Analysis.Live;

public class BandLevelsTests
{
    private static BandLevels Tone(double hz, double amplitude, int rate = 44100, int bands = 24)
    {
        var b = new BandLevels(bands);
        for (var i = 0; i < BandLevels.WindowSize; i++) b.Samples[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        b.Analyse(rate);
        return b;
    }

    /// <summary>The band a frequency falls in, spaced evenly in pitch like the analysis.</summary>
    private static int BandOf(double hz, int bands = 24) =>
        (int)(Math.Log(hz / BandLevels.LowHz) / Math.Log(BandLevels.HighHz / BandLevels.LowHz) * bands);

    [Theory]
    [InlineData(70)]
    [InlineData(440)]
    [InlineData(1000)]
    [InlineData(6000)]
    public void A_tone_lights_its_own_band_the_most(double hz)
    {
        var levels = Tone(hz, 0.5).Levels.ToArray();
        var own = BandOf(hz);
        // The short window gives the deepest bass one frequency bin, so the lowest bands light together.
        Assert.InRange(levels[own], levels.Max() - 0.05f, 1f);
        Assert.InRange(levels[own], 0.85f, 1f);
        for (var b = 0; b < levels.Length; b++)
            if (Math.Abs(b - own) > 8) Assert.True(levels[b] < levels[own] - 0.3f, $"band {b} at {levels[b]:F2} next to {levels[own]:F2} for {hz} Hz");
    }

    [Fact]
    public void Levels_follow_loudness_in_decibels_and_silence_is_zero()
    {
        var band = BandOf(440);
        var loud = Tone(440, 1.0).Levels[band];
        var quiet = Tone(440, 0.01).Levels[band];
        // 40 dB down on a 60 dB scale.
        Assert.Equal(loud - 40f / 60f, quiet, 1);
        Assert.All(Tone(440, 0).Levels.ToArray(), l => Assert.Equal(0f, l));
        Assert.All(Tone(440, 1.0, rate: 0).Levels.ToArray(), l => Assert.Equal(0f, l));
    }
}
