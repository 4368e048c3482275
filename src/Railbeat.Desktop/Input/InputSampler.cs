using Raylib_cs;
using Railbeat.Platform;

namespace Railbeat.Desktop.Input;

/// <summary>Reads raylib's keyboard, mouse, touch and gamepad once a frame into the game's input record.</summary>
public sealed class InputSampler
{
    private readonly PointerMapper mapper = new();

    public InputRecord Sample(float dt)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var touching = Raylib.GetTouchPointCount() > 0;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);

        var left = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        var right = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        var stick = 0f;
        if (Raylib.IsGamepadAvailable(0))
        {
            left |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft);
            right |= Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight);
            stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        }
        var (steering, rate) = VirtualPointer.FromButtons(left, right);
        if (!steering) (steering, rate) = VirtualPointer.FromStick(stick);

        var sample = new PointerSample(
            touching, touching ? Raylib.GetTouchPosition(0) : default,
            mouseDown, Raylib.GetMousePosition(),
            steering, rate, width, height);
        var record = mapper.Next(sample, dt);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
            record.Keys |= InputKeys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
            record.Keys |= InputKeys.Confirm;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) record.Keys |= InputKeys.Revive;
        return record;
    }
}
