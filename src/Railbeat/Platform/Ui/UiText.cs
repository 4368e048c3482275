namespace Railbeat.Platform.Ui;

/// <summary>A text label: one or more lines in the system font at a canvas size.</summary>
public class UiText : UiElement
{
    public UiText(string name, RectTransform rect, string text, float size, Rgba color, UiAlign align = UiAlign.Center) : base(name, rect)
    {
        Text = text;
        Size = size;
        Color = color;
        Align = align;
    }

    public string Text { get; set; }
    public float Size { get; set; }
    public Rgba Color { get; set; }
    public UiAlign Align { get; set; }
    /// <summary>Draws a soft dark shadow under the letters (text over the 3D view).</summary>
    public bool Shadow { get; set; } = true;
}
