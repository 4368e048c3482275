/*
 * Plays whole games on small test levels and checks how the theme controller dresses the scene:
 * the theme in use, the materials on ball, pads and floor, and which scenery is active. Each test
 * starts a level through Started, lets simulated time carry the ball to an event or calls the code
 * directly, then reads the scene objects. The railway and palette come from statics, so a game
 * must be built before they are read.
 */
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Hud;

/// <summary>The theme follows the ball's colour: change points, endless laps, the feedback quad and the finish.</summary>
public class ThemeControllerTests
{
    /// <summary>
    /// Runs the first 0.1 s too, so a test begins with the opening theme already applied.
    /// </summary>
    private static Game Started(Railbeat.Music.Levels.MapData map, bool auto = false)
    {
        var g = new Game(map, auto);
        g.App.StartRun();
        g.Run(0.1);
        return g;
    }

    private static ThemeController Theme(Game g) => Railway.theRailway!.GetComponent<ThemeController>()!;

    private static Material GlowOf(SceneObject pad) => pad.Find("Glow")!.GetComponent<MeshRenderer>()!.material!;

    /// <summary>Pads every hop, a colour change point (to the level's second colour, 3) at z 20.</summary>
    private static Railbeat.Music.Levels.MapData Gate()
    {
        var m = Levels.Pads(30);
        m.elements.Add(Levels.E(Levels.ChangePoint, 0, 20, "Gate", color: 1, y: 1));
        return m;
    }

    [Fact]
    public void A_change_point_recolours_the_ball_the_pads_ahead_the_floor_and_the_scenery_and_a_lap_end_undoes_it()
    {
        var g = Started(Gate(), auto: true);
        var theme = Theme(g);
        var palette = Elements.Instance!;
        // This material object is held for the whole test, so the later colour checks pass only if
        // recolouring changes its Color in place rather than swapping the material.
        var floor = g.World().FindWithTag("Floor")!.GetComponentInChildren<MeshRenderer>(true)!.material!;
        var floorOwn = floor.Color;
        var pads = g.Ctrl.map!.allCube.Where(t => t.cubeType == CubeType.Jump).ToList();
        Assert.Equal(0, theme.ThemeIndex);
        Assert.Same(palette.Colors[0].ballMaterial, g.Ball.goRole01List[0].material);
        Assert.True(theme.allThemes[0].activeSelf);

        g.Run(3.5); // past the gate at z 20, at 8 units a second
        Assert.Equal(3, g.Ball.BColor);
        // Ball colours count from 1 and themes from 0, so colour 3 is theme index 2, whose pad
        // glow is named "glow-3".
        Assert.Equal(2, theme.ThemeIndex);
        Assert.Equal(2, g.Ctrl.Theme);
        Assert.Same(palette.Colors[2].ballMaterial, g.Ball.goRole01List[0].material);
        // After 0.1 + 3.5 s at 8 units a second the run is near z 28.8, so the margins pick pads
        // clearly past or clearly still to come.
        var z = Railway.theRailway!.transform.Position.Z;
        var ahead = pads.First(p => p.transform.Position.Z > z + 4);
        var behind = pads.First(p => p.transform.Position.Z < z - 6);
        Assert.Equal("glow-3", GlowOf(ahead.gameObject).Name);
        Assert.Equal("glow-1", GlowOf(behind.gameObject).Name);
        Assert.NotEqual(floorOwn, floor.Color);
        Assert.False(theme.allThemes[0].activeSelf);
        Assert.True(theme.allThemes[2].activeSelf);

        // The lap end is called directly in mid-level, so the same pad that just showed "glow-3"
        // must go back to "glow-1".
        g.Ctrl.OnIfiniteLevelFinish();
        Assert.Equal(0, theme.ThemeIndex);
        Assert.Same(palette.Colors[0].ballMaterial, g.Ball.goRole01List[0].material);
        Assert.Equal("glow-1", GlowOf(ahead.gameObject).Name);
        Assert.Equal(floorOwn, floor.Color);
        Assert.True(theme.allThemes[0].activeSelf);
    }

    [Fact]
    public void A_slider_passes_its_theme_on_to_its_hold_points_only_as_a_slider()
    {
        var m = Levels.Tiles(60);
        m.elements.Add(Levels.E(Levels.Slider, 0, 30, "Slide", ext: "0,2,4"));
        var g = Started(m);
        var slider = g.Ctrl.map!.allCube.First(t => t.cubeType == CubeType.Slider);
        Assert.NotEmpty(slider.holdPointMaterials);
        var change = slider.GetComponent<ThemeChangeMaterial>()!;
        change.ChangeMaterial(2, false);
        // The start of the run dressed everything in the first theme; without the slider flag the points keep it.
        Assert.All(slider.holdPointMaterials, h => Assert.Equal(0, h.GetComponent<ThemeChangeMaterial>()!.Applied));
        // Same index as before, so the slider must pass the theme on even when it was already
        // asked for theme 2.
        change.ChangeMaterial(2, true);
        Assert.All(slider.holdPointMaterials, h => Assert.Equal(2, h.GetComponent<ThemeChangeMaterial>()!.Applied));
        Assert.Equal("tint-3", slider.boxMeshRenderer!.material!.Name);
    }

    [Fact]
    public void The_quad_plays_perfect_once_restarts_combo_every_time_and_ignores_a_hidden_quad()
    {
        var g = Started(Levels.Tiles(100));
        var theme = Theme(g);
        var quad = theme.allQuad[theme.index];
        Assert.Equal(ThemeController.Normal, quad.State);

        // Counts from here: two perfects add 1, two combos add 2, and the unknown type 7 adds
        // nothing, which leaves before + 3.
        var before = quad.PlayCount;
        theme.SetQuadType(3);
        theme.SetQuadType(3);
        Assert.Equal((ThemeController.Perfect, before + 1), (quad.State, quad.PlayCount));
        theme.SetQuadType(2);
        theme.SetQuadType(2);
        Assert.Equal((ThemeController.Combo, before + 3), (quad.State, quad.PlayCount));
        theme.SetQuadType(7);
        Assert.Equal(before + 3, quad.PlayCount);

        // The state is Combo here, so a perfect that got through to the hidden quad would show as
        // a change of state.
        quad.gameObject.SetActive(false);
        theme.SetQuadType(3);
        Assert.Equal(ThemeController.Combo, quad.State);
    }

    [Fact]
    public void Perfect_landings_show_the_mark_under_the_ball_and_the_finish_swaps_the_scenery_for_the_end()
    {
        var g = Started(Levels.Pads(12), auto: true);
        var theme = Theme(g);
        var mark = theme.allPerfect[theme.index];
        var seen = false;
        // Polls in 0.05 s steps for up to 10 s and stops at the first step that shows the mark, so
        // its position is compared with the ball's at that moment.
        for (var i = 0; i < 200 && !seen; i++)
        {
            g.Run(0.05);
            seen = mark.activeSelf;
        }
        Assert.True(seen, "no perfect mark in a run of perfect landings");
        Assert.Equal(g.Ball.transform.LocalPosition.X, mark.Transform.LocalPosition.X, 3);
        Assert.All(theme.allPerfect.Where((_, k) => k != theme.index), o => Assert.False(o.activeSelf));

        theme.EndTheme();
        Assert.All(theme.goEndTheme, o => Assert.True(o.activeSelf));
        Assert.All(theme.allThemes.Concat(theme.allThemesTarget), o => Assert.False(o.activeSelf));
        theme.ResetData(0);
        Assert.All(theme.goEndTheme, o => Assert.False(o.activeSelf));
        Assert.True(theme.allThemes[0].activeSelf);
    }
}
