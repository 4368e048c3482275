using System.Numerics;

namespace Railbeat.Desktop.Input;

/// <summary>
/// A finger made up for keys and gamepads: it touches down when steering starts, slides sideways
/// while steering lasts and lifts when it stops. The game only ever sees a finger.
/// </summary>
public sealed class VirtualPointer
{
    /// <summary>How fast full steering slides the finger, in screen widths per second.</summary>
    public const float ScreenWidthsPerSecond = 0.9f;
    /// <summary>Where the finger touches down, as a share of the screen height from the top.</summary>
    public const float TouchHeight = 0.75f;

    public bool Down { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds. <paramref name="steering"/> says whether any
    /// steering control is held; <paramref name="rate"/> is -1 (full left) to 1 (full right).
    /// </summary>
    public void Update(float dt, bool steering, float rate, float screenWidth, float screenHeight)
    {
        if (!steering)
        {
            Down = false;
            return;
        }
        if (!Down)
        {
            // Each touch starts mid-screen, so a long slide one way leaves room for the next.
            Down = true;
            Position = new Vector2(screenWidth / 2, screenHeight * TouchHeight);
        }
        var x = Position.X + Math.Clamp(rate, -1f, 1f) * ScreenWidthsPerSecond * screenWidth * Math.Max(dt, 0f);
        Position = new Vector2(Math.Clamp(x, 0f, screenWidth), Position.Y);
    }

    /// <summary>Steering from two opposite buttons (arrow keys, A/D, d-pad): held when either is, no drift when both are.</summary>
    public static (bool steering, float rate) FromButtons(bool left, bool right) =>
        (left || right, (right ? 1f : 0f) - (left ? 1f : 0f));

    /// <summary>Steering from a stick axis, with a dead zone so a resting stick does not touch down.</summary>
    public static (bool steering, float rate) FromStick(float axis, float deadZone = 0.25f)
    {
        if (MathF.Abs(axis) <= deadZone) return (false, 0f);
        // Rescaled so the rate starts at 0 just outside the dead zone.
        var rate = (MathF.Abs(axis) - deadZone) / (1 - deadZone) * MathF.Sign(axis);
        return (true, Math.Clamp(rate, -1f, 1f));
    }
}
