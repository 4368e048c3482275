using Railbeat.Ball;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Track;

namespace Railbeat.Hud;

/// <summary>
/// The railway's theme: the level colour the ball carries dresses the ball, the pads ahead, the
/// floor and the scenery, and picks which of the railway's mark sets (perfect mark, feedback quad,
/// speed lines, side lights) is shown. The renderer only reads the objects it switches.
/// </summary>
public sealed class ThemeController : Behaviour
{
    /// <summary>Quad feedback states, in the order <see cref="SetQuadType"/> numbers them.</summary>
    public const string Normal = "Normal", Combo = "Combo", Perfect = "Perfect";

    /// <summary>Scenery per theme (the side lights along the track); only the current one is active.</summary>
    public readonly List<SceneObject> allThemes = new();
    /// <summary>A second object set per theme; only the current one is active.</summary>
    public readonly List<SceneObject> allThemesTarget = new();
    /// <summary>Speed lines per theme, played on big jumps.</summary>
    public readonly List<ParticleEffect> allSpeedLine = new();
    /// <summary>The perfect mark per theme.</summary>
    public readonly List<SceneObject> allPerfect = new();
    /// <summary>Shown when the song is over, in place of the theme scenery.</summary>
    public readonly List<SceneObject> goEndTheme = new();
    /// <summary>The feedback quad per theme, with the states Normal, Combo and Perfect.</summary>
    public readonly List<Animator> allQuad = new();
    /// <summary>Scene materials that lean towards the theme colour, with their own colour and how far they lean (0..1).</summary>
    public readonly List<(Material material, Rgba own, float share)> tinted = new();

    /// <summary>The theme whose objects are shown.</summary>
    public int index;
    /// <summary>The theme whose materials are applied.</summary>
    public int themeIndex;
    public GameControllerForRuntime? gameControllerForRuntime;
    /// <summary>The renderer of the object tagged "Floor", found on the first theme change.</summary>
    public MeshRenderer? floorMeshRenderer;

    public int ThemeIndex => themeIndex;
    /// <summary>Game time of the last perfect mark shown, seconds (negative: never).</summary>
    public double PerfectAt { get; private set; } = -1;
    public bool Ended { get; private set; }

    /// <summary>Level set-up and reset: theme <paramref name="theme"/> shown, marks cleared, quad back to Normal.</summary>
    public void ResetData(int theme)
    {
        if (World.FindBehaviour<GameControllerForRuntime>() is { } ctrl) gameControllerForRuntime = ctrl;
        index = theme;
        ShowOnly(allThemes, index);
        ShowOnly(allThemesTarget, index);
        ShowOnlyQuad(index);
        foreach (var mark in allPerfect) mark.SetActive(false);
        foreach (var end in goEndTheme) end.SetActive(false);
        Ended = false;
        PerfectAt = -1;
        SetQuadType(1);
    }

    /// <summary>Dresses the ball, the pads ahead, the floor and the scenery in theme <paramref name="theme"/> (0-based palette colour).</summary>
    public void SetThemeMaterial(int theme)
    {
        themeIndex = theme;
        var entry = Entry(theme);
        if (entry != null) BaseBall.theBall?.SetRoleColor(entry.ballMaterial);
        ThemeChange(theme);
        // The pads ahead follow the colour the ball has just taken.
        gameControllerForRuntime?.ThemeChange(theme);
        if (entry == null) return;
        foreach (var (material, own, share) in tinted)
            material.Color = Rgba.Lerp(own, entry.tint.WithAlpha(own.A), share);
        if (floorMeshRenderer?.material is { } floor && entry.texture != null) floor.Texture = entry.texture;
    }

    /// <summary>Shows theme <paramref name="i"/>'s objects.</summary>
    public void ThemeChange(int i)
    {
        index = i;
        if (!Ended)
        {
            ShowOnly(allThemes, i);
            ShowOnly(allThemesTarget, i);
        }
        ShowOnlyQuad(i);
        // A mark of the theme left behind must not linger under the ball.
        for (var k = 0; k < allPerfect.Count; k++)
            if (k != i) allPerfect[k].SetActive(false);
        if (floorMeshRenderer == null && World.FindWithTag("Floor") is { } floor)
            floorMeshRenderer = floor.GetComponentInChildren<MeshRenderer>(true);
    }

    /// <summary>1 "Normal", 2 "Combo" (restarted every time), 3 "Perfect"; on the current theme's quad while it is shown.</summary>
    public void SetQuadType(int type)
    {
        var quad = Current(allQuad);
        if (quad == null || !quad.gameObject.activeInHierarchy) return;
        if (type is >= 1 and <= 3) UnderBall(quad.gameObject);
        switch (type)
        {
            case 1 when quad.State != Normal: quad.Play(Normal); break;
            case 2: quad.Play(Combo); break;
            case 3 when quad.State != Perfect: quad.Play(Perfect); break;
        }
    }

    /// <summary>Shows or hides the current theme's perfect mark, at the ball's side of the track.</summary>
    public void PerfectShowHide(bool isShow)
    {
        var mark = Current(allPerfect);
        if (mark == null) return;
        mark.SetActive(isShow);
        if (!isShow) return;
        PerfectAt = World.Clock.time;
        UnderBall(mark);
        mark.GetComponent<Animator>()?.Play(Perfect);
    }

    /// <summary>Moves a mark on the railway to where the ball is along and across it.</summary>
    private static void UnderBall(SceneObject mark)
    {
        if (BaseBall.theBall is not { } ball || ball.gameObject.IsDestroyed) return;
        var p = mark.Transform.LocalPosition;
        var b = ball.transform.LocalPosition;
        mark.Transform.LocalPosition = p with { X = b.X, Z = b.Z };
    }

    public void PlaySpeedLine() => Current(allSpeedLine)?.Play();

    /// <summary>The song is over: the end scenery replaces the theme's.</summary>
    public void EndTheme()
    {
        Ended = true;
        foreach (var end in goEndTheme) end.SetActive(true);
        foreach (var o in allThemes) o.SetActive(false);
        foreach (var o in allThemesTarget) o.SetActive(false);
    }

    /// <summary>The colour of the applied theme (the start panel's background).</summary>
    public Rgba GetThemeColor() => Entry(themeIndex)?.themeColor ?? Rgba.Black;

    private static ColorElement? Entry(int theme)
    {
        var palette = Elements.Instance;
        if (palette == null || theme < 0 || theme >= palette.Colors.Count) return null;
        return palette.Colors[theme];
    }

    private T? Current<T>(List<T> list) where T : class => index >= 0 && index < list.Count ? list[index] : null;

    private void ShowOnlyQuad(int shown)
    {
        for (var i = 0; i < allQuad.Count; i++) allQuad[i].gameObject.SetActive(i == shown);
    }

    private static void ShowOnly(List<SceneObject> list, int shown)
    {
        for (var i = 0; i < list.Count; i++) list[i].SetActive(i == shown);
    }
}
