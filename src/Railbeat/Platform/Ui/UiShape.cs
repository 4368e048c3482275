namespace Railbeat.Platform.Ui;

/// <summary>How an image widget is drawn.</summary>
public enum UiShape
{
    /// <summary>Draws nothing itself (a container).</summary>
    None,
    /// <summary>A rounded panel with the image's corner radius, gradient and shadow.</summary>
    Panel,
    /// <summary>A panel rounded into a capsule.</summary>
    Pill,
    Circle,
    /// <summary>The image's icon, drawn by the painter into the rectangle.</summary>
    Icon,
    /// <summary>A dark full-screen veil.</summary>
    Veil,
}
