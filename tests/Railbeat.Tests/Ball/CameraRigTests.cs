/*
 * Checks which of the rig's three cameras is active after switching, forcing and resetting, and
 * how the camera target's height behaves around a big jump. The constructor builds a game only
 * because that makes CameraUtility.Instance available, so the rig is read after it. xUnit creates
 * the class anew for each case, so each starts from a fresh game on the first camera.
 */
using Railbeat.Ball;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Ball;

public class CameraRigTests
{
    private readonly CameraUtility rig;

    public CameraRigTests()
    {
        _ = new Game(Levels.Tiles(40));
        rig = CameraUtility.Instance!;
    }

    private (bool, bool, bool) Active => (rig.c1!.activeSelf, rig.c2!.activeSelf, rig.c3!.activeSelf);

    [Fact]
    public void The_rig_starts_on_the_first_camera()
    {
        Assert.Equal((true, false, false), Active);
    }

    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    public void ForceSwitch_makes_only_that_camera_live(int index, bool c1, bool c2, bool c3)
    {
        // Another camera is forced first so that the call under test has something to change; case
        // 1 would otherwise pass on the starting state alone.
        rig.ForceSwitch(index == 1 ? 2 : 1);
        rig.ForceSwitch(index);
        Assert.Equal((c1, c2, c3), Active);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void ForceSwitch_to_no_camera_changes_nothing(int index)
    {
        // Starting from camera 2 would expose an invalid index falling back to the first camera.
        rig.ForceSwitch(2);
        rig.ForceSwitch(index);
        Assert.Equal((false, true, false), Active);
    }

    [Fact]
    public void Two_switches_restore_the_cameras()
    {
        rig.CameraSwitch();
        Assert.Equal((false, true, false), Active);
        rig.CameraSwitch();
        Assert.Equal((true, false, false), Active);
    }

    [Fact]
    public void A_switch_after_forcing_the_third_camera_turns_on_the_first_two_and_leaves_the_third()
    {
        // Here the state is (false, false, true), and the switch flips only the first two, giving
        // three live cameras.
        rig.ForceSwitch(3);
        rig.CameraSwitch();
        Assert.Equal((true, true, true), Active);
    }

    [Fact]
    public void Reset_goes_back_to_the_first_camera()
    {
        rig.ForceSwitch(3);
        rig.ResetCamera();
        Assert.Equal((true, false, false), Active);
    }

    [Fact]
    public void After_a_big_jump_the_camera_target_is_back_on_the_balls_normal_line_within_two_hops()
    {
        // Three hops, a big jump of 8 units, then ordinary hops to the end.
        var level = Levels.Empty(80);
        level.elements.Add(Levels.E(Levels.Jump, 0, 0, "Start"));
        foreach (var z in new[] { 4f, 8f, 12f }) level.elements.Add(Levels.E(Levels.Jump, 0, z, "Jump"));
        level.elements.Add(Levels.E(Levels.BigJump, 0, 16, "BigJump"));
        for (var z = 24f; z <= 68; z += 4) level.elements.Add(Levels.E(Levels.Jump, 0, z, "Jump"));
        level.elements.Add(Levels.E(Levels.Tile, 0, 72, "Landing", ext: "4"));
        var g = new Game(level);
        // Taken again because the rig field came from the constructor's game, not from this one.
        var camera = CameraUtility.Instance!;
        g.App.StartRun();
        float bigJumpTop = 0, worstAfter = 0;
        var followedAfter = false;
        // Stops at 64, short of the last pad at 68, so only complete, ordinary hops are measured.
        while (g.Ball.transform.Position.Z < 64)
        {
            g.App.Tick(Game.Idle);
            var z = g.Ball.transform.Position.Z;
            var y = camera.Target!.Position.Y;
            if (z is > 16 and < 24) bigJumpTop = MathF.Max(bigJumpTop, y);
            // Two hops after the big jump's landing (24 -> 28 -> 32).
            if (z > 32.5f)
            {
                worstAfter = MathF.Max(worstAfter, MathF.Abs(y - 0.25f));
                // Latches, so one tick of following after the two hops is enough to fail the test.
                followedAfter |= camera.TargetFollowY;
            }
        }
        Assert.Equal(Railbeat.Run.RunPhase.Running, g.Ctrl.Phase);
        // In the big jump the camera rises with the ball.
        Assert.True(bigJumpTop > 1f, $"the target rose only to {bigJumpTop:0.00} in the big jump");
        Assert.False(followedAfter);
        Assert.True(worstAfter <= 0.05f, $"the target strays {worstAfter:0.000} from the ball's normal line in ordinary hops");
    }
}
