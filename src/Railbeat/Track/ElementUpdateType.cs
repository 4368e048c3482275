namespace Railbeat.Track;

/// <summary>Scripted motion of an element as the ball approaches.</summary>
public enum ElementUpdateType
{
    /// <summary>Static.</summary>
    None = 0,
    /// <summary>Slides from a start point to its placed position.</summary>
    Move = 1,
    /// <summary>Is carried forward with the ball once the ball reaches it.</summary>
    MoveForwardWithBall = 2,
    /// <summary>Sways sideways in a wave.</summary>
    MoveCycle = 3,
    Scale = 4,
    Special = 5,
}
