using System.Collections;
using Railbeat.Platform;

namespace Railbeat.Ui;

/// <summary>The three timed routines the UI animations run on; start them on a scene object.</summary>
public static class XTimer
{
    /// <summary>Waits one frame, then ticks.</summary>
    public static IEnumerator FrameNext(Action tick)
    {
        yield return null;
        tick();
    }

    /// <summary>Waits <paramref name="time"/> seconds, then ticks.</summary>
    public static IEnumerator Timing(float time, Action tick)
    {
        yield return new WaitSeconds(time);
        tick();
    }

    /// <summary>
    /// Each frame adds the frame time and ticks with the time so far, until <paramref name="time"/>
    /// seconds are reached; then ends. A zero duration ends at once without a tick.
    /// </summary>
    public static IEnumerator InTimingPa(GameClock clock, float time, Action<float> tick, Action end)
    {
        var n = 0f;
        while (n < time)
        {
            n += clock.deltaTime;
            tick(n);
            if (n >= time) break;
            yield return null;
        }
        end();
    }
}
