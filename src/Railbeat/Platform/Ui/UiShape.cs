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
    /// <summary>
    /// The picture named by <see cref="UiImage.Picture"/> (a role's head), fitted into the rectangle; a fill
    /// below 1 shows only its lower part, rising as it fills. Drawn as a disc in the tint until the picture is ready.
    /// </summary>
    Picture,
}
