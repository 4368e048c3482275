using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Input;

/// <summary>
/// Merges touch, mouse and the keyboard/gamepad finger into the game's single pointer, with clean
/// press and release edges. Touch wins over the mouse, the mouse over steering keys.
/// </summary>
public sealed class PointerMapper
{
    private enum Source { None, Touch, Mouse, Steer }

    private readonly VirtualPointer steer = new();
    private Source held = Source.None;
    private Vector2 last;

    public VirtualPointer Virtual => steer;

    public InputRecord Next(in PointerSample s, float dt)
    {
        steer.Update(dt, s.Steering, s.SteerRate, s.ScreenWidth, s.ScreenHeight);
        var (source, position) =
            s.TouchDown ? (Source.Touch, s.TouchPosition)
            : s.MouseDown ? (Source.Mouse, s.MousePosition)
            : steer.Down ? (Source.Steer, steer.Position)
            : (Source.None, last);

        var record = new InputRecord { ScreenWidth = s.ScreenWidth, ScreenHeight = s.ScreenHeight };
        if (held != Source.None && source != held)
        {
            // The finger changes hands: lift it here and put it down next frame, so the game never
            // sees a jump inside one drag.
            record.Released = true;
            record.Position = last;
            held = Source.None;
            if (source == Source.Steer) steer.Update(0, false, 0, s.ScreenWidth, s.ScreenHeight);
            return record;
        }
        if (source != Source.None)
        {
            record.Pressed = held == Source.None;
            record.Held = true;
            last = position;
        }
        record.Position = last;
        held = source;
        return record;
    }
}
