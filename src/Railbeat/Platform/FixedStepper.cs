namespace Railbeat.Platform;

/// <summary>
/// Cuts run time into fixed logic ticks, so the same input gives the same run at any display rate.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Logic ticks per second of run time.</summary>
    public const int TicksPerSecond = 240;
    public const double TickSeconds = 1.0 / TicksPerSecond;
    /// <summary>More ticks than this in one displayed frame are dropped (a long hitch slows the game instead of freezing it).</summary>
    public const int MaxTicksPerFrame = 60;

    private double accumulator;

    /// <summary>Run time not yet stepped, seconds (0 up to one tick): drawing extrapolates by it.</summary>
    public double Leftover => accumulator;

    /// <summary>How many ticks <paramref name="runSeconds"/> more run time makes.</summary>
    public int Add(double runSeconds)
    {
        accumulator += Math.Max(0, runSeconds);
        var n = (int)Math.Floor(accumulator / TickSeconds + 1e-9);
        if (n > MaxTicksPerFrame)
        {
            n = MaxTicksPerFrame;
            accumulator = 0;
            return n;
        }
        accumulator = Math.Max(0, accumulator - n * TickSeconds);
        return n;
    }

    /// <summary>
    /// Ticks due in displayed frame <paramref name="frame"/> (0-based) at <paramref name="fps"/>,
    /// in whole numbers so every rate reaches the same tick at the same simulated second.
    /// </summary>
    public static int TicksInFrame(long frame, int fps) =>
        (int)((frame + 1) * TicksPerSecond / fps - frame * TicksPerSecond / fps);

    public void Reset() => accumulator = 0;
}
