/*
 * Checks that a scene's sun or moon stays clear of the HUD strip: Renderer.SkyPoint projects its
 * direction to the screen and HudBand.KeepSkyDiscBelow pushes it down where needed.
 */
using System.Numerics;
using Railbeat.Boot;
using Railbeat.Desktop.Rendering;

namespace Railbeat.Desktop.Tests.Rendering;

public class HudBandTests
{
    /// <summary>Every scene's sun or moon, seen from the run's camera, clears the HUD's top strip with its whole disc.</summary>
    [Fact]
    public void No_scene_puts_its_sun_under_the_hud()
    {
        const int w = 540, h = 960;
        var camera = new Platform.CameraPose(new Vector3(0, 3.65f, -5.2f), new Vector3(0, 0.25f, 5f), 62f);
        foreach (var look in LevelScenes.All)
        {
            if (look.Sun is not { } sun) continue;
            var at = Renderer.SkyPoint(sun.Direction, camera, w, h);
            Assert.NotNull(at);
            var radius = sun.Size * h;
            // Screen y grows downwards, so the disc's top is y - radius. Both Size and Bottom are
            // shares of the screen height.
            var y = HudBand.KeepSkyDiscBelow(at!.Value.Y, radius, h);
            Assert.True(y - radius >= HudBand.Bottom * h, $"{look.Name}: disc top at {y - radius}");
        }
    }

    [Fact]
    public void A_disc_already_low_in_the_sky_stays_where_it_is() =>
        Assert.Equal(600f, HudBand.KeepSkyDiscBelow(600f, 30f, 960));
}
