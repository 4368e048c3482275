namespace Railbeat.Platform;

/// <summary>What a tween writes to each frame, besides calling its update callback.</summary>
public enum TweenTarget
{
    Value,
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    LocalPositionX,
    Scale,
    Color,
}
