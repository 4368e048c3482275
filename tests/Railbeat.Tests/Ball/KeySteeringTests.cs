/*
 * Drives a running game with steering keys, a stick and a finger, and checks where the ball ends
 * up across the track. Each test starts a fresh run in the constructor, then calls Run for a
 * stretch of time with fixed input and reads the ball's x. Keys move the ball relative to its
 * present place, the stick sets a place outright, and a finger overrides the keys while it is
 * down. Most stretches of idle input are there to let the ball settle before it is measured.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Ball;

public class KeySteeringTests
{
    private readonly Game g;

    public KeySteeringTests()
    {
        g = new Game(Levels.Tiles(300));
        g.App.StartRun();
    }

    private float X => g.Ball.transform.Position.X;

    private static InputRecord Keys(int keys, float stick = 0) => new() { SteerKeys = keys, StickX = stick, ScreenWidth = 540, ScreenHeight = 960 };

    /// <summary>Runs ticks with the input, returning the ball's x after each.</summary>
    private List<float> Run(double seconds, InputRecord input)
    {
        var xs = new List<float>();
        // Rounded rather than truncated, so a product that lands just under a whole number does
        // not lose a tick.
        var n = (long)Math.Round(seconds * FixedStepper.TicksPerSecond);
        for (long i = 0; i < n; i++)
        {
            g.App.Tick(input);
            xs.Add(X);
        }
        return xs;
    }

    /// <summary>The shortest time between two pads of any shipped level, seconds.</summary>
    private static double ShortestHop()
    {
        var shortest = double.MaxValue;
        foreach (var key in BuiltInLevels.All.Select(e => e.Key))
        {
            var map = ShippedLevels.Load(key);
            var pads = map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump).Select(e => e.pos.Z).Order().ToArray();
            // Pads are compared in z order, and two at the same z are skipped, since they would
            // count as a hop of zero seconds. At speed 8, pads at 4, 4 and 8 give 0.5 s.
            for (var i = 1; i < pads.Length; i++)
                if (pads[i] > pads[i - 1]) shortest = Math.Min(shortest, (pads[i] - pads[i - 1]) / map.forwardSpeed);
        }
        return shortest;
    }

    [Fact]
    public void A_tap_nudges_the_ball_by_the_fine_step_and_taps_add_up()
    {
        Run(0.05, Keys(1));
        Run(0.6, Keys(0));
        Assert.Equal(KeySteering.TapStep, X, 3);
        // These two taps are only 0.05 s apart, so the second arrives before the ball has had the
        // usual time to settle, and must still add a full step.
        Run(0.05, Keys(1));
        Run(0.05, Keys(0));
        Run(0.05, Keys(1));
        Run(0.8, Keys(0));
        Assert.Equal(3 * KeySteering.TapStep, X, 3);
        Run(0.05, Keys(-1));
        Run(0.8, Keys(0));
        Assert.Equal(2 * KeySteering.TapStep, X, 3);
    }

    [Fact]
    public void A_held_key_crosses_the_whole_width_within_the_shortest_hop_of_the_catalogue()
    {
        // Parks the ball on the left edge, so the held key afterwards has to cover twice Range,
        // the longest way there is.
        Run(0.6, Keys(-1));
        Run(0.2, Keys(0));
        Assert.Equal(-KeySteering.Range, X, 4);
        var hop = ShortestHop();
        var xs = Run(hop, Keys(1));
        Assert.True(xs[^1] >= KeySteering.Range - 0.01f, $"after {hop:0.000} s the ball is at {xs[^1]:0.000}");
        // It never passes the edge.
        Assert.All(xs, x => Assert.InRange(x, -KeySteering.Range, KeySteering.Range));
    }

    [Fact]
    public void Between_presses_the_ball_keeps_its_place_and_a_new_press_never_pulls_it_back_first()
    {
        // Longer than a tap, so the ball rests somewhere that is not a single fine step from the
        // centre.
        Run(0.16, Keys(1));
        Run(0.8, Keys(0));
        var rest = X;
        Assert.InRange(rest, 0.8f, 1.0f);
        var still = Run(1.0, Keys(0));
        Assert.All(still, x => Assert.Equal(rest, x, 4));
        // The run under the key and the one after it are joined, so a swing back is caught in
        // either; 0.08 s still counts as one tap.
        var again = Run(0.08, Keys(1)).Concat(Run(0.8, Keys(0))).ToList();
        Assert.All(again, x => Assert.True(x >= rest - 1e-4f, $"the ball swung back to {x:0.000} from {rest:0.000}"));
        Assert.Equal(rest + KeySteering.TapStep, X, 3);
    }

    /// <summary>
    /// Small deflections such as 0.1 mean the centre, 0.575 gives half of the full 1.25, and 0.95
    /// already reaches all of it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.575f, 0.625f)]
    [InlineData(-0.575f, -0.625f)]
    [InlineData(0.95f, 1.25f)]
    [InlineData(1f, 1.25f)]
    public void The_stick_places_the_ball_by_its_deflection(float deflection, float x)
    {
        // From a ball off centre, so that "the centre" is seen to be a place too.
        Run(0.05, Keys(-1));
        Run(0.5, Keys(0));
        // A clear push first, so that the stick is already steering when it moves to the tested
        // deflection, even one as small as 0.1.
        Run(0.1, Keys(0, stick: 0.5f));
        Run(1.5, Keys(0, stick: deflection));
        Assert.Equal(x, X, 3);
    }

    [Fact]
    public void A_finger_takes_over_from_the_keys_and_steers_by_its_own_rules()
    {
        Run(0.2, Keys(1));
        Run(0.3, Keys(0));
        var rest = X;
        // A touch with a key still held: the drag's first target is 0, which leaves the ball where it is.
        var touch = new InputRecord { Pressed = true, Held = true, SteerKeys = 1, Position = new Vector2(100, 700), ScreenWidth = 540, ScreenHeight = 960 };
        g.App.Tick(touch);
        // Pressed may last one tick only; left on, it would report a new touch each time.
        touch.Pressed = false;
        var held = Enumerable.Range(0, 120).Select(_ => { g.App.Tick(touch); return X; }).ToList();
        Assert.All(held, x => Assert.Equal(rest, x, 4));
        Assert.False(InputController.IfKeySteering);

        // Once the finger lifts, the keys take over again from where the ball is.
        g.App.Tick(new InputRecord { Released = true, Position = new Vector2(100, 700), ScreenWidth = 540, ScreenHeight = 960 });
        // A tap must move the ball one step from where the finger left it, not from where the keys
        // last aimed.
        Run(0.05, Keys(-1));
        Run(0.8, Keys(0));
        Assert.Equal(rest - KeySteering.TapStep, X, 3);
    }
}
