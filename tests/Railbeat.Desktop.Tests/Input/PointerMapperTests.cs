using System.Numerics;
using Railbeat.Desktop.Input;
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Input;

public class PointerMapperTests
{
    private const float W = 540, H = 960, Dt = 1f / 60;
    private readonly PointerMapper mapper = new();

    private static PointerSample Keys(bool left, bool right)
    {
        var (steering, rate) = VirtualPointer.FromButtons(left, right);
        return new PointerSample(false, default, false, default, steering, rate, W, H);
    }

    private static PointerSample Mouse(float x, float y) => new(false, default, true, new Vector2(x, y), false, 0, W, H);

    private static PointerSample Nothing => new(false, default, false, default, false, 0, W, H);

    [Fact]
    public void Holding_right_presses_then_slides_at_nine_tenths_of_a_screen_per_second_then_releases()
    {
        var first = mapper.Next(Keys(false, true), Dt);
        Assert.True(first.Pressed && first.Held);
        var startX = first.Position.X;

        InputRecord r = first;
        for (var i = 1; i < 30; i++)
        {
            r = mapper.Next(Keys(false, true), Dt);
            Assert.False(r.Pressed);
            Assert.True(r.Held);
        }
        // 30 frames of steering: the first touches down mid-screen and moves one frame too.
        Assert.Equal(W / 2, startX - VirtualPointer.ScreenWidthsPerSecond * W * Dt, 2);
        Assert.Equal(W / 2 + 0.9f * W * 0.5f, r.Position.X, 1);

        var up = mapper.Next(Nothing, Dt);
        Assert.True(up.Released);
        Assert.False(up.Held);
        Assert.Equal(r.Position, up.Position);
    }

    [Fact]
    public void The_finger_stops_at_the_screen_edge_and_starts_mid_screen_on_the_next_press()
    {
        InputRecord r = default;
        for (var i = 0; i < 120; i++) r = mapper.Next(Keys(true, false), Dt);
        Assert.Equal(0f, r.Position.X);
        mapper.Next(Nothing, Dt);
        var again = mapper.Next(Keys(false, true), Dt);
        Assert.True(again.Pressed);
        Assert.InRange(again.Position.X, W / 2, W / 2 + 10);
    }

    [Fact]
    public void Both_keys_hold_the_finger_still()
    {
        var a = mapper.Next(Keys(true, true), Dt);
        var b = mapper.Next(Keys(true, true), Dt);
        Assert.True(a.Pressed && b.Held);
        Assert.Equal(a.Position, b.Position);
    }

    [Fact]
    public void A_mouse_drag_takes_over_from_keys_by_lifting_the_finger_first()
    {
        mapper.Next(Keys(false, true), Dt);
        var handover = mapper.Next(Mouse(100, 500), Dt);
        Assert.True(handover.Released);
        Assert.False(handover.Held);

        var down = mapper.Next(Mouse(100, 500), Dt);
        Assert.True(down.Pressed);
        Assert.Equal(new Vector2(100, 500), down.Position);
        var drag = mapper.Next(Mouse(140, 500), Dt);
        Assert.False(drag.Pressed);
        Assert.Equal(140, drag.Position.X);
    }

    [Fact]
    public void Touch_wins_over_the_mouse()
    {
        var r = mapper.Next(new PointerSample(true, new Vector2(10, 20), true, new Vector2(300, 300), false, 0, W, H), Dt);
        Assert.Equal(new Vector2(10, 20), r.Position);
        Assert.Equal(W, r.ScreenWidth);
    }

    [Theory]
    [InlineData(0.1f, false, 0f)]
    [InlineData(-0.25f, false, 0f)]
    [InlineData(1f, true, 1f)]
    [InlineData(-1f, true, -1f)]
    [InlineData(0.625f, true, 0.5f)]
    public void Stick_has_a_dead_zone_and_a_rate_that_grows_from_its_edge(float axis, bool steering, float rate)
    {
        var (s, r) = VirtualPointer.FromStick(axis);
        Assert.Equal(steering, s);
        Assert.Equal(rate, r, 3);
    }
}
