/*
 * Checks which trigger contacts a moving volume gets, and in what order, when it travels far
 * within one frame. Scene builds a world with one sweeping mover and lets tests add still boxes; a
 * test sets positions and then steps the world, which delivers enter and exit calls to the
 * Recorder components. Each test takes a first step at the start position before it moves
 * anything. Sizes are full widths centred on the position, so the 0.5 mover reaches 0.25 each way.
 */
using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

public class TriggerSweepTests
{
    /// <summary>Records the contacts its object gets, as "+name" and "-name".</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public override void OnTriggerEnter(TriggerVolume other) => Log.Add("+" + other.gameObject.name);
        public override void OnTriggerExit(TriggerVolume other) => Log.Add("-" + other.gameObject.name);
        /// <summary>
        /// Used where only the order of entering matters and exits would get in the way.
        /// </summary>
        public IEnumerable<string> Enters => Log.Where(l => l[0] == '+');
    }

    private sealed class Scene
    {
        public readonly World World = new();
        public readonly SceneObject Mover;
        public readonly Recorder Log;

        public Scene(Vector3 start)
        {
            Mover = World.CreateObject("mover");
            Mover.Transform.Position = start;
            Mover.Add(new TriggerVolume { size = new Vector3(0.5f), Sweeps = true });
            Log = Mover.AddComponent<Recorder>();
            // Wakes the recorder before the first step; a component added after this needs its own
            // flush.
            World.FlushAwake();
        }

        /// <summary>
        /// Returns the volume so that a test can disable, hide or move it later. Sweeps is not set
        /// here, only on the mover.
        /// </summary>
        public TriggerVolume Box(string name, Vector3 at, Vector3 size)
        {
            var o = World.CreateObject(name);
            o.Transform.Position = at;
            return o.Add(new TriggerVolume { size = size });
        }

        /// <summary>A thin wall across the track at z.</summary>
        public TriggerVolume Wall(string name, float z) => Box(name, new Vector3(0, 0, z), new Vector3(2, 2, 0.1f));

        public void Step() => World.Step(1 / 60f, default);

        /// <summary>Moves the mover to <paramref name="to"/> in <paramref name="frames"/> equal steps, one frame each.</summary>
        public void MoveTo(Vector3 to, int frames)
        {
            // The start is read once, so every step is a fraction of the same line; with one frame
            // the mover jumps the whole way in a single step.
            var from = Mover.Transform.Position;
            for (var i = 1; i <= frames; i++)
            {
                Mover.Transform.Position = Vector3.Lerp(from, to, i / (float)frames);
                Step();
            }
        }
    }

    [Fact]
    public void A_fast_mover_that_crosses_a_thin_wall_within_one_frame_enters_and_leaves_it()
    {
        // The mover spans 3.75 to 4.25 before and 5.65 to 6.15 after, and the wall 4.95 to 5.05.
        // Neither end position overlaps it, so only a test along the path can find the contact.
        var s = new Scene(new Vector3(0, 0, 4));
        s.Wall("wall", 5);
        s.Step();
        s.MoveTo(new Vector3(0, 0, 5.9f), 1);
        Assert.Equal(new[] { "+wall", "-wall" }, s.Log.Log);
    }

    [Fact]
    public void The_touched_volume_is_told_about_the_mover_too()
    {
        var s = new Scene(new Vector3(0, 0, 4));
        var wall = s.Wall("wall", 5);
        // This recorder sits on the wall, which doesn't sweep, to show that both sides of a
        // contact are told. It is added after the scene's own flush, hence the second one.
        var seen = wall.gameObject.AddComponent<Recorder>();
        s.World.FlushAwake();
        s.Step();
        s.MoveTo(new Vector3(0, 0, 5.9f), 1);
        Assert.Equal(new[] { "+mover", "-mover" }, seen.Log);
    }

    /// <summary>
    /// Going forward, the mover meets a wall when its centre is 0.3 short of it: at 3.3, 3.7 and
    /// 4.2 for the three walls. Going back the order must reverse.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 4.9f, new[] { "+3.6", "+4.0", "+4.5" })]
    [InlineData(4.9f, 3.0f, new[] { "+4.5", "+4.0", "+3.6" })]
    public void Contacts_of_one_frame_come_in_the_order_along_the_motion(float from, float to, string[] expected)
    {
        var s = new Scene(new Vector3(0, 0, from));
        // Made out of order and straddling a bucket boundary (z 4), so neither creation nor storage order helps.
        s.Wall("4.5", 4.5f);
        s.Wall("3.6", 3.6f);
        s.Wall("4.0", 4.0f);
        s.Step();
        s.MoveTo(new Vector3(0, 0, to), 1);
        Assert.Equal(expected, s.Log.Enters);
    }

    [Fact]
    public void The_same_motion_in_one_frame_or_twelve_gives_the_same_contacts_in_the_same_order()
    {
        List<string> Run(int frames)
        {
            var s = new Scene(new Vector3(-0.4f, 0, 3.2f));
            s.Box("right", new Vector3(0.3f, 0, 4.4f), new Vector3(0.2f));
            s.Box("far", new Vector3(0, 0, 4.8f), new Vector3(3, 1, 0.1f));
            // The mover is level with this box only until z 3.75, where its x is about -0.14. That
            // is 0.44 to the side, while the two half widths add up to 0.35, so they never touch.
            s.Box("off-path", new Vector3(0.3f, 0, 3.4f), new Vector3(0.2f));
            s.Box("left", new Vector3(-0.3f, 0, 3.8f), new Vector3(0.2f));
            s.Box("wide", new Vector3(0, 0, 3.6f), new Vector3(3, 1, 0.1f));
            s.Step();
            s.MoveTo(new Vector3(0.4f, 0, 4.9f), frames);
            // At z 4.9 the mover still overlaps the far box; this last move takes it out so that
            // the fourth exit is logged.
            s.MoveTo(new Vector3(0.4f, 0, 6f), 1);
            return s.Log.Log;
        }

        var one = Run(1);
        var twelve = Run(12);
        Assert.Equal(new[] { "+wide", "+left", "+right", "+far" }, one.Where(l => l[0] == '+'));
        Assert.Equal(one.Where(l => l[0] == '+'), twelve.Where(l => l[0] == '+'));
        // Exits are sorted by name before comparing, so only which volumes are left must match,
        // not the order of leaving.
        Assert.Equal(one.Where(l => l[0] == '-').Order(), twelve.Where(l => l[0] == '-').Order());
        Assert.Equal(4, twelve.Count(l => l[0] == '-'));
    }

    [Fact]
    public void A_diagonal_motion_touches_only_what_lies_on_its_path()
    {
        var s = new Scene(Vector3.Zero);
        // Both boxes lie inside the bounds of the start and end boxes; only one is on the path.
        s.Box("off", new Vector3(1.5f, 0, 0), new Vector3(0.2f));
        s.Box("on", new Vector3(0.75f, 0, 0.5f), new Vector3(0.2f));
        s.Step();
        // The path runs through the centre of "on" at its midpoint. To reach "off" in x the mover
        // must be at 1.15, where its z is already 0.77, well past the 0.35 at which they could
        // touch.
        s.MoveTo(new Vector3(1.5f, 0, 1f), 1);
        Assert.Equal(new[] { "+on", "-on" }, s.Log.Log);
    }

    [Fact]
    public void A_disabled_or_inactive_volume_is_not_touched_until_it_is_live_again()
    {
        var s = new Scene(new Vector3(0, 0, 4));
        var off = s.Wall("off", 5);
        var hidden = s.Wall("hidden", 5.5f);
        // The two walls are switched off in different ways, one by its component and the other by
        // its whole object.
        off.enabled = false;
        hidden.gameObject.SetActive(false);
        s.Step();
        s.MoveTo(new Vector3(0, 0, 5.9f), 1);
        Assert.Empty(s.Log.Log);

        off.enabled = true;
        hidden.gameObject.SetActive(true);
        s.MoveTo(new Vector3(0, 0, 4f), 1);
        // On the way back from 5.9 the mover reaches "hidden" at 5.8 and "off" at 5.3, then leaves
        // them at 5.2 and 4.7.
        Assert.Equal(new[] { "+hidden", "+off", "-hidden", "-off" }, s.Log.Log);
    }

    [Fact]
    public void A_volume_disabled_while_touched_leaves_without_an_exit()
    {
        var s = new Scene(new Vector3(0, 0, 4));
        var wall = s.Wall("wall", 4);
        s.Step();
        Assert.Equal(new[] { "+wall" }, s.Log.Log);
        // Disabling ends the contact silently. It is also forgotten, so enabling the wall again
        // under the unmoved mover logs a second enter.
        wall.enabled = false;
        s.Step();
        wall.enabled = true;
        s.Step();
        Assert.Equal(new[] { "+wall", "+wall" }, s.Log.Log);
    }

    [Fact]
    public void A_mover_placed_far_away_gets_no_contacts_along_the_way()
    {
        var s = new Scene(Vector3.Zero);
        s.Wall("between", 5);
        s.Step();
        // A jump of 10 units in one frame counts as a placement, not a motion, whereas the 1.9
        // units used in other tests are swept.
        s.Mover.Transform.Position = new Vector3(0, 0, 10);
        s.Step();
        Assert.Empty(s.Log.Log);
    }

    [Fact]
    public void A_mover_marked_as_placed_does_not_sweep_even_a_short_way()
    {
        var s = new Scene(new Vector3(0, 0, 4));
        s.Wall("between", 5);
        s.Step();
        s.Mover.Transform.Position = new Vector3(0, 0, 5.9f);
        // The same 1.9 units would sweep and hit the wall; the call comes after the position is
        // set and before the step that would sweep.
        s.World.Physics.Teleported(s.Mover.GetComponent<TriggerVolume>()!);
        s.Step();
        Assert.Empty(s.Log.Log);
    }

    [Fact]
    public void A_still_volume_that_moves_is_found_at_its_new_place()
    {
        var s = new Scene(new Vector3(0, 0, 4));
        var wall = s.Wall("wall", 50);
        s.Step();
        // Only the transform is changed, with no call to tell the physics, and the next step must
        // still find the wall at 5 and not at 50.
        wall.transform.Position = new Vector3(0, 0, 5);
        s.MoveTo(new Vector3(0, 0, 5.9f), 1);
        Assert.Equal(new[] { "+wall", "-wall" }, s.Log.Log);
    }
}
