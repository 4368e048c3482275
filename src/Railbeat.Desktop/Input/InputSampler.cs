/*
 * Builds one input record per frame by polling raylib. The pointer mapper creates the record with
 * the pointer and screen size filled in, then Sample adds steering, the stick and key flags to it.
 * The mapper remembers the previous frame's pointer, so one sampler must live across frames and be
 * sampled once in each.
 */
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Input;

/// <summary>Reads raylib's keyboard, mouse, touch and gamepad once a frame into the game's input record.</summary>
public sealed class InputSampler
{
    /// <summary>
    /// Press and release edges come from comparing with the state held here; a fresh mapper each
    /// frame would report a held finger as newly pressed every time.
    /// </summary>
    private readonly PointerMapper mapper = new();

    public InputRecord Sample()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var touching = Raylib.GetTouchPointCount() > 0;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);

        // The default touch position is harmless, since the mapper reads it only when touching is
        // true.
        var record = mapper.Next(new PointerSample(
            touching, touching ? Raylib.GetTouchPosition(0) : default,
            mouseDown, Raylib.GetMousePosition(), width, height));

        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        if (Raylib.IsGamepadAvailable(0))
        {
            left |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            right |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            record.StickX = Math.Clamp(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -1f, 1f);
        }
        // Keyboard and d-pad are merged first, so Left on one and Right on the other cancel to 0.
        record.SteerKeys = SteerKeys(left, right);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
            record.Keys |= InputKeys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
            record.Keys |= InputKeys.Confirm;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) record.Keys |= InputKeys.Revive;
        // The window's key queue keeps presses shorter than a frame.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // OR-ing means a press already seen above still counts once. A and D steer but set no
            // Left or Right flag.
            record.Keys |= (KeyboardKey)k switch
            {
                KeyboardKey.Up => InputKeys.Up,
                KeyboardKey.Down => InputKeys.Down,
                KeyboardKey.Left => InputKeys.Left,
                KeyboardKey.Right => InputKeys.Right,
                KeyboardKey.Tab => InputKeys.Tab,
                KeyboardKey.Escape => InputKeys.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => InputKeys.Confirm,
                KeyboardKey.R => InputKeys.Revive,
                _ => InputKeys.None,
            };
        }
        // Tests held rather than pressed, so Back is set on every frame Shift stays down.
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) record.Keys |= InputKeys.Back;
        return record;
    }

    /// <summary>Two opposite steering buttons as one direction: -1, 1, or 0 for neither or both.</summary>
    public static int SteerKeys(bool left, bool right) => (right ? 1 : 0) - (left ? 1 : 0);
}
