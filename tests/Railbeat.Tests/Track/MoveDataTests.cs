using System.Numerics;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class MoveDataTests
{
    private static readonly Vector3 Start = new(0, 0, 20);

    private static MoveData Segment(float vBegin, float vTarget, float length) =>
        new(vBegin, vTarget, Start, Start + new Vector3(0, 0, length), Vector3.UnitZ);

    [Theory]
    [InlineData(0f, 10f, 5f, 2f)]
    [InlineData(10f, 0f, -5f, 2f)]
    [InlineData(4f, 8f, 2.4f, 10f / 6f)]
    public void A_speed_change_accelerates_evenly_over_its_length(float vBegin, float vTarget, float acceleration, float seconds)
    {
        var m = Segment(vBegin, vTarget, 10);
        Assert.Equal(10f, m.distance);
        Assert.Equal(acceleration, m.Acceleration, 5);
        Assert.Equal(seconds, m.accelerateTime, 5);
    }

    [Theory]
    // From 0 to 10 units per second over 10 units (2 s at 5 per second squared).
    [InlineData(0f, 1f, 2.5f, true)]    // half the speed after a second
    [InlineData(0f, 2f, 10f, false)]    // exactly at the end of the change
    [InlineData(0f, 2.1f, 11f, false)]  // a tenth of a second of cruising past it
    [InlineData(2.5f, 1.1f, 11f, false)] // from a second in: the time so far comes from the position
    [InlineData(10f, 0.5f, 15f, false)] // already past: cruise
    public void A_step_follows_the_acceleration_then_cruises_at_the_target_speed(float from, float dt, float to, bool stillAccelerating)
    {
        var m = Segment(0, 10, 10);
        var next = Vector3.Zero;
        var accelerating = m.GetNextPos(Start + new Vector3(0, 0, from), dt, ref next);
        Assert.Equal(Start.Z + to, next.Z, 4);
        Assert.Equal(0f, next.X);
        Assert.Equal(stillAccelerating, accelerating);
    }

    [Fact]
    public void A_segment_whose_points_are_the_same_only_cruises()
    {
        var m = new MoveData(8, 8, Start, Start, Vector3.UnitZ);
        Assert.Equal(0f, m.Acceleration);
        Assert.Equal(0f, m.accelerateTime);
        var next = Vector3.Zero;
        var here = Start + new Vector3(0.5f, 0, 3);
        Assert.True(m.IsCruising(here));
        Assert.False(m.GetNextPos(here, 0.02f, ref next));
        Assert.Equal(here + new Vector3(0, 0, 0.16f), next);
    }

    [Fact]
    public void A_reversed_segment_runs_the_other_way()
    {
        var m = new MoveData(8, 8, Start, Start, Vector3.UnitZ);
        m.ReverseDir();
        var next = Vector3.Zero;
        m.GetNextPos(Start, 0.5f, ref next);
        Assert.Equal(Start.Z - 4f, next.Z, 5);
    }
}
