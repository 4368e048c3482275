namespace Railbeat.Platform.Ui;

/// <summary>
/// A slanted band of light over an image, clipped to its shape: where the band is across the image
/// (0 just before its leading edge, 1 just past its far edge), how far it leans and how wide it is.
/// Each image holds its own, so two images never sweep together by accident.
/// </summary>
public sealed class UiShine
{
    /// <summary>0 the band waits just left of the image, 1 it has just left on the right.</summary>
    public float Percent { get; set; } = 1f;
    /// <summary>Lean of the band from the vertical, degrees (positive leans its top to the right).</summary>
    public float Angle { get; set; } = 30f;
    /// <summary>Width of the band's bright core, canvas units; a softer glow reaches as far again each side.</summary>
    public float Width { get; set; } = 30f;
    public Rgba Color { get; set; } = Rgba.White;

    public UiShine Clone() => new() { Percent = Percent, Angle = Angle, Width = Width, Color = Color };
}
