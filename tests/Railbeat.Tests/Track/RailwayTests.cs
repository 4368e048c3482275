/*
 * Checks how a railway moves along Z, frame by frame. xUnit builds a new instance of the class for
 * each test, so the constructor gives each case its own world and a railway at 8 units per second,
 * initialized but not started. Tests then call StartRailway and drive it through Frame, where one
 * default frame of 0.02 s is worth 0.16 units.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class RailwayTests
{
    private readonly World world = new();
    private readonly Railway railway;

    public RailwayTests()
    {
        // FlushAwake comes after the component is added and before Initialize, and the speed is
        // set before Initialize, so the first step already runs at 8.
        railway = world.CreateObject("Railway").AddComponent<Railway>();
        world.FlushAwake();
        railway.SpeedForward = 8;
        railway.Initialize();
    }

    /// <summary>One frame: the clock advances, then the railway takes its step, as the run does.</summary>
    private void Frame(float dt = 0.02f)
    {
        world.Step(dt, default);
        railway.UpdateRailway();
    }

    private float Z => railway.transform.Position.Z;

    [Fact]
    public void A_started_railway_advances_its_speed_times_the_frame()
    {
        railway.StartRailway();
        Frame();
        Assert.Equal(0.16f, Z, 5);
        Frame();
        Assert.Equal(0.32f, Z, 5);
        Assert.Equal(Vector3.Zero, railway.transform.Position with { Z = 0 });
    }

    [Fact]
    public void A_long_cruise_does_not_drift_from_speed_times_time()
    {
        // Ten minutes at 240 steps a second, about 4800 units. Near 4800 neighbouring floats are
        // about 0.0005 apart, so adding each step of 0.033 to a float would build up error. ExactZ
        // must match to six decimals, and the position must be that total rounded once to float.
        railway.StartRailway();
        const int ticks = 240 * 600;
        var dt = (float)(1.0 / 240);
        for (var i = 0; i < ticks; i++) Frame(dt);
        var expected = ticks * (double)(8f * dt);
        Assert.Equal(expected, railway.ExactZ, 6);
        Assert.Equal((float)expected, Z);
    }

    [Fact]
    public void Refresh_applies_a_changed_speed_to_the_next_step()
    {
        railway.StartRailway();
        Frame();
        railway.SpeedForward = 16;
        railway.Refresh();
        Frame();
        Assert.Equal(0.16f + 0.32f, Z, 5);
    }

    [Fact]
    public void Nothing_moves_before_the_start_or_after_a_stop()
    {
        Frame();
        Assert.Equal(0f, Z);
        railway.StartRailway();
        Frame();
        railway.StopRailway();
        Frame();
        Assert.Equal(0.16f, Z, 5);
    }

    [Fact]
    public void Changing_direction_reports_whether_it_changed_and_turns_the_motion()
    {
        // The railway already runs forward, so the first call reports no change. One frame forward
        // and two back end at 0.16 - 0.32 = -0.16.
        railway.StartRailway();
        Assert.False(railway.ChangeMoveDirTo(Railway.RailwayMoveDir.Forward));
        Frame();
        Assert.True(railway.ChangeMoveDirTo(Railway.RailwayMoveDir.Backward));
        Assert.False(railway.ChangeMoveDirTo(Railway.RailwayMoveDir.Backward));
        Assert.False(railway.IfMoveForward);
        Frame();
        Frame();
        Assert.Equal(-0.16f, Z, 5);
    }

    [Fact]
    public void Reset_returns_to_the_start_going_forward_at_rest()
    {
        // Ten frames forward and one back leave it at 1.44, facing backward, so position,
        // direction and state all have something to undo.
        railway.StartRailway();
        for (var i = 0; i < 10; i++) Frame();
        railway.ChangeMoveDirTo(Railway.RailwayMoveDir.Backward);
        Frame();

        railway.ResetRailway();
        Assert.Equal(Vector3.Zero, railway.transform.Position);
        Assert.Equal(0.0, railway.ExactZ);
        Assert.True(railway.IfMoveForward);
        Assert.Equal(Railway.RailwayState.Static, railway.CurrentState);
        Frame();
        Assert.Equal(0f, Z);

        railway.StartRailway();
        Frame();
        Assert.Equal(0.16f, Z, 5);
    }

    [Theory]
    [InlineData(1.5f, 0f, 1.5f)]
    [InlineData(-0.25f, 0f, -0.25f)]
    [InlineData(1.5f, 1f, 0.5f)]
    public void GetRightOffset_is_the_distance_to_the_right_of_the_track_origin(float x, float originX, float expected)
    {
        // Only the part along the right vector counts: 1.5 less an origin of 1 gives 0.5, whatever
        // the height 3 and the distance 7.
        railway.SetWorldInfo(new Vector3(originX, 0, 0), Vector3.UnitX);
        Assert.Equal(expected, railway.GetRightOffset(new Vector3(x, 3, 7)), 5);
    }
}
