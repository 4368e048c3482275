using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Desktop.Input;

/// <summary>
/// Merges touch and the mouse into the game's single pointer, with clean press and release edges.
/// Touch wins over the mouse. (Keys and the gamepad steer on their own, not as a finger.)
/// </summary>
public sealed class PointerMapper
{
    private enum Source { None, Touch, Mouse }

    private Source held = Source.None;
    private Vector2 last;

    public InputRecord Next(in PointerSample s)
    {
        var (source, position) =
            s.TouchDown ? (Source.Touch, s.TouchPosition)
            : s.MouseDown ? (Source.Mouse, s.MousePosition)
            : (Source.None, last);

        var record = new InputRecord { ScreenWidth = s.ScreenWidth, ScreenHeight = s.ScreenHeight };
        if (held != Source.None && source != held)
        {
            // The finger changes hands: lift it here and put it down next frame, so the game never
            // sees a jump inside one drag.
            record.Released = true;
            record.Position = last;
            held = Source.None;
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
