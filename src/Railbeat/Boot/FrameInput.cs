using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// Hands one displayed frame's input record to each of the frame's logic ticks. A window samples
/// the pointer once per displayed frame, at the moment the frame's ticks catch up to; feeding that
/// one sample to every tick would make a moving finger look still to all ticks but the first few,
/// so the drag rules would see a different finger at every display rate. Instead, while the finger
/// stays down, tick i of n gets the position i/n of the way from the last tick's position to the
/// new sample. Edges (press, release) and keys go to the frame's first tick; a frame that runs no
/// tick keeps them for the next tick that runs.
/// </summary>
public sealed class FrameInput
{
    private InputRecord sample;
    private Vector2 from;
    private bool interpolate;
    private int ticks;
    private bool pendingPressed, pendingReleased;
    private InputKeys pendingKeys;

    /// <summary>
    /// Starts a frame of <paramref name="tickCount"/> ticks whose sample is <paramref name="frameSample"/>;
    /// <paramref name="lastTick"/> is the input the previous tick ran with.
    /// </summary>
    public void Begin(in InputRecord frameSample, in InputRecord lastTick, int tickCount)
    {
        sample = frameSample;
        ticks = tickCount;
        from = lastTick.Position;
        // A new touch has no earlier place of its own to come from.
        interpolate = frameSample.Held && lastTick.Held && !frameSample.Pressed;
        if (tickCount > 0) return;
        pendingPressed |= frameSample.Pressed;
        pendingReleased |= frameSample.Released;
        pendingKeys |= frameSample.Keys;
    }

    /// <summary>The input of tick <paramref name="index"/> (0-based) of the frame begun last.</summary>
    public InputRecord ForTick(int index)
    {
        var r = sample;
        if (index > 0)
        {
            r.Pressed = false;
            r.Released = false;
            r.Keys = InputKeys.None;
        }
        if (interpolate && index < ticks - 1) r.Position = Lerp(from, sample.Position, (index + 1f) / ticks);
        return r;
    }

    /// <summary>Adds the edges and keys kept from frames that ran no tick to <paramref name="input"/>.</summary>
    public void MergePending(ref InputRecord input)
    {
        if (!pendingPressed && !pendingReleased && pendingKeys == InputKeys.None) return;
        input.Pressed |= pendingPressed;
        input.Released |= pendingReleased;
        input.Keys |= pendingKeys;
        pendingPressed = pendingReleased = false;
        pendingKeys = InputKeys.None;
    }

    /// <summary>
    /// The point <paramref name="k"/> of the way from <paramref name="a"/> to <paramref name="b"/>,
    /// exactly <paramref name="a"/> when the two are equal (a finger held still stays exactly still).
    /// </summary>
    /// <remarks>Written as a + (b - a) k: the blend a (1 - k) + b k that Vector2.Lerp uses is a hair off a for equal ends.</remarks>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
}
