/*
 * Checks the arc of a hop, first as plain JumpUtil arithmetic and then on a ball in a running
 * game. A launch goes through CallBeginJump, which creates the arc and puts the ball in JumpUp;
 * ticks carry it along until it turns to JumpDown, and only then does CallEndJump land it and drop
 * the arc. The tests also hold that calls made in the wrong state leave the ball alone, and that
 * the scaled height decides whether the camera follows.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Tests.Support;
using BallState = Railbeat.Ball.BaseBall.BallState;
using JumpType = Railbeat.Ball.BaseBall.JumpType;

namespace Railbeat.Tests.Ball;

public class JumpTests
{
    /// <summary>
    /// The height is 0.25 + 0.9 * 4p(1 - p). At 0.75 along, p is 0.25 and the height 0.25 + 0.675 =
    /// 0.925; at 6 along, p is 2 and is not clamped, giving 0.25 - 7.2 = -6.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(1.5f, 1.15f)]  // the top, halfway
    [InlineData(0.75f, 0.925f)]
    [InlineData(3f, 0.25f)]    // back at the launch height at the end
    [InlineData(6f, -6.95f)]   // and falling on beyond it
    public void A_hop_is_a_parabola_over_its_distance(float along, float height)
    {
        var begin = new Vector3(0.5f, 0.25f, 10);
        var jump = new JumpUtil(begin, begin + new Vector3(0, 0, 3), Vector3.UnitZ, 0.9f, 0.25f);
        // The sideways 0.3 and the height of 7 must not matter, since progress is measured along z
        // alone.
        var p = jump.GetPercentByPosZ(begin + new Vector3(0.3f, 7, along));
        Assert.Equal(along / 3f, p, 5);
        Assert.Equal(height, jump.GetHeightByPercent(p), 4);
    }

    [Fact]
    public void A_hop_knows_its_direction()
    {
        var forward = new JumpUtil(Vector3.Zero, new Vector3(0, 0, 3), Vector3.UnitZ, 1, 0);
        var backward = new JumpUtil(Vector3.Zero, new Vector3(0, 0, -3), Vector3.UnitZ, 1, 0);
        Assert.Equal(JumpUtil.JumpDirection.forward, forward.JumpDir);
        Assert.Equal(JumpUtil.JumpDirection.backward, backward.JumpDir);
    }

    /// <summary>
    /// The type is written in full because plain Ball means the namespace Railbeat.Tests.Ball here.
    /// </summary>
    private static (Game game, Railbeat.Ball.Ball ball) Running()
    {
        var g = new Game(Levels.Tiles(200));
        g.App.StartRun();
        return (g, g.Ball);
    }

    private static void Launch(Railbeat.Ball.Ball ball, float distance, float height)
    {
        var p = ball.transform.Position;
        ball.CallBeginJump(p, p + new Vector3(0, 0, distance), Vector3.UnitZ, height, JumpType.Super, true);
    }

    [Fact]
    public void A_second_launch_during_a_hop_changes_nothing()
    {
        var (_, ball) = Running();
        Launch(ball, 3, 0.9f);
        var arc = ball.jumpUtilInfo!;
        var end = arc.endPos;
        // Longer and higher than the first launch, so either replacing the arc or changing it in
        // place would show below.
        Launch(ball, 10, 2f);
        Assert.Equal(BallState.JumpUp, ball.CurrentState);
        Assert.Same(arc, ball.jumpUtilInfo);
        Assert.Equal(end, arc.endPos);
        Assert.Equal(0.9f, arc.maxHeight);
    }

    [Fact]
    public void Ending_a_hop_only_works_on_the_way_down()
    {
        var (g, ball) = Running();
        Launch(ball, 3, 0.9f);
        var arc = ball.jumpUtilInfo;
        var y = ball.transform.Position.Y;
        ball.CallEndJump(-1f, false);
        Assert.Equal(BallState.JumpUp, ball.CurrentState);
        Assert.Same(arc, ball.jumpUtilInfo);
        Assert.Equal(y, ball.transform.Position.Y);

        // The cap of 240 ticks keeps the test from hanging if the ball never passes the top.
        for (var i = 0; i < 240 && ball.CurrentState == BallState.JumpUp; i++) g.App.Tick(Game.Idle);
        Assert.Equal(BallState.JumpDown, ball.CurrentState);
        Assert.True(ball.GetJumpPercent() > 0.5f);
        ball.CallEndJump(-1f, true);
        Assert.Equal(BallState.Land, ball.CurrentState);
        Assert.Null(ball.jumpUtilInfo);
        // The ball's centre ends 0.25 above the height passed in: -1 + 0.25.
        Assert.Equal(-0.75f, ball.transform.Position.Y);
    }

    [Fact]
    public void Ending_a_hop_that_never_began_changes_nothing()
    {
        var (_, ball) = Running();
        var y = ball.transform.Position.Y;
        ball.CallEndJump(-1f, true);
        Assert.Equal(BallState.Move, ball.CurrentState);
        Assert.Equal(y, ball.transform.Position.Y);
    }

    [Fact]
    public void The_ball_follows_its_arc_as_the_railway_carries_it()
    {
        var (g, ball) = Running();
        Launch(ball, 3, 0.9f);
        var arc = ball.jumpUtilInfo!;
        var top = 0f;
        for (var i = 0; i < 240 && ball.IfJumping; i++)
        {
            g.App.Tick(Game.Idle);
            // The tick that ends the hop takes the ball off the arc, so its position is no longer
            // compared.
            if (!ball.IfJumping) break;
            var p = arc.GetPercentByPosZ(ball.transform.Position);
            Assert.Equal(arc.GetHeightByPercent(p), ball.transform.Position.Y, 4);
            top = MathF.Max(top, ball.transform.Position.Y);
        }
        // Two decimals, because ticks sample the arc and may step over its exact top.
        Assert.Equal(0.25f + 0.9f, top, 2);
    }

    /// <summary>
    /// The limit applies to jumpScale * height and is strict: 2 * 1.5 = 3 does not follow, 2 * 1.51
    /// = 3.02 does.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, false)]
    [InlineData(1f, 3.01f, true)]
    [InlineData(2f, 1.5f, false)]
    [InlineData(2f, 1.51f, true)]
    [InlineData(0.5f, 6f, false)]
    public void Only_a_hop_higher_than_3_after_jumpScale_makes_the_camera_follow(float jumpScale, float height, bool follows)
    {
        var (_, ball) = Running();
        var rig = CameraUtility.Instance!;
        Assert.False(rig.TargetFollowY);
        ball.jumpScale = jumpScale;
        Launch(ball, 3, height);
        Assert.Equal(follows, rig.TargetFollowY);
        Assert.Equal(jumpScale * height, ball.jumpUtilInfo!.maxHeight, 5);
    }
}
