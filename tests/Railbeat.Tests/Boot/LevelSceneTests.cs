/*
 * Checks the looks in LevelScenes and the scenery built from them. Some tests load a level through
 * GameApp and compare the SceneEnvironment and SceneryField objects in its world with the scene's
 * data. Others place scenery directly or run the game for a while, to show that it stays out of
 * the lane and keeps covering the view while its pieces are reused. Box and All are the shared
 * helpers for measuring a renderer and collecting components.
 */
using System.Numerics;
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Boot;

public class LevelSceneTests
{
    public static TheoryData<string> SceneNames => new(LevelScenes.All.Select(s => s.Name));

    /// <summary>
    /// Needs no sound device and plays by itself. A level that fails to load throws here, so that a
    /// broken set-up is not taken for a failed assertion.
    /// </summary>
    private static GameApp Game(string? scene, float length = 100, float speed = 8)
    {
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()) };
        var app = new GameApp(services, new GameOptions { Auto = true, DataDir = Path.GetTempPath(), Scene = scene! });
        if (!app.LoadLevel(Levels.Tiles(length, speed: speed), null, out var error)) throw new InvalidOperationException(error);
        return app;
    }

    /// <summary>
    /// Inactive objects are included, so a hidden piece or trigger cannot slip past the tests.
    /// </summary>
    private static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>The world box round a renderer's mesh (each mesh fills at most its unit box).</summary>
    private static (Vector3 min, Vector3 max) Box(MeshRenderer r)
    {
        var m = r.gameObject.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The three low bits of k choose the corner: k = 0 gives (-0.5, -0.5, -0.5) and k = 5,
        // binary 101, gives (0.5, -0.5, 0.5). All eight are transformed because rotation can make
        // any of them the outermost.
        for (var k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_dresses_the_level_in_its_own_sky_light_and_scenery_without_a_trigger(string name)
    {
        var app = Game(name);
        var look = LevelScenes.Find(name)!;
        var env = app.World.FindBehaviour<SceneEnvironment>()!;

        Assert.Equal("", app.SceneNote);
        Assert.Equal(Rgba.FromHex(look.SkyTop), env.SkyTop);
        Assert.Equal(Rgba.FromHex(look.Fog), env.Fog);
        Assert.Equal(look.FogEnd, env.FogEnd);
        Assert.Equal(look.LightDirection, env.LightDirection);
        // A scene without a sun is recognised by a sun colour whose alpha is 0.
        Assert.Equal(look.Sun != null, env.SunColor.A > 0);
        var scenery = app.World.Find("Scenery")!;
        var fields = All<SceneryField>(scenery);
        Assert.Equal(look.Scenery.Select(l => l.Kind), fields.Select(f => f.Layer.Kind));
        Assert.All(fields, f => Assert.NotEmpty(f.Pieces));
        // Scenery and floor are decoration only: a trigger volume among them could take part in
        // the play.
        Assert.Empty(All<TriggerVolume>(scenery));
        Assert.Empty(All<TriggerVolume>(app.World.Find("Floor")!));
    }

    [Theory]
    [InlineData("Skyvane9")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_scene_falls_back_to_the_first_with_a_note(string? name)
    {
        var app = Game(name);

        Assert.Contains(LevelScenes.Default, app.SceneNote);
        // An empty or null name cannot be looked for in the note, so only the default's name is
        // checked for those.
        if (!string.IsNullOrEmpty(name)) Assert.Contains(name, app.SceneNote);
        Assert.Equal(Rgba.FromHex(LevelScenes.Find(LevelScenes.Default)!.SkyTop), app.World.FindBehaviour<SceneEnvironment>()!.SkyTop);
    }

    [Fact]
    public void A_scene_name_is_found_whatever_its_case()
    {
        Assert.Equal("Skyvane5", LevelScenes.Resolve("skyvane5", out var note).Name);
        Assert.Equal("", note);
    }

    [Fact]
    public void The_scenes_differ_from_each_other_in_sky_and_scenery()
    {
        var all = LevelScenes.All;
        Assert.Equal(7, all.Select(s => s.Name).Distinct().Count());
        // Each pair is compared once; seven scenes make 21 pairs.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                Assert.NotEqual((all[i].SkyTop, all[i].SkyBottom), (all[j].SkyTop, all[j].SkyBottom));
                // The order of the layers counts here, so the same kinds listed in another order
                // pass as different scenery.
                Assert.False(all[i].Scenery.Select(l => l.Kind).SequenceEqual(all[j].Scenery.Select(l => l.Kind)),
                    $"{all[i].Name} and {all[j].Name} have the same scenery");
            }
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void No_scenery_ever_reaches_into_the_lane(string name)
    {
        var look = LevelScenes.Find(name)!;
        var world = new World();
        var root = world.CreateObject("Scenery");
        for (var i = 0; i < look.Scenery.Count; i++) SceneryField.Create(root, look.Scenery[i], i + 1, look.FogEnd + 12, name);
        // Both lists are taken once, before any placing. That works because Place moves existing
        // pieces; renderers created later would go unchecked.
        var fields = All<SceneryField>(root);
        var renderers = All<MeshRenderer>(root);

        // Far along a long song, and back again (a restart puts the railway back at the start).
        for (var z = 0f; z < 3000; z += 5.3f) Check(z);
        // The backward steps go from 3000 down to -7, each a jump of 97, far longer than the 5.3
        // of the forward pass.
        for (var z = 3000f; z > -50; z -= 97f) Check(z);

        void Check(float z)
        {
            foreach (var f in fields) f.Place(z);
            foreach (var r in renderers)
            {
                var (min, max) = Box(r);
                // The lane is the box x -4..4, y -3..8. A piece that ends exactly on its edge is
                // outside, since the comparisons are strict. z is left out on purpose: a piece
                // that overlaps here would block the lane wherever it stood along the track.
                var inLane = min.X < 4 && max.X > -4 && min.Y < 8 && max.Y > -3;
                Assert.False(inLane, $"{r.gameObject.Parent!.name}/{r.gameObject.name} spans x {min.X:0.0}..{max.X:0.0}, y {min.Y:0.0}..{max.Y:0.0} at railway z {z}");
            }
        }
    }

    [Fact]
    public void Scenery_is_recycled_to_cover_the_view_ahead_for_as_long_as_the_run_goes()
    {
        var app = Game("Skyvane8", length: 400, speed: 10);
        var look = LevelScenes.Find("Skyvane8")!;
        var scenery = app.World.Find("Scenery")!;
        // The counts and pieces are recorded before the run, to compare with those at the end.
        var objects = app.World.Objects.Count;
        var pieces = All<SceneryField>(scenery).SelectMany(f => f.Pieces).ToList();
        app.StartRun();

        // 30 seconds at speed 10 cover about 300 units, so a level of 400 does not run out during
        // the test.
        for (var second = 1; second <= 30; second++)
        {
            for (var i = 0; i < FixedStepper.TicksPerSecond; i++) app.Tick();
            var railZ = Railway.theRailway!.transform.Position.Z;
            foreach (var field in All<SceneryField>(scenery))
            {
                var zs = field.Pieces.Select(p => p.Transform.Position.Z).ToList();
                // A piece may trail by Behind plus one spacing, because it is moved ahead in whole
                // steps and not the moment it passes the limit.
                Assert.True(zs.Min() >= railZ - SceneryField.Behind - field.Layer.Spacing, $"{field.Layer.Kind} left a piece behind at {zs.Min():0} (railway at {railZ:0})");
                Assert.True(zs.Max() >= railZ + look.FogEnd, $"{field.Layer.Kind} ends at {zs.Max():0}, short of the fog (railway at {railZ:0})");
            }
        }

        // Proves that the railway really travelled; standing still would satisfy the coverage
        // checks without any recycling.
        Assert.True(Railway.theRailway!.transform.Position.Z > 250);
        Assert.Equal(objects, app.World.Objects.Count);
        // The pieces must be the very same ones in the same order, so recycling may neither
        // replace nor reorder them.
        Assert.Equal(pieces, All<SceneryField>(scenery).SelectMany(f => f.Pieces));
    }
}
