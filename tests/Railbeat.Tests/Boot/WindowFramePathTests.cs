using System.Numerics;
using Railbeat.Ball;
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
}
