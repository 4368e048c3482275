namespace Railbeat.Platform;

/// <summary>Keys the game reacts to beyond steering, pressed this frame.</summary>
[Flags]
public enum InputKeys
{
    None = 0,
    /// <summary>Development key that reverses the railway.</summary>
    A = 1,
    Escape = 2,
    /// <summary>Development key: ask the run for a revive.</summary>
    Revive = 4,
    Confirm = 8,
    /// <summary>Arrow keys and Tab, for moving the focus between a panel's buttons.</summary>
    Up = 16,
    Down = 32,
    Left = 64,
    Right = 128,
    Tab = 256,
    /// <summary>Shift held with Tab: the focus moves back.</summary>
    Back = 512,
}
