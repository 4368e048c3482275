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
    /// <summary>Back out of where the player is (Backspace): from a paused run to the song list.</summary>
    Back = 16,
}
