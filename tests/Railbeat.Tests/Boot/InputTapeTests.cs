/*
 * Checks that InputTape gives back positions exactly between equal samples, and that a recorded
 * drag, release and second touch steer the ball in a running game as a real finger would.
 */
using Railbeat.Boot;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

public class InputTapeTests
{
    [Fact]
    public void A_finger_held_still_between_two_equal_samples_is_exactly_at_that_sample()
    {
        var tape = new InputTape(new[] { new TapeSample(0, 500, 700, true), new TapeSample(3, 500, 700, true) });
        // Steps of 1/240 second put nearly all reads between the two samples, and the comparison
        // is exact, so interpolation may not add rounding error.
        for (var t = 0.0; t < 3; t += 1 / 240.0)
        {
            var r = tape.Sample(t);
            Assert.Equal((500f, 700f), (r.Position.X, r.Position.Y));
        }
    }

    [Fact]
    public void Touching_again_and_holding_still_leaves_the_ball_where_the_drag_was_released()
    {
        var tape = new InputTape(new[]
        {
            new TapeSample(0.2, 270, 700, true),
            new TapeSample(0.6, 380, 700, true),
            new TapeSample(0.7, 380, 700, false),
            new TapeSample(1.0, 500, 700, true),
            new TapeSample(1.7, 500, 700, true),
            new TapeSample(2.6, 500, 700, true),
        });
        var g = new Game(Levels.Tiles(200));
        g.App.StartRun();
        var start = g.App.Music.RunTime;
        // Tape times count from the start of the run, hence the subtraction. 0.9 seconds takes in
        // the drag and the release at 0.7.
        g.Run(0.9, t => tape.Sample(t - start));
        var released = g.Ball.transform.Position.X;
        Assert.InRange(released, 0.3f, 1.25f);
        g.Run(1.6, t => tape.Sample(t - start));
        // The second stretch ends at about 2.5 seconds, before the last sample. The finger came
        // down 120 further right than it left, and that jump must not move the ball at all.
        Assert.Equal(released, g.Ball.transform.Position.X);
    }
}
