namespace Railbeat.Platform.Ui;

/// <summary>An image: a shape or an icon with a tint, an optional second gradient colour, and a fill amount.</summary>
public class UiImage : UiElement
{
    public UiImage(string name, RectTransform rect, UiShape shape, Rgba tint) : base(name, rect)
    {
        Shape = shape;
        Tint = tint;
        Bottom = tint;
    }

    public UiShape Shape { get; set; }
    public UiIcon Icon { get; set; }
    public Rgba Tint { get; set; }
    /// <summary>The gradient's bottom colour (same as the tint for a flat image).</summary>
    public Rgba Bottom { get; set; }
    /// <summary>0..1 of the image shown, from the left (a bar) or clockwise (a ring).</summary>
    public float Fill { get; set; } = 1f;
    /// <summary>The fill is a ring sweeping clockwise rather than a bar from the left.</summary>
    public bool RadialFill { get; set; }
    /// <summary>Corner radius, canvas units.</summary>
    public float Radius { get; set; } = 36f;
    public bool Shadow { get; set; }
    /// <summary>An outline colour, or transparent for none.</summary>
    public Rgba Outline { get; set; } = new(0, 0, 0, 0);
    /// <summary>Name of the picture a <see cref="UiShape.Picture"/> image shows ("head-3"); the painter finds it.</summary>
    public string Picture { get; set; } = "";
    /// <summary>Degrees clockwise (a spinner).</summary>
    public float Rotation { get; set; }
    /// <summary>A band of light over the image, or null for none; the painter clips it to the image's shape.</summary>
    public UiShine? Shine { get; set; }
    /// <summary>Whether the image paints a surface a shine can be laid over (icons and screen veils do not).</summary>
    public bool Shines => Shape is UiShape.Panel or UiShape.Pill or UiShape.Circle && Rotation == 0;

    public UiImage Gradient(Rgba top, Rgba bottom)
    {
        Tint = top;
        Bottom = bottom;
        return this;
    }
}
