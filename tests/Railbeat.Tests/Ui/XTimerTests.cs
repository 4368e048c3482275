/*
 * Checks the timer routines by running them in a world whose clock moves only when a test steps
 * it. Starting a routine runs it at once up to its first wait, and each Step then carries it on by
 * a frame. Steps of 0.25 s are exact in binary, so times can be compared without a tolerance.
 */
using Railbeat.Platform;
using Railbeat.Ui;

namespace Railbeat.Tests.Ui;

public class XTimerTests
{
    private static (World world, SceneObject owner) Make()
    {
        var world = new World();
        return (world, world.CreateObject("ui"));
    }

    [Fact]
    public void InTimingPa_with_zero_duration_ends_at_once_without_a_tick()
    {
        var (world, owner) = Make();
        var ticks = new List<float>();
        var ends = 0;
        // With no time to wait, the end action already runs inside Start, and later frames do not
        // repeat it.
        world.Routines.Start(owner, XTimer.InTimingPa(world.Clock, 0f, ticks.Add, () => ends++));
        Assert.Empty(ticks);
        Assert.Equal(1, ends);
        world.Step(0.25f, default);
        Assert.Empty(ticks);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void InTimingPa_ticks_with_the_time_so_far_each_frame_and_ends_with_the_tick_that_reaches_the_duration()
    {
        var (world, owner) = Make();
        // The clock is moved on before the start, so the first tick of 0.25 proves that time is
        // counted from the start of the routine and not from that of the world.
        world.Step(0.25f, default);
        var ticks = new List<float>();
        var endedAfter = -1;
        world.Routines.Start(owner, XTimer.InTimingPa(world.Clock, 1f, ticks.Add, () => endedAfter = ticks.Count));
        // Four steps reach the duration of 1; the other two show that nothing ticks after the end.
        for (var i = 0; i < 6; i++) world.Step(0.25f, default);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, ticks);
        Assert.Equal(4, endedAfter);
    }

    [Fact]
    public void FrameNext_ticks_on_the_next_frame_and_Timing_after_its_time()
    {
        var (world, owner) = Make();
        int next = 0, timed = 0;
        world.Routines.Start(owner, XTimer.FrameNext(() => next++));
        world.Routines.Start(owner, XTimer.Timing(0.5f, () => timed++));
        // Neither action runs within Start itself, not even the one for the next frame.
        Assert.Equal((0, 0), (next, timed));
        world.Step(0.25f, default);
        Assert.Equal((1, 0), (next, timed));
        world.Step(0.25f, default);
        Assert.Equal((1, 1), (next, timed));
        world.Step(0.25f, default);
        Assert.Equal((1, 1), (next, timed));
    }
}
