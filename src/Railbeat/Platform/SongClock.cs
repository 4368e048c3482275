namespace Railbeat.Platform;

/// <summary>
/// Estimates where a song really is from a device that reports its played time in coarse steps.
/// It keeps the interval the true position must lie in (at least the last report; below the next
/// step, which has not been reported yet; no further than the time since the report arrived) and
/// eases its output towards the middle of it. The output never runs backwards, follows a stall
/// within one step, and jumps only when it is far off. Song seconds throughout.
/// </summary>
public sealed class SongClock
{
    /// <summary>Beyond this error the output jumps instead of easing, seconds.</summary>
    public const double SnapDistance = 0.1;
    /// <summary>Time constant of the easing towards the estimate, seconds.</summary>
    public const double EaseTime = 0.03;

    private double lo, hi, lastReport, step;
    private bool haveStep, running;
    private float pitch = 1f;

    public double Position { get; private set; }
    public bool Running => running;
    /// <summary>Typical size of one device step, song seconds (0 until two steps were seen).</summary>
    public double StepSize => haveStep ? step : 0;

    /// <summary>The song (re)starts at <paramref name="fromSeconds"/> now.</summary>
    public void Start(double fromSeconds, float songPitch)
    {
        lo = hi = Position = lastReport = fromSeconds;
        pitch = songPitch;
        running = true;
    }

    public void Stop() => running = false;

    public void SetPitch(float songPitch) => pitch = songPitch;

    /// <summary>Advances by one displayed frame of <paramref name="wallSeconds"/> with the device's report.</summary>
    public double Update(double wallSeconds, double reported)
    {
        if (!running) return Position;
        var advance = wallSeconds * pitch;
        lo += advance;
        hi += advance;
        var predicted = Position + advance;

        if (reported > lastReport + 1e-9)
        {
            var increment = reported - lastReport;
            if (increment < 0.25)
            {
                step = haveStep ? step + (increment - step) * 0.1 : increment;
                haveStep = true;
            }
            lastReport = reported;
            var nlo = Math.Max(lo, reported);
            var nhi = Math.Min(hi, reported + advance);
            if (nlo > nhi) { lo = reported; hi = reported + advance; }
            else { lo = nlo; hi = nhi; }
        }
        else if (haveStep)
        {
            // No new step yet, so the song has not reached the next one: this is what catches a stall.
            var cap = lastReport + step * 1.1;
            if (hi > cap) hi = cap;
            if (lo > hi) lo = lastReport;
        }

        var target = (lo + hi) * 0.5;
        var error = target - predicted;
        double next;
        if (error > SnapDistance) next = target;
        else if (error >= 0) next = predicted + error * Math.Min(1.0, wallSeconds / EaseTime);
        else next = Math.Max(Position, target);
        Position = Math.Max(Position, next);
        return Position;
    }
}
