using Railbeat.Ball;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Hud;

/// <summary>
/// The railway's theme: which level colour dresses the ball and the floor, and the judgement marks
/// the floor shows (quad type, perfect mark, speed lines). The renderer reads its state.
/// </summary>
public sealed class ThemeController : Behaviour
{
    /// <summary>0-based palette colour of the current theme.</summary>
    public int ThemeIndex { get; private set; }
    /// <summary>Last judgement look: 1 plain, 2 big jump, 3 perfect.</summary>
    public int QuadType { get; private set; }
    public bool PerfectShown { get; private set; }
    /// <summary>Game time the speed lines last started, seconds (negative: never).</summary>
    public double SpeedLineAt { get; private set; } = -1;
    public bool Ended { get; private set; }
    /// <summary>Game time of the last judgement mark, seconds.</summary>
    public double MarkAt { get; private set; } = -1;

    public void ResetData(int theme)
    {
        ThemeIndex = Math.Max(theme, 0);
        QuadType = 0;
        PerfectShown = false;
        Ended = false;
        SpeedLineAt = -1;
    }

    /// <summary>Dresses the ball in the palette colour <paramref name="theme"/> (0-based).</summary>
    public void SetThemeMaterial(int theme)
    {
        ThemeIndex = Math.Max(theme, 0);
        var palette = Elements.Instance;
        if (palette == null || palette.Colors.Count == 0) return;
        var entry = palette.Colors[Math.Min(ThemeIndex, palette.Colors.Count - 1)];
        BaseBall.theBall?.SetRoleColor(entry.ballMaterial);
    }

    public void SetQuadType(int type)
    {
        QuadType = type;
        MarkAt = World.Clock.time;
    }

    public void PerfectShowHide(bool show) => PerfectShown = show;

    public void PlaySpeedLine() => SpeedLineAt = World.Clock.time;

    public void EndTheme() => Ended = true;
}
