using System.Numerics;
using Railbeat.Ball;
using Railbeat.Effects;
using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Turns the world into instance groups: skips what is hidden, behind the camera or past the fog,
/// shifts what rides the railway by the presentation offset, adds pad pulses and particle bursts.
/// Holds no GPU state, so it can be checked without a window.
/// </summary>
public sealed class SceneCollector
{
    public const string TilingName = "_TillingOffset";
    public static readonly Vector4 NoTiling = new(1, 1, 0, 0);
    public static readonly CameraPose DefaultCamera = new(new Vector3(0, 3.5f, -7f), new Vector3(0, 0, 6f), 60f);
    /// <summary>
    /// Spheres whose reach is less than this share of their distance (radians, about 30 pixels
    /// across in a 960-pixel-high window) are drawn coarse: at that size the facets do not show.
    /// </summary>
    public const float CoarseAngle = 0.03f;
    /// <summary>Pieces of one particle burst.</summary>
    public const int BurstPieces = 14;
    /// <summary>Fading copies of the ball behind it, and how far apart in time they are (seconds).</summary>
    public const int TrailPieces = 5;
    public const double TrailStep = 0.025;
    /// <summary>The ball's outline shells: a dark rim, then a light one, as scales of the body.</summary>
    public const float InnerShell = 1.12f, OuterShell = 1.24f;
    public static readonly Rgba InnerShellColor = new(0.06f, 0.05f, 0.12f, 1f);
    public static readonly Rgba OuterShellColor = new(1f, 1f, 1f, 1f);

    private readonly SceneEnvironment fallbackEnvironment = new();
    private readonly List<MeshRenderer> near = new();
    private int preparedFor = -1;
    private readonly Dictionary<GroupKey, int> keyCounts = new();
    // The ball's centre at fixed steps of game time, newest first, unshifted world coordinates.
    private readonly Vector3[] trail = new Vector3[TrailPieces + 1];
    private int trailCount;
    private double trailAt = double.NegativeInfinity;
    private SceneObject? sceneryRoot;
    private SoundWaveRing? ring;

    /// <param name="cameraOverride">Look from here instead of the world's camera (no presentation shift).</param>
    public void Collect(World world, in FrameView view, RenderList into, CameraPose? cameraOverride = null)
    {
        into.Clear();
        var env = world.FindBehaviour<SceneEnvironment>() ?? fallbackEnvironment;
        into.Environment = env;
        CameraPose camera;
        if (cameraOverride is { } given) camera = given;
        else
        {
            var brain = world.FindBehaviour<CameraBrain>();
            camera = brain != null && brain.Pose.FieldOfView > 0 ? brain.Pose : DefaultCamera;
            // The camera follows the ball, so it shares the ball's shift between ticks.
            camera = camera.Offset(new Vector3(0, 0, view.OffsetZ));
        }
        into.Camera = camera;

        var forward = camera.Target - camera.Position;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var fogEnd = env.FogEnd > 0 ? env.FogEnd : float.PositiveInfinity;
        var time = world.Clock.time;
        var ball = BaseBall.theBall;
        var ballObject = ball != null && !ball.gameObject.IsDestroyed ? ball.gameObject : null;
        if (sceneryRoot == null || sceneryRoot.IsDestroyed) sceneryRoot = world.Find("Scenery");
        var ballBodyShown = false;

        // Only the stretches of track within sight: anything further along z than the fog, by
        // more than it reaches, is culled below anyway.
        var margin = MathF.Abs(view.OffsetZ) + 2f;
        world.RenderIndex.Query(camera.Position.Z - fogEnd - margin, camera.Position.Z + fogEnd + margin, near);
        if (world.RenderIndex.Generation != preparedFor)
        {
            preparedFor = world.RenderIndex.Generation;
            Prepare(world, into, ballObject);
        }
        // Those left out are out of sight: they count as culled.
        into.Culled += world.RenderIndex.Count - near.Count;
        foreach (var r in near)
        {
            if (!r.visible) continue;
            var o = r.gameObject;
            if (o.IsDestroyed || !o.activeInHierarchy) continue;

            var m = o.Transform.LocalToWorld;
            var shift = view.OffsetZ != 0 && Rides(o, view.Railway) ? view.OffsetZ : 0f;
            if (shift != 0) m *= Matrix4x4.CreateTranslation(0, 0, shift);
            var pulse = Pulse(o, time, out var pivot);
            if (pulse != 1f)
            {
                pivot.Z += shift;
                m *= Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(pulse) * Matrix4x4.CreateTranslation(pivot);
            }

            var centre = Vector3.Transform(r.Shape == MeshShape.Strip ? new Vector3(0, 0, 0.5f) : Vector3.Zero, m);
            var radius = RenderIndex.Reach(m);
            var toCentre = centre - camera.Position;
            if (toCentre.Length() - radius > fogEnd || Vector3.Dot(toCentre, forward) < -radius)
            {
                into.Culled++;
                continue;
            }

            var material = r.material;
            var color = material?.Color ?? Rgba.White;
            var layer = LayerOf(o, ballObject, sceneryRoot);
            var key = KeyOf(r, layer);
            // A sphere that covers a few pixels only is drawn with fewer triangles.
            if (r.Shape == MeshShape.Sphere && layer != DrawLayer.Ball && radius < CoarseAngle * toCentre.Length()) key = key with { Coarse = true };
            into.GroupFor(key).Add(InstancePacking.Pack(m, color, material?.Emission ?? 0f));
            if (layer == DrawLayer.Ball && ball != null && IsBody(ball, r))
            {
                AddShells(into, r.Shape, m);
                ballBodyShown = true;
            }
        }
        if (ballBodyShown) CollectBallHelpers(ball!, view, into, time);
        else trailCount = 0;

        CollectBursts(world, view, into);
        if (ring == null || ring.gameObject.IsDestroyed) ring = world.FindBehaviour<SoundWaveRing>();
        if (ring != null && ring.gameObject.activeInHierarchy) CollectRing(ring, view, into);
        into.Seal();
    }

    /// <summary>
    /// A level was built: make room in the render list for every group its renderers can fall
    /// into, as many as there are of each, so that coming upon new pieces of track on the way
    /// never allocates in the middle of a run.
    /// </summary>
    private void Prepare(World world, RenderList into, SceneObject? ballObject)
    {
        keyCounts.Clear();
        if (sceneryRoot == null || sceneryRoot.IsDestroyed) sceneryRoot = world.Find("Scenery");
        foreach (var r in world.Renderers)
        {
            var key = KeyOf(r, LayerOf(r.gameObject, ballObject, sceneryRoot));
            keyCounts[key] = keyCounts.GetValueOrDefault(key) + 1;
            // A material can be faded: its see-through twin gets room too.
            var faded = key with { Transparent = !key.Transparent };
            keyCounts.TryAdd(faded, 0);
            if (key.Shape == MeshShape.Sphere)
            {
                keyCounts[key with { Coarse = true }] = keyCounts.GetValueOrDefault(key with { Coarse = true }) + 1;
                keyCounts.TryAdd(faded with { Coarse = true }, 0);
            }
        }
        // Drawn from state rather than from renderers: the ring's bars and hoop, and the speed
        // lines on top of the bursts they share a group with.
        Add(RingBarsKey, SoundWaveRing.Bars);
        Add(RingHoopKey, 1);
        Add(BurstKey, StreakPieces * 2);
        foreach (var (key, count) in keyCounts) into.Reserve(key, Math.Min(count, MaxReserved) + 16);
        // Bursts and the ball's shadow, trail and rim are not renderers: room for them too (many
        // bursts play at once in a long Perfect streak).
        into.Reserve(BurstKey, BurstPieces * MaxBursts + StreakPieces * 2);
        into.Reserve(new GroupKey(MeshShape.Cylinder, null, NoTiling, true, DrawLayer.BallUnder), 4);
        into.Reserve(new GroupKey(MeshShape.Sphere, null, NoTiling, true, DrawLayer.BallUnder), TrailPieces + 2);

        void Add(GroupKey key, int count) => keyCounts[key] = keyCounts.GetValueOrDefault(key) + count;
    }

    private static readonly GroupKey RingBarsKey = new(MeshShape.Cube, null, NoTiling, true, DrawLayer.Scenery);
    private static readonly GroupKey RingHoopKey = new(MeshShape.Ring, null, NoTiling, true, DrawLayer.Scenery);

    /// <summary>Bursts the render list has room for at once before it has to grow.</summary>
    private const int MaxBursts = 32;
    private static readonly GroupKey BurstKey = new(MeshShape.Cube, null, NoTiling, true);

    /// <summary>Instances a group is given room for at most, before it has to grow.</summary>
    private const int MaxReserved = 2048;

    private static GroupKey KeyOf(MeshRenderer r, DrawLayer layer)
    {
        var material = r.material;
        var color = material?.Color ?? Rgba.White;
        var texture = material?.Texture;
        var tiling = texture != null && r.TryGetVector(TilingName, out var t) ? t : NoTiling;
        return new GroupKey(r.Shape, texture, tiling, color.A < 0.999f, layer);
    }

    /// <summary>Where a renderer is drawn: with the ball, with the surroundings, or with the rest.</summary>
    public static DrawLayer LayerOf(SceneObject o, SceneObject? ball, SceneObject? scenery)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ball)) return DrawLayer.Ball;
            if (ReferenceEquals(p, scenery)) return DrawLayer.Scenery;
        }
        return DrawLayer.World;
    }

    private static bool IsBody(BaseBall ball, MeshRenderer r)
    {
        var body = ball.goRole01List;
        for (var i = 0; i < body.Count; i++)
            if (ReferenceEquals(body[i], r)) return true;
        return false;
    }

    /// <summary>The two shells behind the ball that give it its rim: balloons have none.</summary>
    private static void AddShells(RenderList into, MeshShape shape, in Matrix4x4 m)
    {
        var key = new GroupKey(shape, null, NoTiling, false, DrawLayer.BallOutline);
        var group = into.GroupFor(key);
        // Instances draw in order: the light outer shell, the dark inner one over it, then the ball.
        group.Add(InstancePacking.Pack(Matrix4x4.CreateScale(OuterShell) * m, OuterShellColor, 1f));
        group.Add(InstancePacking.Pack(Matrix4x4.CreateScale(InnerShell) * m, InnerShellColor, 0f));
    }

    /// <summary>A soft shadow on the track under the ball and a short fading trail behind it.</summary>
    private void CollectBallHelpers(BaseBall ball, in FrameView view, RenderList into, double time)
    {
        var centre = ball.transform.Position;
        var shift = view.OffsetZ != 0 && Rides(ball.gameObject, view.Railway) ? view.OffsetZ : 0f;
        if (time < trailAt || trailCount == 0)
        {
            // A new run or a rewind: start the trail afresh.
            trailCount = 0;
            trailAt = double.NegativeInfinity;
        }
        if (time - trailAt >= TrailStep)
        {
            for (var i = Math.Min(trailCount, trail.Length - 1); i > 0; i--) trail[i] = trail[i - 1];
            trail[0] = centre;
            trailCount = Math.Min(trailCount + 1, trail.Length);
            trailAt = time;
        }

        var radius = 0.3f * BodyScale(ball);
        var trackY = view.Railway != null ? view.Railway.Transform.Position.Y : 0f;
        var height = MathF.Max(0f, centre.Y - trackY);
        var spread = 1f + 0.25f * MathF.Min(height, 4f);
        var shadow = Matrix4x4.CreateScale(radius * 2.2f * spread, 0.01f, radius * 2.2f * spread)
            * Matrix4x4.CreateTranslation(centre.X, trackY + 0.13f, centre.Z + shift);
        var under = into.GroupFor(new GroupKey(MeshShape.Cylinder, null, NoTiling, true, DrawLayer.BallUnder));
        under.Add(InstancePacking.Pack(shadow, new Rgba(0.02f, 0.02f, 0.06f, 0.5f / spread), 0f));

        var colour = ball.goRole01List.Count > 0 && ball.goRole01List[0].material is { } mat ? mat.Color : Rgba.White;
        var trailGroup = into.GroupFor(new GroupKey(MeshShape.Sphere, null, NoTiling, true, DrawLayer.BallUnder));
        for (var i = 1; i < trailCount; i++)
        {
            var k = 1f - i / (float)(TrailPieces + 1);
            var p = trail[i];
            var m = Matrix4x4.CreateScale(radius * 2f * (0.45f + 0.45f * k)) * Matrix4x4.CreateTranslation(p.X, p.Y, p.Z + shift);
            trailGroup.Add(InstancePacking.Pack(m, colour.WithAlpha(0.45f * k), 0.8f));
        }
    }

    private static float BodyScale(BaseBall ball)
    {
        if (ball.goRole01List.Count == 0) return 1f;
        return MaxAxis(ball.goRole01List[0].gameObject.Transform.LocalToWorld) / 0.6f;
    }

    /// <summary>Whether the object hangs under the railway (so moves with it between ticks).</summary>
    public static bool Rides(SceneObject o, SceneObject? railway)
    {
        if (railway == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, railway)) return true;
        return false;
    }

    /// <summary>
    /// A short swell of a pad when the game plays a hit state on it (on the object or the parent
    /// holding its model); 1 when there is none.
    /// </summary>
    public static float Pulse(SceneObject o, double time, out Vector3 pivot)
    {
        pivot = default;
        var holder = o;
        for (var depth = 0; holder != null && depth < 3; depth++, holder = holder.Parent)
        {
            var animator = holder.GetComponent<Animator>();
            if (animator == null) continue;
            var (length, strength) = animator.State switch
            {
                "Perfect" => (0.3f, 0.28f),
                "Combo" => (0.35f, 0.2f),
                "Great" => (0.25f, 0.16f),
                _ => (0f, 0f),
            };
            if (length == 0) return 1f;
            var elapsed = (float)(time - animator.StartedAt) * MathF.Max(animator.speed, 0.01f);
            if (elapsed < 0 || elapsed >= length) return 1f;
            pivot = holder.Transform.Position;
            return 1f + strength * MathF.Sin(MathF.PI * elapsed / length);
        }
        return 1f;
    }

    private static void CollectBursts(World world, in FrameView view, RenderList into)
    {
        world.PrunePlayingParticles();
        var key = BurstKey;
        var playing = world.PlayingParticles;
        for (var n = 0; n < playing.Count; n++)
        {
            var fx = playing[n];
            var o = fx.gameObject;
            var p = fx.Progress;
            if (!o.activeInHierarchy) continue;
            var origin = o.Transform.Position;
            if (Rides(o, view.Railway)) origin.Z += view.OffsetZ;
            var group = into.GroupFor(key);
            if (fx.Look == ParticleLook.Streaks)
            {
                AddStreaks(group, fx, origin, p);
                into.Particles++;
                continue;
            }
            var reach = 0.25f + 1.6f * (1 - (1 - p) * (1 - p));
            var size = 0.16f * (1 - p) + 0.02f;
            var color = fx.Color.WithAlpha(fx.Color.A * (1 - p));
            // A seed per play, so each burst scatters differently but the same run looks the same.
            var seed = fx.PlayCount * 7919 + o.name.Length * 31;
            for (var i = 0; i < BurstPieces; i++)
            {
                var dir = BurstDirection(i, seed);
                var pos = origin + dir * reach + new Vector3(0, -0.3f * p * p, 0);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(i + p * 4) * Matrix4x4.CreateTranslation(pos);
                group.Add(InstancePacking.Pack(m, color, 0.7f));
            }
            into.Particles++;
        }
    }

    /// <summary>Share of a bar's height drawn, so the loudest bars stay inside the view.</summary>
    public const float RingBarScale = 0.6f;

    /// <summary>
    /// The sound-wave ring: one bar per band on each side, the bass at the bottom, pointing out
    /// from a thin hoop that swells with the music's pulse.
    /// </summary>
    private static void CollectRing(SoundWaveRing ring, in FrameView view, RenderList into)
    {
        var centre = ring.transform.Position;
        if (Rides(ring.gameObject, view.Railway)) centre.Z += view.OffsetZ;
        var heights = ring.Heights;
        var colour = Rgba.Lerp(ring.Color, Rgba.White, 0.25f);
        var bars = into.GroupFor(RingBarsKey);
        var radius = ring.fRadius * (1f + 0.06f * ring.Pulse);
        for (var side = -1; side <= 1; side += 2)
            for (var b = 0; b < heights.Length; b++)
            {
                var angle = MathF.PI * (b + 0.5f) / heights.Length;
                var dx = side * MathF.Sin(angle);
                var dy = -MathF.Cos(angle);
                var h = MathF.Max(heights[b] * RingBarScale, 0.05f);
                var pos = centre + new Vector3(dx * (radius + h * 0.5f), dy * (radius + h * 0.5f), 0);
                var m = Matrix4x4.CreateScale(0.24f, h, 0.24f) * Matrix4x4.CreateRotationZ(MathF.Atan2(-dx, dy)) * Matrix4x4.CreateTranslation(pos);
                var k = Math.Clamp(heights[b] / MathF.Max(ring.maxLength, 0.01f), 0f, 1f);
                bars.Add(InstancePacking.Pack(m, colour.WithAlpha(0.55f + 0.4f * k), 0.6f + 0.4f * k));
            }
        var hoop = into.GroupFor(RingHoopKey);
        var hm = Matrix4x4.CreateScale(radius * 2f * 0.98f, 1f, radius * 2f * 0.98f) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre);
        hoop.Add(InstancePacking.Pack(hm, ring.Color.WithAlpha(0.5f + 0.5f * ring.Pulse), 1f));
    }

    /// <summary>Streaks of a speed-line effect.</summary>
    public const int StreakPieces = 22;

    /// <summary>
    /// Speed lines: thin streaks on a tube round the flight path, rushing back past the camera,
    /// strongest at the start of the jump and gone by its end.
    /// </summary>
    private static void AddStreaks(InstanceGroup group, ParticleEffect fx, Vector3 origin, float p)
    {
        var fade = p < 0.15f ? p / 0.15f : 1 - (p - 0.15f) / 0.85f;
        for (var i = 0; i < StreakPieces; i++)
        {
            var a = i * 2.39996323f + fx.PlayCount * 0.7f;
            var radius = 2.2f + 1.4f * ((i * 7) % 5) / 4f;
            // Each streak starts at its own depth and travels back 30 units over the effect.
            var z = 18f - ((i * 0.37f + p * 1.6f) % 1f) * 30f;
            var length = 2.5f + (i % 4);
            var pos = origin + new Vector3(radius * MathF.Cos(a) * 1.2f, radius * MathF.Sin(a) * 0.8f, z);
            var m = Matrix4x4.CreateScale(0.035f, 0.035f, length) * Matrix4x4.CreateTranslation(pos);
            group.Add(InstancePacking.Pack(m, fx.Color.WithAlpha(fx.Color.A * 0.75f * fade), 1f));
        }
    }

    /// <summary>Spread over the upper part of a sphere by the golden angle, turned by the seed.</summary>
    private static Vector3 BurstDirection(int i, int seed)
    {
        // Mostly outwards over the pad, a little up: a ring round the ball, not a cloud over it.
        var y = 0.35f - (i + 0.5f) / BurstPieces * 0.45f;
        var r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        var a = i * 2.39996323f + seed * 0.61803f;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private static float MaxAxis(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }
}
