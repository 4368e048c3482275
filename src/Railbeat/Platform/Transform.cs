using System.Numerics;

namespace Railbeat.Platform;

/// <summary>Position, rotation and scale of a scene object, local to its parent (world units, radians inside quaternions).</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Owner.TransformChanged(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; Owner.TransformChanged(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Owner.TransformChanged(); } }

    /// <summary>World position, world units.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p == null ? localPosition : p.TransformPoint(localPosition);
        }
        set
        {
            var p = Parent;
            localPosition = p == null ? value : p.InverseTransformPoint(value);
            Owner.TransformChanged();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            return p == null ? localRotation : Quaternion.Normalize(p.Rotation * localRotation);
        }
        set
        {
            var p = Parent;
            localRotation = p == null ? value : Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value);
            Owner.TransformChanged();
        }
    }

    /// <summary>World scale, ignoring rotation (our hierarchies are never skewed).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? localScale : p.LossyScale * localScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * localScale, localRotation) + localPosition;
        var p = Parent;
        return p == null ? world : p.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p == null ? world : p.InverseTransformPoint(world);
        var v = Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : v.X / localScale.X,
            localScale.Y == 0 ? 0 : v.Y / localScale.Y,
            localScale.Z == 0 ? 0 : v.Z / localScale.Z);
    }

    public void SetPositionX(float x) { var p = Position; p.X = x; Position = p; }
    public void SetPositionY(float y) { var p = Position; p.Y = y; Position = p; }
    public void SetPositionZ(float z) { var p = Position; p.Z = z; Position = p; }

    /// <summary>
    /// Model matrix for drawing (scale, then rotation, then translation, then the parent's). Kept
    /// until this object or one above it moves, so a still track costs nothing to draw again.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!worldDirty) return world;
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            var p = Parent;
            world = p == null ? m : m * p.LocalToWorld;
            worldDirty = false;
            return world;
        }
    }

    /// <summary>This object or one above it moved: the model matrix is made again when next asked for.</summary>
    internal void MarkWorldDirty() => worldDirty = true;

    /// <summary>Rotate about the object's own axis, degrees.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f));
        Owner.TransformChanged();
    }
}
