/*
 * Checks when a sleeping behaviour gets its update, using three objects that write their names to
 * one shared log. The two Wakers update every frame and can wake the Sleeper between them, one
 * from before its place in the order and one from after it. The order is that in which the
 * components are created.
 */
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

/// <summary>Behaviours that sleep until woken run in their own place in the order, as if they had never slept.</summary>
public class UpdateOrderTests
{
    private sealed class Log
    {
        public readonly List<string> Lines = new();
    }

    private sealed class Waker : Behaviour
    {
        public Log? Log;
        public Sleeper? Target;
        public bool WakeNow;

        public override void Update()
        {
            Log!.Lines.Add(gameObject.name);
            // Busy is set before the wake so that the sleeper isn't idle when its turn comes. The
            // flag is cleared so that one request wakes it once.
            if (WakeNow && Target != null) { Target.Busy = true; Target.Wake(); WakeNow = false; }
        }
    }

    private sealed class Sleeper : Behaviour
    {
        public Log? Log;
        public bool Busy;
        protected internal override bool UpdatesOnlyWhenWoken => true;
        protected internal override bool UpdatesIdle => !Busy;
        public void Wake() => WakeUpdates();

        public override void Update()
        {
            // An update while idle writes nothing, so the log shows only turns with work to do.
            if (!Busy) return;
            Log!.Lines.Add(gameObject.name);
        }
    }

    [Fact]
    public void A_sleeper_woken_before_its_turn_runs_this_frame_and_one_woken_after_it_next_frame()
    {
        var world = new World();
        var log = new Log();
        var early = world.CreateObject("early").AddComponent<Waker>();
        var sleeper = world.CreateObject("sleeper").AddComponent<Sleeper>();
        var late = world.CreateObject("late").AddComponent<Waker>();
        // The log must be set before the first step, as Update uses it without a check.
        early.Log = late.Log = sleeper.Log = log;
        early.Target = late.Target = sleeper;
        world.Step(0.01f, default);
        Assert.Equal(new[] { "early", "late" }, log.Lines);

        log.Lines.Clear();
        early.WakeNow = true;
        world.Step(0.01f, default);
        Assert.Equal(new[] { "early", "sleeper", "late" }, log.Lines);

        // Idle again: it leaves the list; woken by the one after it, it waits for the next frame.
        sleeper.Busy = false;
        // This step lets the sleeper be seen idle and go back to sleep; its lines are thrown away.
        world.Step(0.01f, default);
        log.Lines.Clear();
        late.WakeNow = true;
        world.Step(0.01f, default);
        Assert.Equal(new[] { "early", "late" }, log.Lines);
        log.Lines.Clear();
        world.Step(0.01f, default);
        // The wake from "late" was not lost: Busy is still set, and the sleeper runs in its own
        // place, not last.
        Assert.Equal(new[] { "early", "sleeper", "late" }, log.Lines);
    }
}
