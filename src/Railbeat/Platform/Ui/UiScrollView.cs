namespace Railbeat.Platform.Ui;

/// <summary>A vertical scroll view: its content is moved up by <see cref="Offset"/> and clipped to the view.</summary>
public sealed class UiScrollView : UiElement
{
    public UiScrollView(string name, RectTransform rect) : base(name, rect)
    {
        Content = Add(new UiElement(name + "/Content", new RectTransform { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 0) }));
    }

    public UiElement Content { get; }
    public float ContentHeight { get; set; }
    public float Offset { get; private set; }
    public float MaxOffset => MathF.Max(0, ContentHeight - Bounds.H);

    /// <summary>Scrolls by <paramref name="delta"/> canvas units, kept inside the content.</summary>
    public void ScrollBy(float delta) => ScrollTo(Offset + delta);

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Content.Rect.AnchoredPosition = new(0, -Offset);
        Content.Rect.SizeDelta = new(0, ContentHeight);
    }
}
