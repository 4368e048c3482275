namespace Railbeat.Track;

/// <summary>Where a revive on a tile would place the ball (an editor marker).</summary>
public enum RevivePos
{
    None = 0,
    Left = 1,
    Center = 2,
    Right = 3,
}
