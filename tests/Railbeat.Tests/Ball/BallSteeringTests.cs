/*
 * Checks how the ball steers, leans, tracks the tiles under it and dies. Steering is tested in two
 * ways: by calling MoveX directly after the clock has settled on a known frame time, or by feeding
 * finger records through the app's tick. Tile tests place the ball by hand, report contacts with
 * OnTileEnter and then call UpdateResetTileList, which drops the tiles the ball has left. The
 * death tests check that whichever death begins first stays.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Tests.Support;
using Railbeat.Track;
using BallState = Railbeat.Ball.BaseBall.BallState;

namespace Railbeat.Tests.Ball;

public class BallSteeringTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own game.
    /// </summary>
    private readonly Game game = new(Levels.Tiles(200));
    private Railbeat.Ball.Ball Ball => game.Ball;

    /// <summary>Starts the run and settles the clock on frames of <paramref name="dt"/> seconds, so the smoothed frame time is <paramref name="dt"/>.</summary>
    private void StartWithFrames(float dt)
    {
        game.App.StartRun();
        // Forty equal frames let the smoothed value reach dt exactly, as the assertion below
        // demands. The expected distances are computed from that value.
        for (var i = 0; i < 40; i++) game.App.World.Step(dt, Game.Idle);
        Assert.Equal(dt, game.App.World.Clock.smoothDeltaTime);
    }

    /// <summary>
    /// A finger on a 540 by 960 screen at a fixed height, held unless told otherwise. An x of 270
    /// is the middle.
    /// </summary>
    private static InputRecord Finger(float x, bool pressed = false, bool held = true, bool released = false) =>
        new() { Pressed = pressed, Held = held, Released = released, Position = new Vector2(x, 600), ScreenWidth = 540, ScreenHeight = 960 };

    /// <summary>
    /// Zero works as "no target" and not as the centre of the track. With the ball at 1 and a
    /// SlideSpeed of 4, a real pull to 0 would return -4, but the result is 0 and the ball stays. A
    /// target of 0.01 gives 4 * (0.01 - 1) = -3.96.
    /// </summary>
    [Fact]
    public void A_target_of_exactly_0_leaves_the_ball_where_it_is_while_any_other_target_pulls_it()
    {
        StartWithFrames(0.016f);
        Ball.SetPositionX(1f);
        Assert.Equal(0f, Ball.GetMoveXParam(0f));
        Assert.Equal(0f, Ball.MoveX(0f));
        Assert.Equal(1f, Ball.transform.Position.X);

        Ball.SlideSpeed = 4;
        Assert.Equal(4 * (0.01f - 1f), Ball.MoveX(0.01f), 5);
        Assert.True(Ball.transform.Position.X < 1f);
    }

    [Fact]
    public void The_ball_closes_the_gap_at_SlideSpeed_times_it_per_second_of_smoothed_frame_time()
    {
        StartWithFrames(0.016f);
        Ball.SlideSpeed = 4;
        Ball.SetPositionX(0f);
        // Only computes the speed: the ball is still at 0 for the MoveX call that follows.
        Assert.Equal(4f, Ball.GetMoveXParam(1f), 5);
        Assert.Equal(4f, Ball.MoveX(1f), 5);
        // Speed 4 for 0.016 s moves the ball 0.064.
        Assert.Equal(0.064f, Ball.transform.Position.X, 5);
    }

    /// <summary>
    /// The expected lean is 8 * 4 * target: a target of 1 gives speed 4 and 32 degrees, 1.875 gives
    /// 7.5 and 60, and 2.5 would give 80 but stops at 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 32f)]
    [InlineData(-1f, -32f)]
    [InlineData(1.5f, 48f)]
    [InlineData(1.875f, 60f)]  // lateral speed 7.5: the largest lean
    [InlineData(2.5f, 60f)]
    [InlineData(-2.5f, -60f)]
    public void The_lean_tends_to_8_degrees_per_unit_of_lateral_speed_up_to_60(float target, float lean)
    {
        StartWithFrames(0.016f);
        Ball.SlideSpeed = 4;
        for (var i = 0; i < 300; i++)
        {
            // Putting the ball back each round keeps the gap, and so the speed, constant while the
            // lean settles over 300 rounds.
            Ball.SetPositionX(0f);
            Ball.MoveX(target);
        }
        Assert.Equal(lean, Ball.Lean, 2);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_sideways_motion_at_once_and_the_lean_relaxes()
    {
        game.App.StartRun();
        game.App.Tick(Finger(270, pressed: true));
        // Held 54 pixels right of the press, a tenth of the screen width, for 60 frames.
        for (var i = 0; i < 60; i++) game.App.Tick(Finger(270 + 54));
        var x = Ball.transform.Position.X;
        var lean = Ball.Lean;
        Assert.True(x > 0.1f, $"the ball went right ({x})");
        Assert.True(lean > 1f, $"and leant right ({lean})");

        game.App.Tick(Finger(324, held: false, released: true));
        // Compared without tolerance: not even the frame of the release may move the ball.
        Assert.Equal(x, Ball.transform.Position.X);
        for (var i = 0; i < 240; i++)
        {
            game.App.Tick(Game.Idle);
            Assert.Equal(x, Ball.transform.Position.X);
            // The lean may only shrink from frame to frame, apart from rounding, so it cannot
            // swing back on its way to 0.
            Assert.True(Ball.Lean <= lean + 1e-4f);
            lean = Ball.Lean;
        }
        Assert.Equal(0f, lean, 2);
    }

    [Fact]
    public void Without_input_enabled_the_ball_does_not_steer_and_straightens()
    {
        StartWithFrames(0.016f);
        Ball.SlideSpeed = 4;
        // Builds up a lean first, so that there is something to straighten once input is off.
        for (var i = 0; i < 50; i++) { Ball.SetPositionX(0f); Ball.MoveX(1f); }
        Railbeat.Ball.InputController.instance!.EnableInput(false);
        var lean = Ball.Lean;
        Ball.SetPositionX(0f);
        Assert.Equal(0f, Ball.MoveX(1f));
        Assert.Equal(0f, Ball.transform.Position.X);
        Assert.True(Ball.Lean < lean);
    }

    /// <summary>
    /// Finds the tile whose centre is at exactly this z; Single throws if there is none or more
    /// than one.
    /// </summary>
    private Tile TileAt(float z) => game.Ctrl.map!.allTile.Single(t => t.transform.Position.Z == z);

    [Fact]
    public void A_tile_touched_twice_is_listed_twice_and_both_go_once_the_ball_leaves_it()
    {
        var tile = TileAt(8);
        Ball.transform.Position = new Vector3(0.2f, 0.25f, 8);
        Ball.OnTileEnter(tile);
        Ball.OnTileEnter(tile);
        Assert.Equal(new[] { tile, tile }, Ball.collideTileList);
        Ball.UpdateResetTileList();
        Assert.Equal(2, Ball.collideTileList.Count);
        Assert.Same(tile, Ball.CurrentTile);

        // Four units further on, beyond the tile's footprint. Both entries go in one update, and
        // the tile remains known as LastTile.
        Ball.transform.Position = new Vector3(0.2f, 0.25f, 12);
        Ball.UpdateResetTileList();
        Assert.Empty(Ball.collideTileList);
        Assert.Null(Ball.CurrentTile);
        Assert.Same(tile, Ball.LastTile);
    }

    /// <summary>
    /// Sideways the edge itself still counts: 0.75 is kept and 0.76 is not. Along the track 1.4
    /// ahead of the centre is kept and 1.6 behind it is not.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0f, true)]
    [InlineData(-0.75f, 0f, true)]
    [InlineData(0.76f, 0f, false)]
    [InlineData(-0.76f, 0f, false)]
    [InlineData(0f, 1.4f, true)]
    [InlineData(0f, -1.6f, false)]
    public void The_ball_keeps_a_plain_tile_while_within_its_footprint(float dx, float dz, bool kept)
    {
        var tile = TileAt(8);
        Ball.transform.Position = new Vector3(0, 0.25f, 8);
        Ball.OnTileEnter(tile);
        Ball.transform.Position = new Vector3(dx, 0.25f, 8 + dz);
        Ball.UpdateResetTileList();
        Assert.Equal(kept, Ball.collideTileList.Contains(tile));
        Assert.Equal(kept, Ball.CurrentTile == tile);
    }

    [Fact]
    public void The_newest_tile_touched_is_the_current_one_until_the_ball_leaves_it()
    {
        var a = TileAt(8);
        var b = TileAt(12);
        Ball.OnTileEnter(a);
        Ball.OnTileEnter(b);
        Assert.Same(b, Ball.CurrentTile);
        // New contacts go to the front of the list, so when b is dropped a becomes current again
        // without a new contact.
        Assert.Equal(new[] { b, a }, Ball.collideTileList);

        Ball.transform.Position = new Vector3(0, 0.25f, 8);
        Ball.UpdateResetTileList();
        Assert.Same(a, Ball.CurrentTile);
    }

    [Fact]
    public void A_crash_while_dying_changes_nothing()
    {
        game.App.StartRun();
        Ball.BeginDropDie();
        Assert.Equal(BallState.DropDie, Ball.CurrentState);
        Ball.CrashBall();
        Assert.Equal(BallState.DropDie, Ball.CurrentState);
        // The ball's model stays visible; a crash that took effect would have hidden it, as in the
        // next test.
        Assert.True(Ball.gameObject.Find("Model/Node/Ball01/Ball")!.activeSelf);
    }

    [Fact]
    public void A_crash_ends_the_run_of_a_moving_ball_once()
    {
        game.App.StartRun();
        Ball.CrashBall();
        Assert.Equal(BallState.CrashDie, Ball.CurrentState);
        Assert.False(Ball.gameObject.Find("Model/Node/Ball01/Ball")!.activeSelf);
        // The reverse order of the test above: a drop can't replace a crash either.
        Ball.BeginDropDie();
        Assert.Equal(BallState.CrashDie, Ball.CurrentState);
    }
}
