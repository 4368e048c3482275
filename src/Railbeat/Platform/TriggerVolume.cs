using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// A box trigger on a scene object (centre and size in its local space, scaled by the object's
/// world scale; rotation is ignored, our triggers are axis-aligned). Moving volumes
/// (<see cref="Sweeps"/>) find their contacts over the whole motion of a frame, so a contact
/// that happens at a high frame rate also happens at a low one.
/// </summary>
public sealed class TriggerVolume : Component
{
    internal Aabb previous;
    internal bool hasPrevious;
    internal int queryStamp;
    internal readonly List<TriggerVolume> contacts = new(16);
    internal int indexedFrom = int.MaxValue, indexedTo = int.MinValue;

    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
    /// <summary>This volume moves and looks for contacts (the ball); others only get touched.</summary>
    public bool Sweeps { get; set; }

    public Aabb WorldBox
    {
        get
        {
            var t = transform;
            var s = t.LossyScale;
            var half = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
            return Aabb.FromCenter(t.TransformPoint(center), half);
        }
    }

    public bool IsLive => enabled && !gameObject.IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Tells the physics that this box may have moved or changed size.</summary>
    public void MarkMoved() => World.Physics.MarkMoved(this);

    protected internal override void OnAttached() => World.Physics.Add(this);
    protected internal override void OnDetached() => World.Physics.Remove(this);
}
