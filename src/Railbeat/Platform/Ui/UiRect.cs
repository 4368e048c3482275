namespace Railbeat.Platform.Ui;

/// <summary>A rectangle on the UI canvas or the screen: top-left corner and size, y pointing down.</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public float CenterX => X + W / 2;
    public float CenterY => Y + H / 2;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
