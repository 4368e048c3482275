namespace Railbeat.Desktop.Rendering;

/// <summary>
/// The top strip of the window where the HUD sits (progress, hearts, score, combo, coins), as a
/// share of the window's height. Scenery and the sun keep below it so the counters stay readable.
/// </summary>
public static class HudBand
{
    /// <summary>Bottom of the strip, share of the height from the top.</summary>
    public const float Bottom = 0.19f;
    /// <summary>Height of the soft edge below the strip where scenery fades back in, share of the height.</summary>
    public const float Fade = 0.06f;

    /// <summary>
    /// The centre of a sky disc of <paramref name="radius"/> pixels moved down, when needed, so its
    /// whole disc (and a little glow) sits below the strip.
    /// </summary>
    public static float KeepSkyDiscBelow(float y, float radius, int height) =>
        MathF.Max(y, (Bottom + Fade * 0.5f) * height + radius * 1.3f);
}
