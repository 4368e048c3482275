using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Ball;

/// <summary>
/// Builds a role's visible model from its <see cref="RoleLook"/>: the body under the object that
/// spins forward, and the add-ons under the steady node, so ears and crowns stay upright while the
/// body rolls. Sizes are in world units, measured from the ball's centre.
/// </summary>
public static class RoleModel
{
    /// <summary>Builds the body (named "Ball", as the ball looks it up) and the add-ons; returns the body's renderer.</summary>
    public static MeshRenderer Build(SceneObject spinning, SceneObject steady, RoleLook look)
    {
        var body = Rgba.FromHex(look.BodyColor);
        var accent = new Material("role-accent-" + look.Id, Rgba.FromHex(look.AccentColor)) { Emission = 0.1f };
        var glow = new Material("role-glow-" + look.Id, Rgba.FromHex(look.GlowColor)) { Emission = 0.85f };
        var size = look.BodySize;
        // A wheel rolls about x, so the torus stands up in the y-z plane.
        Quaternion? turn = look.Body == MeshShape.Torus ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : null;
        var scale = look.Body == MeshShape.Torus ? new Vector3(size, size * 1.6f, size) : new Vector3(size);
        var bodyRenderer = ElementTemplates.Mesh(spinning, "Ball", look.Body, new Material("role-" + look.Id, body) { Emission = 0.15f }, Vector3.Zero, scale, turn);
        // How far the spinning body reaches from the centre: a cube's corners sweep past its faces.
        var r = size / 2 * (look.Body == MeshShape.Cube ? 1.42f : 1f);
        foreach (var a in look.Accessories)
            Add(a, bodyRenderer.gameObject, steady, r, size / 2, accent, glow);
        return bodyRenderer;
    }

    /// <param name="r">How far the spinning body reaches from the centre.</param>
    /// <param name="face">How far the body's front is from the centre when it is upright.</param>
    private static void Add(RoleAccessory a, SceneObject body, SceneObject steady, float r, float face, Material accent, Material glow)
    {
        switch (a)
        {
            case RoleAccessory.Band:
                Part(body, "Band", MeshShape.Ring, glow, Vector3.Zero, new Vector3(1.05f), Roll(90));
                break;
            case RoleAccessory.Ears:
                Pair(steady, "Ear", MeshShape.Cone, accent, new Vector3(0.52f, 0.98f, 0) * r, new Vector3(0.55f, 0.8f, 0.4f) * r, 24);
                break;
            case RoleAccessory.LongEars:
                Pair(steady, "Ear", MeshShape.Capsule, accent, new Vector3(0.35f, 1.45f, -0.1f) * r, new Vector3(0.5f, 1.3f, 0.3f) * r, 12);
                break;
            case RoleAccessory.Horns:
                Pair(steady, "Horn", MeshShape.Cone, accent, new Vector3(0.6f, 0.85f, 0.15f) * r, new Vector3(0.32f, 0.8f, 0.32f) * r, 35);
                break;
            case RoleAccessory.Halo:
                Part(steady, "Halo", MeshShape.Torus, glow, new Vector3(0, 1.45f, 0) * r, new Vector3(1.3f, 0.5f, 1.3f) * r);
                break;
            case RoleAccessory.Visor:
                Part(steady, "Visor", MeshShape.Cube, glow, new Vector3(0, 0.15f * r, face + 0.02f), new Vector3(1.45f * face, 0.55f * face, 0.08f));
                break;
            case RoleAccessory.Antenna:
                Part(steady, "Stalk", MeshShape.Cylinder, accent, new Vector3(0, 1.25f, 0) * r, new Vector3(0.08f, 0.6f, 0.08f) * r);
                Part(steady, "Bead", MeshShape.Sphere, glow, new Vector3(0, 1.62f, 0) * r, new Vector3(0.32f) * r);
                break;
            case RoleAccessory.Fins:
                Part(steady, "Fin", MeshShape.Pyramid, accent, new Vector3(0, 1.2f, -0.25f) * r, new Vector3(0.18f, 1.1f, 1.1f) * r);
                Pair(steady, "SideFin", MeshShape.Pyramid, accent, new Vector3(1.05f, -0.1f, -0.1f) * r, new Vector3(0.55f, 0.6f, 0.14f) * r, 80);
                break;
            case RoleAccessory.Spikes:
                // On the body, in its own units (radius 0.5), so the spikes roll with it.
                for (var i = 0; i < SpikeCount; i++)
                {
                    var dir = SpikeDirection(i);
                    Part(body, "Spike", MeshShape.Cone, accent, dir * 0.58f, new Vector3(0.16f, 0.3f, 0.16f), FromUp(dir));
                }
                break;
            case RoleAccessory.Crown:
                Part(steady, "Crown", MeshShape.Cylinder, accent, new Vector3(0, 1.0f, 0) * r, new Vector3(1.0f, 0.25f, 1.0f) * r);
                for (var i = 0; i < 5; i++)
                {
                    var t = MathF.PI * 2 * i / 5;
                    Part(steady, "Point", MeshShape.Pyramid, accent, new Vector3(0.38f * MathF.Sin(t), 1.3f, 0.38f * MathF.Cos(t)) * r, new Vector3(0.25f, 0.38f, 0.25f) * r);
                }
                Part(steady, "Stone", MeshShape.Gem, glow, new Vector3(0, 1.02f, 0.5f) * r, new Vector3(0.24f) * r);
                break;
            case RoleAccessory.Tail:
                Part(steady, "Tail1", MeshShape.Sphere, accent, new Vector3(0, -0.1f, -1.08f) * r, new Vector3(0.4f) * r);
                Part(steady, "Tail2", MeshShape.Sphere, accent, new Vector3(0, 0.22f, -1.42f) * r, new Vector3(0.32f) * r);
                Part(steady, "Tail3", MeshShape.Sphere, accent, new Vector3(0, 0.58f, -1.58f) * r, new Vector3(0.26f) * r);
                break;
            case RoleAccessory.Moons:
                {
                    var pivot = steady.CreateChild("Moons");
                    pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
                    pivot.Add(new RoleOrbit { Speed = 150 });
                    Part(pivot, "Moon1", MeshShape.Sphere, accent, new Vector3(1.65f, 0, 0) * r, new Vector3(0.42f) * r);
                    Part(pivot, "Moon2", MeshShape.Sphere, glow, new Vector3(-1.5f, 0, 0.5f) * r, new Vector3(0.3f) * r);
                    Part(pivot, "Path", MeshShape.Ring, new Material("role-path", Rgba.FromHex(0xffffff, 0.35f)) { Emission = 0.6f }, Vector3.Zero, new Vector3(3.3f, 1, 3.3f) * r);
                    break;
                }
            case RoleAccessory.Wings:
                Pair(steady, "Wing", MeshShape.Cube, accent, new Vector3(1.25f, 0.3f, -0.2f) * r, new Vector3(1.1f, 0.12f, 0.6f) * r, -25);
                break;
            case RoleAccessory.Core:
                {
                    var core = Part(steady, "Core", MeshShape.Gem, glow, Vector3.Zero, new Vector3(0.6f) * r);
                    core.gameObject.Add(new RoleOrbit { Speed = 60 });
                    break;
                }
        }
    }

    private const int SpikeCount = 14;

    /// <summary>Spread evenly over a sphere by the golden angle.</summary>
    private static Vector3 SpikeDirection(int i)
    {
        var y = 1f - 2f * (i + 0.5f) / SpikeCount;
        var s = MathF.Sqrt(1 - y * y);
        var a = i * 2.39996323f;
        return new Vector3(s * MathF.Cos(a), y, s * MathF.Sin(a));
    }

    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var angle = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f));
        return axis.LengthSquared() < 1e-8f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    /// <summary>A turn about the forward axis; positive tips the top towards -x.</summary>
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Material material, Vector3 pos, Vector3 scale, Quaternion? rot = null) =>
        ElementTemplates.Mesh(parent, name, shape, material, pos, scale, rot);

    /// <summary>Mirrored left and right copies; <paramref name="lean"/> tips each one's top outwards, degrees.</summary>
    private static void Pair(SceneObject parent, string name, MeshShape shape, Material material, Vector3 right, Vector3 scale, float lean)
    {
        Part(parent, name + "R", shape, material, right, scale, Roll(-lean));
        Part(parent, name + "L", shape, material, new Vector3(-right.X, right.Y, right.Z), scale, Roll(lean));
    }
}
