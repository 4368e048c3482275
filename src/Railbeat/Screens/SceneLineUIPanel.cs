using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The rhythm line screen: a touch places a horizontal line at that height, anywhere in the middle
/// seven ninths of the window (the shaded bands above and below are out of reach); "Determine"
/// stores the height, "Reset" puts the line back. Heights are window pixels counted from the
/// bottom edge, as touches report them.
/// </summary>
public sealed class SceneLineUIPanel : UiPanel
{
    /// <summary>The bands out of reach are each this share of the window's height.</summary>
    public const float BandShare = 1f / 9f;

#pragma warning disable IDE1006 // the screen's own names for its widgets and sizes
    public UiButton determineButton { get; }
    public UiButton resetButton { get; }
    /// <summary>The line.</summary>
    public UiImage goTran { get; }
    public UiImage up { get; }
    public UiImage down { get; }
    public UiImage goText { get; }
    /// <summary>Window height, pixels, and the lowest and highest line heights allowed in it.</summary>
    public float sceneHeight { get; private set; }
    public float minHeight { get; private set; }
    public float maxHeight { get; private set; }
    /// <summary>Where the line is, window pixels from the bottom.</summary>
    public float lineHeight { get; private set; }
    /// <summary>The height "Reset" goes back to.</summary>
    public float initNumber { get; private set; }
#pragma warning restore IDE1006

    private float screenWidth;

    private GameCacheData? Cache => GameCacheData.Instance;

    public SceneLineUIPanel(InternalUIRootUIPanel root) : base(root, "SceneLineUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = Hide;
        r.Add(new UiImage("Glass", RectTransform.Stretch(), UiShape.Panel, Rgba.FromHex(0x0b0a1f, 0.55f)) { Radius = 0 });
        up = r.Add(new UiImage("Up", Band(), UiShape.Panel, Rgba.FromHex(0x0b0a1f, 0.8f)) { Radius = 0 });
        down = r.Add(new UiImage("Down", Band(), UiShape.Panel, Rgba.FromHex(0x0b0a1f, 0.8f)) { Radius = 0 });
        goTran = r.Add(new UiImage("Line", Band(), UiShape.Panel, UiKit.Mint) { Radius = 6, Shadow = true });
        goText = r.Add(UiKit.Panel("Hint", RectTransform.At(0.5f, 0, 0, 420, 860, 270), UiKit.Card, UiKit.CardDeep, 60));
        goText.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 70, 800, 90), "Rhythm line", 68, UiKit.Mint));
        goText.Add(UiKit.Label("HintText", RectTransform.At(0.5f, 0, 0, 180, 800, 130), "Touch the screen where\nthe rhythm line should run", 46, UiKit.Paper));
        // Inside the reachable range: a touch on a button is a press of it, never a place for the line.
        resetButton = r.Add(UiKit.Button("ResetButton", RectTransform.At(0.5f, 0, -240, 1580, 420, 130), "Reset", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.Retry, 52, ResetLine));
        determineButton = r.Add(UiKit.Button("DetermineButton", RectTransform.At(0.5f, 0, 240, 1580, 420, 130), "Determine", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 52, Determine));
        Root.Active = false;
    }

    /// <summary>A full-width strip whose top and height are set as the window's height is known.</summary>
    private static RectTransform Band() => new() { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 0) };

    public bool Show()
    {
        if (Cache is not { } cache) return false;
        Measure(UiRoot.World.Input);
        goText.Active = true;
        Root.Active = true;
        Root.BringToFront();
        initNumber = cache.RhythmLineHeightInit;
        // A height never stored (or from a much taller window) falls back to the middle, so the line is
        // always on screen and "Determine" without a touch keeps what was there.
        var stored = cache.RhythmLineHeight;
        MoveLine(InRange(stored) ? stored : sceneHeight / 2);
        return true;
    }

    public void Hide() => Root.Active = false;

    public void Determine()
    {
        if (Cache is { } cache) cache.RhythmLineHeight = lineHeight;
        Hide();
    }

    /// <summary>Back to the reset height; while none is set (it never is by the game) the middle of the window.</summary>
    public void ResetLine() => MoveLine(InRange(initNumber) ? initNumber : sceneHeight / 2);

    private bool InRange(float y) => y >= minHeight && y <= maxHeight;

    public override void Tick(float dt)
    {
        if (!IsShown) return;
        var input = UiRoot.World.Input;
        if (input.ScreenHeight != sceneHeight || input.ScreenWidth != screenWidth)
        {
            Measure(input);
            MoveLine(lineHeight);
        }
        if (!input.Pressed || determineButton.Hovered || resetButton.Hovered) return;
        // Touches count from the bottom of the window.
        var y = sceneHeight - input.Position.Y;
        if (!InRange(y)) return;
        goText.Active = false;
        MoveLine(y);
    }

    private void Measure(in InputRecord input)
    {
        screenWidth = input.ScreenWidth;
        sceneHeight = input.ScreenHeight;
        minHeight = sceneHeight * BandShare;
        maxHeight = sceneHeight - sceneHeight * BandShare;
        var top = CanvasY(maxHeight);
        var bottom = CanvasY(minHeight);
        up.Rect.AnchoredPosition = new(0, 0);
        up.Rect.SizeDelta = new(0, MathF.Max(0, top));
        down.Rect.AnchoredPosition = new(0, bottom);
        down.Rect.SizeDelta = new(0, MathF.Max(0, UiCanvas.Height - bottom));
    }

    private void MoveLine(float y)
    {
        lineHeight = y;
        goTran.Rect.AnchoredPosition = new(0, CanvasY(y) - 5);
        goTran.Rect.SizeDelta = new(0, 10);
    }

    /// <summary>Canvas y (from the top) of a height in window pixels from the bottom.</summary>
    public float CanvasY(float height)
    {
        if (sceneHeight <= 0) return UiCanvas.Height / 2;
        var canvas = new UiCanvas(screenWidth, sceneHeight);
        return canvas.ToCanvas(0, sceneHeight - height).y;
    }
}
