namespace Railbeat.Platform.Ui;

/// <summary>
/// The portrait canvas every panel is laid out on (1080 x 1920), fitted into the window: scaled to
/// the window's height or width, whichever is tighter, and centred, so a landscape window keeps the
/// portrait layout in its middle while the 3D view fills the window.
/// </summary>
public readonly record struct UiCanvas(float ScreenWidth, float ScreenHeight)
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public float Scale => ScreenWidth <= 0 || ScreenHeight <= 0 ? 1f : MathF.Min(ScreenWidth / Width, ScreenHeight / Height);
    public float OffsetX => (ScreenWidth - Width * Scale) / 2;
    public float OffsetY => (ScreenHeight - Height * Scale) / 2;

    public static UiRect Bounds => new(0, 0, Width, Height);

    public UiRect ToScreen(in UiRect r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.W * Scale, r.H * Scale);

    public (float x, float y) ToCanvas(float screenX, float screenY) => ((screenX - OffsetX) / Scale, (screenY - OffsetY) / Scale);
}
