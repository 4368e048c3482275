/*
 * Renders a small scene to a PNG through StillCapture.Save, loads the file back and sorts its
 * pixels by colour, so the renderer, the capture and the written file are checked together. Both
 * tests build their scene with CubesOnAStrip and run inside window.WithWindow, on the HiddenWindow
 * that xUnit passes to the constructor. xUnit makes a new instance of the class for each test, so
 * each test writes to its own temporary folder, which Dispose removes.
 */
using System.Numerics;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;
using Raylib_cs;
using Material = Railbeat.Platform.Material;

namespace Railbeat.Desktop.Tests.Rendering;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so the users of the
/// window take turns.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly HiddenWindow window;
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-shot-").FullName;

    public ScreenshotTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Red, green and blue cubes left to right across a grey strip, under a plain grey sky.</summary>
    private static World CubesOnAStrip()
    {
        var world = new World();
        var env = world.CreateObject("Environment").AddComponent<SceneEnvironment>();
        // Sky, fog and strip have equal channels, which keeps them out of the colour counts: a
        // grey cannot be above 110 in one channel and below 50 in another.
        env.SkyTop = env.SkyBottom = env.Fog = new Rgba(0.5f, 0.5f, 0.5f);
        // Fog starts far beyond the cubes at z = 4, so it does not wash out their colours.
        env.FogStart = 100;
        env.FogEnd = 200;
        env.Ambient = 0.6f;

        var strip = world.CreateObject("Strip");
        strip.Transform.LocalScale = new Vector3(6, 1, 20);
        var sr = strip.AddComponent<MeshRenderer>();
        sr.Shape = MeshShape.Strip;
        sr.material = new Material("track", new Rgba(0.3f, 0.3f, 0.3f), "stripes");

        var colours = new[] { new Rgba(1, 0, 0), new Rgba(0, 1, 0), new Rgba(0, 0, 1) };
        for (var i = 0; i < 3; i++)
        {
            var cube = world.CreateObject($"Cube{i}");
            // i = 0, 1, 2 gives x = -1.8, 0, 1.8, so the index order is also the order from left
            // to right.
            cube.Transform.LocalPosition = new Vector3((i - 1) * 1.8f, 0.5f, 4);
            var r = cube.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Cube;
            r.material = new Material($"c{i}", colours[i]);
        }
        return world;
    }

    [SkippableFact]
    public void A_still_has_the_asked_size_and_shows_each_cube_in_its_colour_with_plus_x_on_the_right() =>
        window.WithWindow(StillOfThreeCubes);

    /// <summary>
    /// Unsafe because LoadImageColors returns a raw pointer, indexed below row by row as y * Width
    /// + x.
    /// </summary>
    private unsafe void StillOfThreeCubes()
    {
        var path = Path.Combine(dir, "cubes.png");
        using (var renderer = new Renderer())
            StillCapture.Save(renderer, CubesOnAStrip(), new FrameView(360, 240), path);

        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(360, image.Width);
            Assert.Equal(240, image.Height);
            var pixels = Raylib.LoadImageColors(image);
            var sumX = new double[3];
            var count = new int[3];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = pixels[y * image.Width + x];
                    // A pixel counts for a cube when one channel is above 110 and both others are
                    // below 50. The thresholds leave room for shading: (150, 10, 10) is red, while
                    // (128, 128, 128) gives -1 and is passed over.
                    var which = c.R > 110 && c.G < 50 && c.B < 50 ? 0
                        : c.G > 110 && c.R < 50 && c.B < 50 ? 1
                        : c.B > 110 && c.R < 50 && c.G < 50 ? 2
                        : -1;
                    if (which < 0) continue;
                    sumX[which] += x;
                    count[which]++;
                }
            // Copied out before the buffer is released, and the buffer is released before the
            // assertions below, which may throw. The index is 2 * 360 + 2 = 722, near the top left
            // corner.
            var sky = pixels[2 * image.Width + 2];
            Raylib.UnloadImageColors(pixels);

            // Also guards the next step, which divides by each count.
            Assert.All(count, n => Assert.True(n > 100, $"cube pixels found: {string.Join(", ", count)}"));
            var meanX = sumX.Select((s, i) => s / count[i]).ToArray();
            Assert.True(meanX[0] < meanX[1] && meanX[1] < meanX[2], $"cube centres left to right: {string.Join(", ", meanX)}");
            // 0.5 * 255 is 127.5, so the range allows a few steps of rounding either way.
            Assert.InRange(sky.R, 120, 135);
            Assert.Equal(sky.R, sky.G);
            Assert.Equal(sky.R, sky.B);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_hidden_or_switched_off_cube_leaves_no_trace() => window.WithWindow(() =>
    {
        var world = CubesOnAStrip();
        // Two ways to hide are covered: the red cube's whole object is inactive, while the blue
        // cube stays active and just its renderer is invisible.
        world.Find("Cube0")!.SetActive(false);
        world.Find("Cube2")!.GetComponent<MeshRenderer>()!.visible = false;
        var path = Path.Combine(dir, "one.png");
        using (var renderer = new Renderer())
            StillCapture.Save(renderer, world, new FrameView(200, 150), path);

        var image = Raylib.LoadImage(path);
        try
        {
            var red = 0;
            var green = 0;
            var blue = 0;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 110 && c.G < 50 && c.B < 50) red++;
                    if (c.G > 110 && c.R < 50 && c.B < 50) green++;
                    if (c.B > 110 && c.R < 50 && c.G < 50) blue++;
                }
            Assert.Equal(0, red);
            Assert.Equal(0, blue);
            // The untouched green cube is the control: without it an empty picture would pass the
            // two zero checks.
            Assert.True(green > 100);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });
}
