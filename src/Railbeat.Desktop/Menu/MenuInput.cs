using System.Numerics;
using Raylib_cs;

namespace Railbeat.Desktop.Menu;

/// <summary>What the player did in the song list this frame.</summary>
public readonly record struct MenuInput(int Lines, bool Confirm, bool Pressed, bool Released, Vector2 Pointer)
{
    /// <summary>Reads keyboard (Up/Down, W/S, Enter, Space), mouse (wheel, left button), touch and the first gamepad.</summary>
    public static MenuInput Sample()
    {
        var lines = 0;
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressedRepeat(KeyboardKey.Up)
            || Raylib.IsKeyPressed(KeyboardKey.W) || Raylib.IsKeyPressedRepeat(KeyboardKey.W)) lines--;
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressedRepeat(KeyboardKey.Down)
            || Raylib.IsKeyPressed(KeyboardKey.S) || Raylib.IsKeyPressedRepeat(KeyboardKey.S)) lines++;
        bool confirm = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) lines--;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) lines++;
            confirm |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        }
        // A wheel notch is one line; scrolling down (negative) moves down the list.
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) lines -= Math.Sign(wheel) * Math.Max(1, (int)MathF.Round(MathF.Abs(wheel)));
        var touching = Raylib.GetTouchPointCount() > 0;
        return new MenuInput(
            lines, confirm,
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition());
    }
}
