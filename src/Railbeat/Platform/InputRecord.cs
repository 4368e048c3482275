using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// Everything the game reads from the player in one logic frame: the primary pointer (finger or
/// mouse) and the keys pressed. Hosts fill one per frame, so a recorded tape replays a run exactly.
/// </summary>
public struct InputRecord
{
    /// <summary>The pointer went down this frame.</summary>
    public bool Pressed;
    /// <summary>The pointer is down this frame (also true on the frame it went down).</summary>
    public bool Held;
    /// <summary>The pointer went up this frame.</summary>
    public bool Released;
    /// <summary>Pointer position in screen pixels, origin at the top-left.</summary>
    public Vector2 Position;
    /// <summary>Screen size in pixels.</summary>
    public float ScreenWidth;
    public float ScreenHeight;
    public InputKeys Keys;
    /// <summary>Steering keys held (arrows, A/D, d-pad): -1 left, 1 right, 0 neither or both.</summary>
    public int SteerKeys;
    /// <summary>The gamepad stick's sideways deflection, -1 (left) to 1 (right); 0 without a gamepad.</summary>
    public float StickX;

    public readonly bool KeyPressed(InputKeys key) => (Keys & key) != 0;
}
