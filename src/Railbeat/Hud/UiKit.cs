/*
 * Builds ready-styled widgets for the panels from one shared set of colours. Each helper returns a
 * new widget that is not yet attached, so the caller adds it to its own tree, as the death panel
 * does with its card and buttons. The two button helpers compose theirs from the icon and label
 * helpers, naming the children after the button with "/Icon" or "/Label" appended.
 */
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Hud;

/// <summary>The game's look in widgets: the colours and the few kinds of widget every panel is built from.</summary>
public static class UiKit
{
    public static readonly Rgba Ink = Rgba.FromHex(0x1d1b3a);
    public static readonly Rgba Paper = Rgba.FromHex(0xffffff);
    public static readonly Rgba Muted = Rgba.FromHex(0xb9b6e0);
    public static readonly Rgba Gold = Rgba.FromHex(0xffc93c);
    public static readonly Rgba Pink = Rgba.FromHex(0xff4f8b);
    public static readonly Rgba Mint = Rgba.FromHex(0x2ee6a6);
    public static readonly Rgba Sky = Rgba.FromHex(0x3cc8ff);
    public static readonly Rgba Violet = Rgba.FromHex(0x7b5cff);
    /// <summary>
    /// Card and CardDeep are slightly translucent, so a little of what lies behind a panel shows
    /// through.
    /// </summary>
    public static readonly Rgba Card = Rgba.FromHex(0x2a2660, 0.94f);
    public static readonly Rgba CardDeep = Rgba.FromHex(0x17153a, 0.96f);

    public static UiImage Panel(string name, RectTransform rect, Rgba top, Rgba bottom, float radius = 48) =>
        new UiImage(name, rect, UiShape.Panel, top) { Radius = radius, Shadow = true }.Gradient(top, bottom);

    public static UiImage Icon(string name, RectTransform rect, UiIcon icon, Rgba tint) =>
        new(name, rect, UiShape.Icon, tint) { Icon = icon };

    /// <summary>
    /// The colour is nullable because Paper is no compile-time constant and cannot be a default
    /// value; null falls back to it.
    /// </summary>
    public static UiText Label(string name, RectTransform rect, string text, float size, Rgba? color = null, UiAlign align = UiAlign.Center) =>
        new(name, rect, text, size, color ?? Paper, align);

    /// <summary>A capsule button with a gradient, an optional icon at its left and a label.</summary>
    public static UiButton Button(string name, RectTransform rect, string label, Rgba top, Rgba bottom, UiIcon icon = UiIcon.None, float textSize = 56, Action? onClick = null)
    {
        var b = new UiButton(name, rect, top, onClick) { Shadow = true, Bottom = bottom };
        // Child sizes are worked out once from SizeDelta, so the rect must already hold its final
        // size; resizing it later does not rescale them.
        var w = rect.SizeDelta.X;
        var h = rect.SizeDelta.Y;
        if (icon != UiIcon.None)
        {
            var s = h * 0.56f;
            // Without a label the icon sits at half the width; with one it moves to the left end,
            // 99.2 in for a height of 160.
            b.Add(Icon(name + "/Icon", RectTransform.At(0, 0.5f, label.Length == 0 ? w / 2 : h * 0.62f, 0, s, s), icon, Paper));
        }
        if (label.Length > 0)
        {
            // The label gives up the icon's space and shifts right by half of it: at 600 by 160
            // with an icon, left is 88, the shift 44 and the width 492.
            var left = icon == UiIcon.None ? 0 : h * 0.55f;
            b.Add(Label(name + "/Label", RectTransform.At(0.5f, 0.5f, left / 2, 0, w - left - 20, h), label, textSize));
        }
        return b;
    }

    /// <summary>A round button holding one icon.</summary>
    public static UiButton RoundButton(string name, RectTransform rect, UiIcon icon, Rgba top, Rgba bottom, Action? onClick = null)
    {
        var b = new UiButton(name, rect, top, onClick) { Shape = UiShape.Circle, Shadow = true, Bottom = bottom };
        // Only the width counts, so the rect should be square: 300 wide gives a 150 icon.
        var s = rect.SizeDelta.X * 0.5f;
        b.Add(Icon(name + "/Icon", RectTransform.At(0.5f, 0.5f, 0, 0, s, s), icon, Paper));
        return b;
    }

    /// <summary>A full-canvas dark veil behind a modal panel.</summary>
    public static UiImage Veil(string name, float alpha = 0.62f) => new(name, RectTransform.Stretch(), UiShape.Veil, Rgba.FromHex(0x0b0a1f, alpha));
}
