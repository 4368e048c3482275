/*
 * Pins down when the world resumes routines within a frame, by stepping a small World by hand with
 * a fixed time step. The order the tests expect is updates, then routines waiting on a frame, a
 * time or a condition, then late updates, then routines waiting for the end of the frame. Probe
 * writes its own callbacks and its routines' lines into one log, so a single list shows the order.
 * Make builds the world and an awake probe for each test.
 */
using System.Collections;
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

public class RoutineTests
{
    /// <summary>Logs its updates, late updates and whatever its routines write.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Called once, in the next Update, and then cleared, so that the routine is started in the
        /// middle of a frame and only in that frame.
        /// </summary>
        public Func<IEnumerator>? StartInUpdate;

        public override void Update()
        {
            Log.Add("update");
            if (StartInUpdate != null)
            {
                // Runs the body up to its first yield before returning, which is why its first
                // line lands in the log between update and late.
                StartRoutine(StartInUpdate());
                StartInUpdate = null;
            }
        }

        public override void LateUpdate() => Log.Add("late");
    }

    private static (World world, Probe probe) Make()
    {
        var world = new World();
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        // Wakes the new probe without stepping, so no update is logged and no frame counted before
        // the test begins.
        world.FlushAwake();
        return (world, probe);
    }

    /// <summary>
    /// Waits once on the given object, then runs the action; a null wait means the next frame.
    /// </summary>
    private static IEnumerator After(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the 1-based frame it first held on (0 = never within 100 frames).</summary>
    private static int FrameWhen(World world, float dt, Func<bool> done)
    {
        for (var frame = 1; frame <= 100; frame++)
        {
            // Steps before asking, so a condition met during the first step gives 1.
            world.Step(dt, default);
            if (done()) return frame;
        }
        return 0;
    }

    /// <summary>
    /// With steps of 0.1 the elapsed time is 0.1, 0.2, 0.3, so a wait of 0.25 ends on frame 3. At
    /// half speed a step of 0.125 counts as 0.0625, and four of them make 0.25. Steps of 0.125 add
    /// up exactly in binary, so the rows that land on the due time do not hang on rounding.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.25f, 1f, false, 2)]  // lands exactly on the due time
    [InlineData(0.1f, 0.25f, 1f, false, 3)]    // first frame past it
    [InlineData(0.125f, 0f, 1f, false, 1)]     // no wait still waits for the next frame
    [InlineData(0.125f, 0.25f, 0.5f, false, 4)] // game time runs at half speed
    [InlineData(0.125f, 0.25f, 0.5f, true, 2)]  // unscaled time does not
    public void WaitSeconds_resumes_on_the_first_frame_at_least_that_much_time_later(float dt, float seconds, float timeScale, bool unscaled, int expectedFrame)
    {
        var (world, probe) = Make();
        world.Clock.timeScale = timeScale;
        var resumed = false;
        probe.StartRoutine(After(new WaitSeconds(seconds) { Unscaled = unscaled }, () => resumed = true));

        // Even a wait of zero seconds must not finish inside StartRoutine.
        Assert.False(resumed);
        Assert.Equal(expectedFrame, FrameWhen(world, dt, () => resumed));
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_yield_null_resumes_each_frame()
    {
        var (world, probe) = Make();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        probe.StartRoutine(Count());
        // The first tick comes from StartRoutine itself, before any step; the five steps below
        // bring it to 6.
        Assert.Equal(1, ticks);
        for (var i = 0; i < 5; i++) world.Step(0.1f, default);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void A_routine_started_in_an_update_that_yields_a_frame_resumes_on_the_next_frame()
    {
        var (world, probe) = Make();
        probe.StartInUpdate = () => Body();
        IEnumerator Body()
        {
            probe.Log.Add("first");
            yield return WaitFrame.Instance;
            probe.Log.Add("second");
        }

        world.Step(0.1f, default);
        // The routine phase of this same frame comes after the update that started the routine,
        // yet must not resume it.
        Assert.DoesNotContain("second", probe.Log);
        world.Step(0.1f, default);
        Assert.Equal(new[] { "update", "first", "late", "update", "second", "late" }, probe.Log);
    }

    [Fact]
    public void A_routine_started_in_an_update_that_waits_for_the_end_of_the_frame_resumes_after_that_frame_s_late_updates()
    {
        var (world, probe) = Make();
        probe.StartInUpdate = () => Body();
        IEnumerator Body()
        {
            probe.Log.Add("started");
            yield return WaitEndOfFrame.Instance;
            probe.Log.Add("end");
        }

        // One step is enough: the end of the frame in which the routine started still lies ahead
        // of it.
        world.Step(0.1f, default);
        Assert.Equal(new[] { "update", "started", "late", "end" }, probe.Log);
    }

    [Fact]
    public void A_routine_of_a_destroyed_object_stops_and_one_of_an_inactive_object_waits()
    {
        var (world, probe) = Make();
        var other = world.CreateObject("other").AddComponent<Probe>();
        world.FlushAwake();
        int a = 0, b = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                yield return null;
                tick();
            }
        }
        probe.StartRoutine(Count(() => a++));
        other.StartRoutine(Count(() => b++));

        // Both routines tick once here, so the counts below tell a routine that stopped from one
        // that never ran.
        world.Step(0.1f, default);
        probe.gameObject.Destroy();
        other.gameObject.SetActive(false);
        for (var i = 0; i < 3; i++) world.Step(0.1f, default);
        Assert.Equal(1, a);
        Assert.Equal(1, b);

        // The inactive object's routine kept its place and goes on from there: b rises by one for
        // this frame, not by the three it sat out.
        other.gameObject.SetActive(true);
        world.Step(0.1f, default);
        Assert.Equal(1, a);
        Assert.Equal(2, b);
    }

    [Fact]
    public void End_of_frame_routines_run_after_every_late_update_once_per_frame()
    {
        var (world, probe) = Make();
        IEnumerator EveryEnd()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                probe.Log.Add("end");
            }
        }
        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                probe.Log.Add("routine");
            }
        }
        // The end-of-frame routine is started first on purpose of the check: its line still comes
        // last, so the order follows the kind of wait and not the order of starting.
        probe.StartRoutine(EveryEnd());
        probe.StartRoutine(EveryFrame());

        world.Step(0.1f, default);
        world.Step(0.1f, default);
        Assert.Equal(new[] { "update", "routine", "late", "end", "update", "routine", "late", "end" }, probe.Log);
    }

    [Fact]
    public void An_end_of_frame_routine_of_an_inactive_object_waits_until_it_is_active_again()
    {
        var (world, probe) = Make();
        var ends = 0;
        IEnumerator EveryEnd()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                ends++;
            }
        }
        probe.StartRoutine(EveryEnd());
        // Ends once in this frame and is waiting again when the object is switched off.
        world.Step(0.1f, default);
        probe.gameObject.SetActive(false);
        world.Step(0.1f, default);
        world.Step(0.1f, default);
        Assert.Equal(1, ends);
        // The two frames spent inactive are not made up for, so one more step gives 2 and not 4.
        probe.gameObject.SetActive(true);
        world.Step(0.1f, default);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_its_condition_holds_and_nested_routines_run_inline()
    {
        var (world, probe) = Make();
        var open = false;
        IEnumerator Inner()
        {
            probe.Log.Add("inner");
            yield return new WaitUntil(() => open);
            probe.Log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine: it starts at once, and the
            // outer body goes on only when it is done.
            yield return Inner();
            probe.Log.Add("outer done");
        }
        probe.StartRoutine(Outer());
        world.Step(0.1f, default);
        world.Step(0.1f, default);
        // The inner line comes before the first update because StartRoutine runs both bodies down
        // to the inner wait.
        Assert.Equal(new[] { "inner", "update", "late", "update", "late" }, probe.Log);

        open = true;
        probe.Log.Clear();
        world.Step(0.1f, default);
        // Both bodies finish in one frame, so the return from the nested routine costs no extra
        // frame.
        Assert.Equal(new[] { "update", "inner done", "outer done", "late" }, probe.Log);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (world, probe) = Make();
        var resumed = false;
        // Left alone, this would resume on the very next step, so one step after the stop is
        // enough to show that it does not.
        var r = probe.StartRoutine(After(null, () => resumed = true));
        probe.StopRoutine(r);
        world.Step(0.1f, default);
        Assert.False(resumed);
        Assert.True(r.IsDone);
    }
}
