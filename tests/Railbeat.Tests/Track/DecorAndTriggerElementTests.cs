/*
 * Checks scenery and trigger elements through what they leave behind: a renderer's visibility,
 * which camera is live, the HUD's transition time and a trophy's animation state. The renderer
 * test steps a bare world by hand, while the other two build a whole game, one calling the trigger
 * directly and one letting the ball run to the end. LateProbe samples state during the late
 * update, which a check made after the step can't see.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Platform;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class DecorAndTriggerElementTests
{
    [Fact]
    public void A_renderer_shows_again_only_at_the_end_of_the_frame_its_target_returns()
    {
        var w = new World();
        var o = w.CreateObject("Decor");
        var target = o.CreateChild("Target");
        var r = o.CreateChild("Look").Add(new MeshRenderer());
        var order = new List<string>();
        o.Add(new ActiveThisIfNeed { target = target.Transform, render = r });
        // Reads the renderer during LateUpdate; "late:hidden" on the return frame, with visible
        // true after the step, puts the showing later than this probe.
        o.Add(new LateProbe(() => order.Add(r.visible ? "late:shown" : "late:hidden")));
        w.FlushAwake();
        target.Transform.LocalPosition = new Vector3(1, 0, 0);
        w.Step(0.01f, default);
        Assert.False(r.visible);
        target.Transform.LocalPosition = Vector3.Zero;
        w.Step(0.01f, default);
        Assert.Equal("late:hidden", order[^1]);
        Assert.True(r.visible);
    }

    [Theory]
    [InlineData(false, true, 1, true)]
    [InlineData(true, false, 2, false)]
    public void A_camera_switch_switches_and_masks_as_set(bool switchCamera, bool mask, int expectedLive, bool masked)
    {
        var level = Levels.Pads(10);
        var g = new Game(level);
        var rig = CameraUtility.Instance!;
        var e = g.World().CreateObject("Switch").AddComponent<CameraSwitch>();
        e.switchCamera = switchCamera;
        e.ifMask = mask;
        e.TriggerEnter(g.Ball);
        Assert.Equal(expectedLive == 1, rig.c1!.activeSelf);
        Assert.Equal(expectedLive == 2, rig.c2!.activeSelf);
        var hud = Railbeat.Hud.InternalUIController.Instance!;
        // The mask counts as up while TransitionUntil lies ahead of the world clock.
        Assert.Equal(masked, hud.TransitionUntil > g.App.World.Clock.time);
    }

    [Fact]
    public void The_trophy_at_the_end_plays_its_win_when_the_ball_arrives()
    {
        var g = new Game(Levels.Pads(6), auto: true);
        g.App.StartRun();
        g.Run(5);
        var trophy = g.Ctrl.map!.End!.gameObject.Find("Trophy")!.GetComponent<EndItem>()!;
        Assert.Equal("Win", trophy.animator!.State);
    }

    private sealed class LateProbe : Behaviour
    {
        private readonly Action probe;
        public LateProbe(Action probe) => this.probe = probe;
        public override void LateUpdate() => probe();
    }
}
