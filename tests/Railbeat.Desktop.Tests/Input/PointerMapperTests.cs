/*
 * Drives PointerMapper with one sample per frame and checks the press, hold and release it derives
 * by comparing each sample with what it saw before. Order matters in these tests, since each call
 * to Next changes what the following one reports. The last test covers the steering keys of
 * InputSampler, which need no mapper.
 */
using System.Numerics;
using Railbeat.Desktop.Input;

namespace Railbeat.Desktop.Tests.Input;

public class PointerMapperTests
{
    private const float W = 540, H = 960;
    /// <summary>
    /// A new mapper for each test, as xunit builds a new instance each time, so no finger is down
    /// at the start.
    /// </summary>
    private readonly PointerMapper mapper = new();

    private static PointerSample Mouse(float x, float y) => new(false, default, true, new Vector2(x, y), W, H);

    private static PointerSample Touch(float x, float y) => new(true, new Vector2(x, y), false, default, W, H);

    private static PointerSample Nothing => new(false, default, false, default, W, H);

    [Fact]
    public void A_mouse_drag_presses_once_follows_the_mouse_and_releases_where_it_was_last()
    {
        var down = mapper.Next(Mouse(100, 500));
        Assert.True(down.Pressed && down.Held);
        var drag = mapper.Next(Mouse(140, 500));
        Assert.False(drag.Pressed);
        Assert.True(drag.Held);
        Assert.Equal(140, drag.Position.X);
        var up = mapper.Next(Nothing);
        Assert.True(up.Released);
        Assert.False(up.Held);
        // The empty sample carries position (0, 0), so the release has to use the remembered
        // point.
        Assert.Equal(new Vector2(140, 500), up.Position);
    }

    [Fact]
    public void A_touch_taking_over_from_the_mouse_lifts_the_finger_first()
    {
        mapper.Next(Mouse(100, 500));
        // The touch is already down, but this frame only reports the release, at the mouse's last
        // point; the press at the touch point follows on the next call.
        var handover = mapper.Next(Touch(300, 400));
        Assert.True(handover.Released);
        Assert.False(handover.Held);
        Assert.Equal(new Vector2(100, 500), handover.Position);

        var down = mapper.Next(Touch(300, 400));
        Assert.True(down.Pressed);
        Assert.Equal(new Vector2(300, 400), down.Position);
    }

    [Fact]
    public void Touch_wins_over_the_mouse()
    {
        var r = mapper.Next(new PointerSample(true, new Vector2(10, 20), true, new Vector2(300, 300), W, H));
        Assert.Equal(new Vector2(10, 20), r.Position);
        Assert.Equal(W, r.ScreenWidth);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void Two_opposite_steering_buttons_give_one_direction(bool left, bool right, int direction)
    {
        Assert.Equal(direction, InputSampler.SteerKeys(left, right));
    }
}
