using System.Numerics;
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

    private readonly SceneEnvironment fallbackEnvironment = new();
    private readonly List<MeshRenderer> near = new();
    private int preparedFor = -1;
    private readonly Dictionary<GroupKey, int> keyCounts = new();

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

        // Only the stretches of track within sight: anything further along z than the fog, by
        // more than it reaches, is culled below anyway.
        var margin = MathF.Abs(view.OffsetZ) + 2f;
        world.RenderIndex.Query(camera.Position.Z - fogEnd - margin, camera.Position.Z + fogEnd + margin, near);
        if (world.RenderIndex.Generation != preparedFor)
        {
            preparedFor = world.RenderIndex.Generation;
            Prepare(world, into);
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
            var key = KeyOf(r);
            // A sphere that covers a few pixels only is drawn with fewer triangles.
            if (r.Shape == MeshShape.Sphere && radius < CoarseAngle * toCentre.Length()) key = key with { Coarse = true };
            into.GroupFor(key).Add(InstancePacking.Pack(m, color, material?.Emission ?? 0f));
        }

        CollectBursts(world, view, into);
        into.Seal();
    }

    /// <summary>
    /// A level was built: make room in the render list for every group its renderers can fall
    /// into, as many as there are of each, so that coming upon new pieces of track on the way
    /// never allocates in the middle of a run.
    /// </summary>
    private void Prepare(World world, RenderList into)
    {
        keyCounts.Clear();
        foreach (var r in world.Renderers)
        {
            var key = KeyOf(r);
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
        foreach (var (key, count) in keyCounts) into.Reserve(key, Math.Min(count, MaxReserved) + 16);
    }

    /// <summary>Instances a group is given room for at most, before it has to grow.</summary>
    private const int MaxReserved = 2048;

    private static GroupKey KeyOf(MeshRenderer r)
    {
        var material = r.material;
        var color = material?.Color ?? Rgba.White;
        var texture = material?.Texture;
        var tiling = texture != null && r.TryGetVector(TilingName, out var t) ? t : NoTiling;
        return new GroupKey(r.Shape, texture, tiling, color.A < 0.999f);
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
        var key = new GroupKey(MeshShape.Cube, null, NoTiling, true);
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
            var reach = 0.25f + 1.6f * (1 - (1 - p) * (1 - p));
            var size = 0.16f * (1 - p) + 0.02f;
            var color = fx.Color.WithAlpha(fx.Color.A * (1 - p));
            // A seed per play, so each burst scatters differently but the same run looks the same.
            var seed = fx.PlayCount * 7919 + o.name.Length * 31;
            for (var i = 0; i < BurstPieces; i++)
            {
                var dir = BurstDirection(i, seed);
                var pos = origin + dir * reach + new Vector3(0, -0.6f * p * p, 0);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(i + p * 4) * Matrix4x4.CreateTranslation(pos);
                group.Add(InstancePacking.Pack(m, color, 0.7f));
            }
            into.Particles++;
        }
    }

    /// <summary>Spread over the upper part of a sphere by the golden angle, turned by the seed.</summary>
    private static Vector3 BurstDirection(int i, int seed)
    {
        var y = 1f - (i + 0.5f) / BurstPieces * 1.3f;
        var r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        var a = i * 2.39996323f + seed * 0.61803f;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }
}
