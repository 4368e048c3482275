namespace Railbeat.Platform.Ui;

/// <summary>
/// A button: an image the pointer presses (down and up over it) or the keyboard confirms when it
/// has the focus. Hovered and pressed are looks for the painter.
/// </summary>
public class UiButton : UiImage
{
    public UiButton(string name, RectTransform rect, Rgba tint, Action? onClick = null) : base(name, rect, UiShape.Pill, tint) => OnClick = onClick;

    public Action? OnClick { get; set; }
    /// <summary>Keys that click this button while it is on the topmost modal screen (a shortcut such as R for a revive).</summary>
    public InputKeys Shortcut { get; set; }
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    public bool Focused { get; internal set; }
    /// <summary>Times this button was clicked (by pointer or key).</summary>
    public int Clicks { get; private set; }

    public virtual void Click()
    {
        Clicks++;
        OnClick?.Invoke();
    }
}
