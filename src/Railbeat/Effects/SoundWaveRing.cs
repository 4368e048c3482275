using Railbeat.Hud;
using Railbeat.Music.Analysis.Live;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Effects;

/// <summary>
/// A ring of bars far down the track that dances to the song as it is playing: each frame it
/// takes the window of the song's samples that leads up to the song clock, measures the bands and eases
/// every bar towards its band's level. The left half mirrors the right, the bass at the bottom.
/// The renderer draws the bars from <see cref="Heights"/>.
/// </summary>
public sealed class SoundWaveRing : Behaviour
{
    /// <summary>Bands measured; the ring shows each twice (left and right).</summary>
    public const int Bands = 24;
    /// <summary>Bars round the whole ring.</summary>
    public const int Bars = Bands * 2;

    private readonly BandLevels analysis = new(Bands);
    private readonly float[] heights = new float[Bands];
    private ThemeController? theme;
    private double analysedAt = double.NegativeInfinity;

    /// <summary>Song time between two looks at the spectrum, seconds: once per displayed frame at 60 Hz, however fast the logic ticks.</summary>
    public const double AnalysisStep = 1.0 / 60;

    /// <summary>Height a band at full level reaches before the cap, world units.</summary>
    public float intensityValue = 3.5f;
    /// <summary>Base cap of a bar, world units.</summary>
    public float maxLength = 3.5f;
    /// <summary>Gain of the current phase of the song (1 calm to 3 climax); raises the cap too.</summary>
    public float phaseValue = 1f;
    /// <summary>Height a bar settles to in silence, world units.</summary>
    public float length = 0.15f;
    /// <summary>Radius of the ring, world units.</summary>
    public float fRadius = 2.6f;

    /// <summary>The level of each band at the last look, 0..1, lowest band first.</summary>
    public ReadOnlySpan<float> Levels => analysis.Levels;
    /// <summary>Bar height of each band, lowest band first, world units.</summary>
    public ReadOnlySpan<float> Heights => heights;
    /// <summary>The music's pulse: the mean level of the lowest quarter of the bands, 0..1.</summary>
    public float Pulse { get; private set; }
    /// <summary>The colour of the theme the ball carries.</summary>
    public Rgba Color { get; private set; } = Rgba.White;

    public override void Update()
    {
        var music = World.Services.Music;
        var now = music.SongPosition;
        // A seek back (a retry, a revive) starts the count again.
        if (now < analysedAt) analysedAt = double.NegativeInfinity;
        if (now - analysedAt < AnalysisStep && music.IsPlaying) return;
        analysedAt = now;
        // Paused or stopped, the ring falls quiet with the song.
        var rate = music.IsPlaying ? music.Device.ReadPlayingWindow(now, analysis.Samples) : 0;
        analysis.Analyse(rate);
        Step(analysis.Levels);
        theme ??= Railway.theRailway?.GetComponent<ThemeController>();
        if (theme != null && Elements.Instance is { Colors.Count: > 0 } palette)
            Color = palette.Colors[Math.Clamp(theme.ThemeIndex, 0, palette.Colors.Count - 1)].tint;
    }

    /// <summary>Eases every bar half way to its band's target, capped.</summary>
    public void Step(ReadOnlySpan<float> levels)
    {
        var cap = maxLength + phaseValue - 1;
        var low = 0f;
        for (var b = 0; b < heights.Length; b++)
        {
            var s = b < levels.Length ? levels[b] : 0f;
            var target = s * intensityValue * phaseValue + length;
            heights[b] = MathF.Min(heights[b] + (target - heights[b]) * 0.5f, cap);
            if (b < Bands / 4) low += s;
        }
        Pulse = low / (Bands / 4);
    }
}
