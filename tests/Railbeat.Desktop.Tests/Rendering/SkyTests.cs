/*
 * Checks where sky directions land on the screen and how sun and light colour a rendered picture.
 * The first two tests call Renderer.SkyPoint as plain arithmetic and need no window. The third
 * renders a scene to a PNG inside window.WithWindow, then uses SkyPoint with the same camera and
 * picture size to find the pixel where the sun must be.
 */
using System.Numerics;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;
using Raylib_cs;
using Material = Railbeat.Platform.Material;

namespace Railbeat.Desktop.Tests.Rendering;

[Collection(RaylibCollection.Name)]
public sealed class SkyTests : IDisposable
{
    /// <summary>
    /// Looks from the origin along +z with a 60 degree field of view; the expected numbers in these
    /// tests depend on this pose.
    /// </summary>
    private static readonly CameraPose Ahead = new(Vector3.Zero, new Vector3(0, 0, 10), 60f);
    private readonly HiddenWindow window;
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-sky-").FullName;

    public SkyTests(HiddenWindow window) => this.window = window;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// With height 100 the focal length is 50 / tan(30°) = 86.6 pixels. So x = 0.3 lands at 100 +
    /// 0.3 * 86.6 = 125.98, and y = 0.2 at 50 - 0.2 * 86.6 = 32.68, since screen y grows downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 100f, 50f)]
    [InlineData(0.3f, 0f, 1f, 125.98f, 50f)]
    [InlineData(0f, 0.2f, 1f, 100f, 32.68f)]
    public void A_sky_direction_lands_where_the_camera_sees_it(float x, float y, float z, float px, float py)
    {
        var at = Renderer.SkyPoint(new Vector3(x, y, z), Ahead, 200, 100)!.Value;
        Assert.Equal(px, at.X, 1);
        Assert.Equal(py, at.Y, 1);
    }

    [Fact]
    public void A_sky_direction_behind_the_camera_is_not_drawn() =>
        Assert.Null(Renderer.SkyPoint(new Vector3(0.2f, 0.1f, -1f), Ahead, 200, 100));

    [SkippableFact]
    public void The_sun_shows_where_it_stands_and_the_light_tints_what_it_lights() => window.WithWindow(() =>
    {
        var world = new World();
        var env = world.CreateObject("Environment").AddComponent<SceneEnvironment>();
        env.SkyTop = env.SkyBottom = new Rgba(0.2f, 0.2f, 0.2f);
        env.FogStart = 100;
        env.FogEnd = 200;
        // The sun is red and the light green, so a mix-up of the two colours shows in the pixels.
        env.SunColor = new Rgba(1, 0, 0);
        env.SunDirection = new Vector3(0, 0.25f, 1);
        env.SunSize = 0.1f;
        // No glow and no stars, so the sky pixel read at (5, 5) holds the plain sky colour.
        env.SunGlow = 0;
        env.Stars = 0;
        env.LightDirection = new Vector3(0, -1, 0.3f);
        env.LightColor = new Rgba(0, 1, 0);
        env.Ambient = 0;
        var cube = world.CreateObject("Cube");
        cube.Transform.LocalPosition = new Vector3(0, -2.5f, 8);
        cube.Transform.LocalScale = new Vector3(3, 2, 2);
        cube.Add(new MeshRenderer { Shape = MeshShape.Cube, material = new Material("white", Rgba.White) });

        var path = Path.Combine(dir, "sky.png");
        using (var renderer = new Renderer())
            StillCapture.Save(renderer, world, new FrameView(200, 200), path, camera: Ahead);
        var image = Raylib.LoadImage(path);
        try
        {
            // At height 200 the focal length is 173.2, so the sun's row is 100 - 0.25 * 173.2 =
            // 56.7, cut to 56.
            var sun = Raylib.GetImageColor(image, 100, (int)Renderer.SkyPoint(env.SunDirection, Ahead, 200, 200)!.Value.Y);
            Assert.True(sun.R > 240 && sun.G < 20 && sun.B < 20, $"sun pixel {sun.R},{sun.G},{sun.B}");
            var sky = Raylib.GetImageColor(image, 5, 5);
            // 0.2 * 255 is 51.
            Assert.InRange(sky.R, 45, 58);
            // The cube's top faces the light: lit green, and only green.
            var top = Raylib.GetImageColor(image, 100, 133);
            Assert.True(top.G > 120 && top.R < 10 && top.B < 10, $"cube pixel {top.R},{top.G},{top.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });
}
