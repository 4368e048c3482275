/*
 * Checks how SceneCollector turns a World into the groups of packed instances in a RenderList. A
 * test adds renderers through Add, may step the world to advance animations, calls Collect and
 * reads the groups back. Renderers that agree in shape, texture, tiling, transparency and
 * coarseness can share a group, while position, colour, alpha and glow travel in each instance's
 * matrix. The world and the list are new for each test, but the list is reused between Collect
 * calls within one, so each call must replace the earlier contents.
 */
using System.Numerics;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Rendering;

public class SceneCollectorTests
{
    private readonly World world = new();
    private readonly RenderList list = new();

    /// <summary>
    /// With a parent, the position is local to it: a child at (1, 0, 0) under a parent at z 10 is
    /// drawn at (1, 0, 10).
    /// </summary>
    private MeshRenderer Add(string name, Vector3 at, Material material, MeshShape shape = MeshShape.Cube, SceneObject? parent = null)
    {
        var o = parent != null ? parent.CreateChild(name, at) : world.CreateObject(name);
        if (parent == null) o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Each call makes a new collector, so nothing it remembers carries over. A test about
    /// remembered matrices has to keep its own collector.
    /// </summary>
    private void Collect(float offsetZ = 0, SceneObject? railway = null) =>
        new SceneCollector().Collect(world, new FrameView(540, 960, offsetZ, railway), list);

    /// <summary>
    /// The position sits in the fourth row. Other cells are reused for the look: M14 holds red, M34
    /// blue, and M44 alpha and glow together.
    /// </summary>
    private static Vector3 Translation(in Matrix4x4 packed) => new(packed.M41, packed.M42, packed.M43);

    [Fact]
    public void Hidden_inactive_and_far_objects_are_not_drawn()
    {
        var red = new Material("red", new Rgba(1, 0, 0));
        Add("shown", new Vector3(0, 0, 5), red);
        Add("invisible", new Vector3(0, 0, 6), red).visible = false;
        var parent = world.CreateObject("off");
        // This renderer is visible itself; its parent being switched off is what must hide it.
        Add("under inactive", new Vector3(0, 0, 7), red, parent: parent);
        parent.SetActive(false);
        Add("past the fog", new Vector3(0, 0, new SceneEnvironment().FogEnd + 40), red);
        Add("behind the camera", new Vector3(0, 0, -40), red);

        Collect();

        var group = Assert.Single(list.Groups);
        Assert.Equal(1, group.Count);
        Assert.Equal(new Vector3(0, 0, 5), Translation(group.Instances[0]));
        // Of the five objects not drawn or drawn, one is drawn and two are counted as culled, so
        // two are left out without being counted.
        Assert.Equal(2, list.Culled);
    }

    /// <summary>
    /// Drawing keeps each still object's matrix and looks only at the stretches of track in sight:
    /// what moves into sight, or moves with its parent, must be drawn where it now is.
    /// </summary>
    [Fact]
    public void Objects_drawn_where_they_are_after_they_or_their_parents_move()
    {
        var red = new Material("red", new Rgba(1, 0, 0));
        var far = Add("far ahead", new Vector3(0, 0, 900), red);
        var parent = world.CreateObject("holder");
        Add("child", new Vector3(1, 0, 0), red, parent: parent);
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);
        // One collector serves the whole test, because the matrices it keeps between frames are
        // what could go stale.
        var collector = new SceneCollector();
        var view = new FrameView(540, 960);
        collector.Collect(world, view, list);
        Assert.Equal(new[] { new Vector3(1, 0, 10) }, Drawn());

        // The two swap places: the far object comes into sight by its own move, while the child
        // leaves it through its parent's move, with its own local position unchanged.
        far.transform.Position = new Vector3(0, 0, 20);
        parent.Transform.LocalPosition = new Vector3(0, 0, 400);
        collector.Collect(world, view, list);
        Assert.Equal(new[] { new Vector3(0, 0, 20) }, Drawn());

        // Back into sight after standing still far away long enough to be put in its stretch.
        for (var i = 0; i < 40; i++) collector.Collect(world, view, list);
        parent.Transform.LocalPosition = new Vector3(0, 0, 30);
        collector.Collect(world, view, list);
        // Drawn sorts by z, so the object at 20 comes before the child at 30 whatever order the
        // groups are in.
        Assert.Equal(new[] { new Vector3(0, 0, 20), new Vector3(1, 0, 30) }, Drawn());
    }

    [Fact]
    public void Far_small_spheres_are_drawn_coarse_and_near_ones_in_full()
    {
        var red = new Material("red", new Rgba(1, 0, 0));
        Add("near", new Vector3(0, 0, 2), red, MeshShape.Sphere);
        Add("far", new Vector3(0, 0, 40), red, MeshShape.Sphere);
        Add("far cube", new Vector3(0, 0, 40), red);
        Collect();
        // ToDictionary throws on a repeated key, so this also demands that there is at most one
        // full and one coarse sphere group.
        var spheres = list.Groups.Where(g => g.Key.Shape == MeshShape.Sphere).ToDictionary(g => g.Key.Coarse, g => Translation(g.Instances[0]).Z);
        Assert.Equal(2f, spheres[false]);
        Assert.Equal(40f, spheres[true]);
        // The cube stands as far away as the coarse sphere, which shows that distance alone does
        // not make a shape coarse.
        Assert.DoesNotContain(list.Groups, g => g.Key.Shape == MeshShape.Cube && g.Key.Coarse);
    }

    /// <summary>
    /// Reads the first Count instances of each group, since Count and not the array's length says
    /// how many are in use.
    /// </summary>
    private Vector3[] Drawn() =>
        list.Groups.SelectMany(g => g.Instances.Take(g.Count)).Select(m => Translation(m)).OrderBy(v => v.Z).ToArray();

    [Fact]
    public void Renderers_of_one_shape_and_texture_share_a_draw_with_their_own_colours()
    {
        Add("a", new Vector3(-1, 0, 5), new Material("red", new Rgba(1, 0, 0), "checker"));
        Add("b", new Vector3(1, 0, 5), new Material("blue", new Rgba(0, 0, 1), "checker"));
        Add("c", new Vector3(0, 0, 5), new Material("plain", new Rgba(0, 1, 0)));
        Add("d", new Vector3(0, 0, 8), new Material("glass", new Rgba(0, 1, 0, 0.5f), "checker"));
        Add("e", new Vector3(0, 0, 9), new Material("ball", Rgba.White), MeshShape.Sphere);

        Collect();

        // The five objects make four groups: a and b share one, c has no texture, d is see-through
        // and e is a sphere.
        Assert.Equal(4, list.Groups.Count);
        var shared = Assert.Single(list.Groups, g => g.Key is { Shape: MeshShape.Cube, Texture: "checker", Transparent: false });
        Assert.Equal(2, shared.Count);
        // Red and blue are read from the matrices as a set, because the order of instances within
        // the group is not promised.
        var colours = Enumerable.Range(0, 2).Select(i => (shared.Instances[i].M14, shared.Instances[i].M34)).ToHashSet();
        Assert.Equal(new HashSet<(float, float)> { (1f, 0f), (0f, 1f) }, colours);
        Assert.True(list.Groups[^1].Key.Transparent, "see-through things draw after solid ones");
    }

    [Fact]
    public void Texture_tiling_from_the_renderer_wins_and_splits_groups()
    {
        var track = new Material("track", Rgba.White, "stripes");
        track.SetVector(SceneCollector.TilingName, new Vector4(1, 2, 0, 0));
        Add("near", new Vector3(0, 0, 2), track, MeshShape.Strip);
        // Both strips use the same material, so the renderer's own value must override the
        // material's for this one alone and put it in a separate group.
        Add("far", new Vector3(0, 0, 6), track, MeshShape.Strip).SetPropertyVector(SceneCollector.TilingName, new Vector4(1, 8, 0, 0));

        Collect();

        Assert.Equal(
            new HashSet<Vector4> { new(1, 2, 0, 0), new(1, 8, 0, 0) },
            list.Groups.Select(g => g.Key.Tiling).ToHashSet());
    }

    [Fact]
    public void Presentation_offset_moves_only_what_rides_the_railway_and_the_camera()
    {
        var white = new Material("white", Rgba.White);
        var railway = world.CreateObject("Railway");
        Add("ball", new Vector3(0, 0.5f, 3), white, MeshShape.Sphere, parent: railway);
        Add("pad", new Vector3(0, 0, 3), white);

        Collect(offsetZ: 0.25f, railway: railway);

        var ball = Assert.Single(list.Groups, g => g.Key.Shape == MeshShape.Sphere);
        var pad = Assert.Single(list.Groups, g => g.Key.Shape == MeshShape.Cube);
        // The ball hangs under the railway and moves from 3 to 3 + 0.25 = 3.25. The pad stands in
        // the world and stays at 3, while the camera shifts by the same 0.25 as the ball.
        Assert.Equal(3.25f, Translation(ball.Instances[0]).Z, 4);
        Assert.Equal(3f, Translation(pad.Instances[0]).Z, 4);
        Assert.Equal(SceneCollector.DefaultCamera.Position.Z + 0.25f, list.Camera.Position.Z, 4);
    }

    [Fact]
    public void A_perfect_hit_swells_the_pad_for_a_moment()
    {
        var r = Add("pad", new Vector3(0, 0, 5), new Material("p", Rgba.White));
        var animator = r.gameObject.AddComponent<Animator>();
        animator.Play("Perfect");
        // Stops 0.15 seconds into the animation, while the pad is still enlarged. The later step
        // of a full second carries it past the end.
        world.Step(0.15f, default);

        Collect();
        // The pad is neither rotated nor scaled by the test, so M11 is its width and 1 means its
        // normal size.
        var swollen = list.Groups[0].Instances[0].M11;

        world.Step(1f, default);
        Collect();
        var settled = list.Groups[0].Instances[0].M11;

        Assert.True(swollen > 1.1f, $"scale {swollen} mid-pulse");
        Assert.Equal(1f, settled, 4);
    }

    [Fact]
    public void A_playing_burst_adds_fading_pieces_until_it_ends()
    {
        var o = world.CreateObject("burst");
        o.Transform.LocalPosition = new Vector3(0, 0, 5);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Color = new Rgba(1, 0.5f, 0);
        fx.Play();
        // Halfway through the burst the pieces should be about half faded, which is why the alpha
        // is expected between 0.3 and 0.7.
        world.Step(fx.Duration / 2, default);

        Collect();
        var pieces = Assert.Single(list.Groups);
        Assert.True(pieces.Key.Transparent);
        Assert.Equal(SceneCollector.BurstPieces, pieces.Count);
        var (alpha, _) = InstancePacking.UnpackAlphaEmission(pieces.Instances[0].M44);
        Assert.InRange(alpha, 0.3f, 0.7f);

        // This brings the total to one and a half durations, past the end, so the pieces must be
        // gone.
        world.Step(fx.Duration, default);
        Collect();
        Assert.Empty(list.Groups);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0.3f)]
    public void Alpha_and_glow_survive_packing(float alpha, float glow)
    {
        // Both values share one float, so each comes back rounded and is compared to two decimals.
        // The uneven pairs would show one value leaking into the other.
        var (a, e) = InstancePacking.UnpackAlphaEmission(InstancePacking.PackAlphaEmission(alpha, glow));
        Assert.Equal(alpha, a, 2);
        Assert.Equal(glow, e, 2);
    }
}
