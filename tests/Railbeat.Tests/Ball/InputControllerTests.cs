/*
 * Feeds made-up finger input to InputController through a small World and checks the steering
 * target, InputPercent, and the reference offset behind it. Press, Hold and Release each advance
 * the world by one frame, and the Driver behaviour calls InputUpdate within that frame, so results
 * can be asserted straight after a call. The target and the enabled flag are static, while the
 * offset belongs to the instance. A last test covers FloatBuffer on its own.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Tests.Ball;

public class InputControllerTests
{
    private const float W = 1080, H = 1920;

    /// <summary>Reads the finger every frame, as the run does.</summary>
    private sealed class Driver : Behaviour
    {
        public InputController? Input;
        public override void Update() => Input?.InputUpdate();
    }

    private readonly World world = new();
    private readonly InputController input;

    public InputControllerTests()
    {
        input = world.CreateObject("InputController").AddComponent<InputController>();
        world.CreateObject("driver").AddComponent<Driver>().Input = input;
        // The objects must be awake and have run one idle frame before Reset, so that each test
        // begins with no finger down.
        world.FlushAwake();
        world.Step(1 / 240f, Idle);
        input.Reset();
        input.inputScale = 0.6f;
    }

    private static InputRecord Idle => new() { ScreenWidth = W, ScreenHeight = H };

    /// <summary>
    /// A new touch is Pressed and Held in the same frame; Hold then leaves Pressed off, so the
    /// touch goes on instead of starting again.
    /// </summary>
    private void Press(float x, float dt = 1 / 240f) =>
        world.Step(dt, new InputRecord { Pressed = true, Held = true, Position = new Vector2(x, 900), ScreenWidth = W, ScreenHeight = H });

    private void Hold(float x, float dt = 1 / 240f) =>
        world.Step(dt, new InputRecord { Held = true, Position = new Vector2(x, 900), ScreenWidth = W, ScreenHeight = H });

    private void Release(float x) =>
        world.Step(1 / 240f, new InputRecord { Released = true, Position = new Vector2(x, 900), ScreenWidth = W, ScreenHeight = H });

    [Theory]
    [InlineData(540f)]
    [InlineData(20f)]
    [InlineData(1000f)]
    public void A_new_touch_anywhere_aims_at_0_on_its_first_frame(float x)
    {
        Press(x);
        Assert.Equal(0f, InputController.InputPercent, 5);
        // The offset is the touch's distance from the centre at 540: touching at 20 gives -520,
        // and at 1000 gives 460.
        Assert.Equal(x - W / 2, input.inputOffset, 3);
    }

    /// <summary>
    /// A drag of 108 is a tenth of the width: 0.1 * 2 * 2.2 * 0.75 / 0.6 = 0.55. A drag of 300
    /// would give about 1.53 and is cut to 1.25.
    /// </summary>
    [Theory]
    [InlineData(108f, 0.55f)]
    [InlineData(-108f, -0.55f)]
    [InlineData(300f, 1.25f)]   // clamped
    [InlineData(-300f, -1.25f)]
    [InlineData(0f, 0f)]
    public void The_target_follows_the_finger_from_where_it_touched(float right, float expected)
    {
        // Touched at the centre, the reference is the centre and stays there.
        Press(540);
        Hold(540 + right);
        Assert.Equal(expected, InputController.InputPercent, 4);
        Assert.Equal(0f, input.inputOffset);
    }

    [Fact]
    public void While_the_finger_moves_the_reference_offset_shrinks_by_a_fifth_of_the_width_per_second()
    {
        Press(740);
        Assert.Equal(200f, input.inputOffset, 3);
        var x = 740f;
        for (var i = 0; i < 60; i++) Hold(x += 0.5f);   // a quarter second of slow movement
        // A fifth of 1080 is 216 px per second, so 60 frames of 1/240 s take 54 px off and leave
        // 146.
        Assert.Equal(200f - 216f * 0.25f, input.inputOffset, 2);
        Assert.Equal(2f, InputController.NormalizeSpeed);
    }

    [Fact]
    public void A_moving_finger_brings_the_offset_to_0_and_keeps_it_there()
    {
        Press(740);
        var x = 740f;
        for (var i = 0; i < 480; i++) Hold(x += 0.25f); // two seconds: more than enough for 200 px
        Assert.Equal(0f, input.inputOffset);
        // With the offset gone, the finger's screen position alone decides.
        var percent = (((x / W) * 2f - 1f) * 2.2f + 1f) * 0.75f - 0.75f;
        // x ends at 860, which gives about 1.63 before the clamp, so the expected target is 1.25.
        Assert.Equal(Math.Clamp(percent / 0.6f, -1.25f, 1.25f), InputController.InputPercent, 4);
    }

    [Fact]
    public void While_the_finger_rests_the_offset_stays()
    {
        Press(740);
        // A full second without movement: the offset shrinks only while the finger moves, not with
        // time alone.
        for (var i = 0; i < 240; i++) Hold(740);
        Assert.Equal(200f, input.inputOffset, 3);
        Assert.Equal(0f, InputController.InputPercent, 5);
    }

    [Fact]
    public void Lifting_and_touching_again_starts_from_0_again()
    {
        Press(540);
        Hold(648);
        Release(648);
        // Lifting the finger keeps the last target; only the next touch sets it to 0.
        Assert.Equal(0.55f, InputController.InputPercent, 4);
        Press(900);
        Assert.Equal(0f, InputController.InputPercent, 5);
    }

    [Fact]
    public void Disabling_input_keeps_the_target_and_enabling_it_sets_0()
    {
        Press(540);
        Hold(648);
        input.EnableInput(false);
        Assert.False(InputController.IfInputEnable);
        Assert.Equal(0.55f, InputController.InputPercent, 4);
        input.EnableInput(true);
        Assert.True(InputController.IfInputEnable);
        Assert.Equal(0f, InputController.InputPercent);
        Assert.Equal(0f, input.inputOffset);
    }

    [Fact]
    public void A_float_buffer_averages_its_slots_and_is_0_right_after_a_clear()
    {
        var b = new FloatBuffer(3);
        Assert.True(b.IsEmpty);
        // Reset fills all three slots with 6, so one Add leaves 6, 6 and 3, which average 5, while
        // Value is the newest entry.
        b.Reset(6);
        Assert.Equal(6f, b.Average);
        b.Add(3);
        Assert.Equal(5f, b.Average);
        Assert.Equal(3f, b.Value);
        b.Clear();
        Assert.True(b.IsEmpty);
        Assert.Equal(0f, b.Average);
    }
}
