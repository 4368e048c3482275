namespace Railbeat.Data;

/// <summary>A direction of motion on the track.</summary>
public enum DirectionType
{
    None = 0,
    Left = 1,
    Right = 2,
    Special = 3,
    LeftDown = 4,
    RightDown = 5,
}
