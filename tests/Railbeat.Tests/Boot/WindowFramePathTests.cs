using System.Numerics;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>
/// The window's own path: one pointer sample per displayed frame, handed to <c>GameApp.Frame</c>,
/// which runs that frame's logic ticks. A drag must steer the same at every display rate.
/// </summary>
public class WindowFramePathTests
{
    private const float W = 1080, H = 1920;
    private const double TouchAt = 0.2, DragFor = 0.8, FingerSpeed = 300;

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public WindowFramePathTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    /// <summary>The finger, seconds of wall time after the run started: touches 200 px right of the
    /// centre, drags left at 300 px/s for 0.8 s, then rests.</summary>
    private static (bool Down, float X) Finger(double t)
    {
        if (t < TouchAt) return (false, 0);
        var moving = Math.Min(t - TouchAt, DragFor);
        return (true, (float)(740 - FingerSpeed * moving));
    }

    /// <summary>Plays the drag at <paramref name="fps"/>; returns the reference offset 0.5 s into the drag and the ball's x at the end.</summary>
    private static (float Offset, float BallX) Drag(int fps)
    {
        var g = new Game(Levels.Tiles(300));
        g.App.StartRun();
        var wasDown = false;
        var offset = float.NaN;
        var frames = (int)Math.Round(1.6 * fps);
        for (var k = 1; k <= frames; k++)
        {
            // The frame's sample is taken when the frame starts, after the frame time has passed.
            var wall = (double)k / fps;
            var (down, x) = Finger(wall);
            var input = new InputRecord
            {
                Pressed = down && !wasDown,
                Held = down,
                Released = !down && wasDown,
                Position = new Vector2(x, 1400),
                ScreenWidth = W,
                ScreenHeight = H,
            };
            wasDown = down;
            g.App.Frame(1.0 / fps, input);
            if (float.IsNaN(offset) && wall >= TouchAt + 0.5 - 1e-9) offset = InputController.instance!.inputOffset;
        }
        return (offset, g.Ball.transform.Position.X);
    }

    [Fact]
    public void A_drag_shrinks_the_reference_and_steers_the_ball_the_same_at_every_display_rate()
    {
        var results = new[] { 30, 60, 144, 240 }.Select(fps => (fps, r: Drag(fps))).ToList();
        foreach (var (fps, r) in results) output.WriteLine($"{fps,4} FPS: offset after 0.5 s {r.Offset:0.00} px, ball x {r.BallX:0.0000}");
        // 200 px shrinking by a fifth of the width (216 px) per second of moving finger.
        foreach (var (fps, r) in results) Assert.True(Math.Abs(r.Offset - 92f) <= 2f, $"{fps} FPS: offset {r.Offset:0.00} px");
        var reference = results[^1].r.BallX;
        Assert.InRange(reference, -1.25f, -0.05f);
        foreach (var (fps, r) in results) Assert.True(Math.Abs(r.BallX - reference) <= 0.01f, $"{fps} FPS: ball at {r.BallX:0.0000}, 240 FPS at {reference:0.0000}");
    }

    /// <summary>
    /// Plays the steering tape the way a window replays it, one sample per displayed frame taken at
    /// the time the frame's ticks reach; returns the ball's x at every whole second.
    /// </summary>
    private static float[] TapeInWindow(int fps)
    {
        var tape = InputTape.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "steer-30s.tape.json")));
        var g = new Game(Levels.Tiles(300));
        g.App.StartRun();
        var start = g.App.Music.RunTime;
        var xs = new float[20];
        for (var k = 1; k <= 20 * fps; k++)
        {
            var wall = (double)k / fps;
            g.App.Frame(1.0 / fps, tape.Sample(wall - FixedStepper.TickSeconds));
            if (k % fps == 0) xs[k / fps - 1] = g.Ball.transform.Position.X;
        }
        Assert.Equal(20.0, g.App.Music.RunTime - start, 6);
        return xs;
    }

    [Fact]
    public void A_tape_replayed_one_sample_per_frame_follows_the_same_path_at_every_display_rate()
    {
        var reference = TapeInWindow(240);
        Assert.Contains(reference, x => MathF.Abs(x) > 0.3f);
        foreach (var fps in new[] { 20, 30, 60, 144 })
        {
            var d = reference.Zip(TapeInWindow(fps), (a, b) => MathF.Abs(a - b)).ToArray();
            // The tape lifts at 9.05 s and 19.05 s and lands again at 9.6 s and 19.5 s on a moving
            // finger. A window learns of a touch only at its next frame, where the finger already is:
            // the reference differs by that motion until it has slid home (about 1.3 s here).
            var settled = d.Where((_, i) => i + 1 is < 10 or (> 11 and < 20)).Max();
            Assert.True(settled <= 0.01f, $"{fps} FPS: the ball strays {settled:0.0000} from its path at 240 FPS");
            Assert.True(d.Max() <= 0.2f, $"{fps} FPS: after a touch the ball strays {d.Max():0.0000} from its path at 240 FPS");
        }
    }
}
