using System.Numerics;

namespace Railbeat.Platform.Ui;

/// <summary>
/// Where a widget sits inside its parent: anchors (0..1 of the parent, top-left is 0,0), a pivot
/// (0..1 of the widget), an offset of the pivot from the anchor point and a size that adds to the
/// anchors' spread. Anchors apart stretch the widget with its parent.
/// </summary>
public sealed class RectTransform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    /// <summary>Scales the widget and its children about its pivot.</summary>
    public float Scale = 1f;

    /// <summary>The widget's rectangle inside <paramref name="parent"/>.</summary>
    public UiRect Resolve(in UiRect parent)
    {
        var minX = parent.X + parent.W * AnchorMin.X;
        var minY = parent.Y + parent.H * AnchorMin.Y;
        var maxX = parent.X + parent.W * AnchorMax.X;
        var maxY = parent.Y + parent.H * AnchorMax.Y;
        var w = (maxX - minX + SizeDelta.X) * Scale;
        var h = (maxY - minY + SizeDelta.Y) * Scale;
        // The pivot sits at the anchors' pivot point plus the offset.
        var px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>Fills the parent exactly.</summary>
    public static RectTransform Stretch() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A fixed-size widget whose pivot is at (<paramref name="ax"/>, <paramref name="ay"/>) of the parent plus (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static RectTransform At(float ax, float ay, float x, float y, float w, float h) =>
        new() { AnchorMin = new(ax, ay), AnchorMax = new(ax, ay), Pivot = new(0.5f, 0.5f), AnchoredPosition = new(x, y), SizeDelta = new(w, h) };
}
