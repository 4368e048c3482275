using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// Scenery that always faces the camera (billboards): its forward points at the camera's position,
/// tilting up or down as the camera passes above or below it, and its up stays as close to world up
/// as that allows, so it never rolls.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    private CameraBrain? brain;

    public override void LateUpdate()
    {
        brain ??= World.FindBehaviour<CameraBrain>();
        if (brain == null) return;
        var to = brain.Pose.Position - transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        transform.Rotation = Facing(Vector3.Normalize(to), transform.Rotation);
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> (unit length) with world up. With the
    /// camera straight above or below, world up gives no sideways direction, so the sideways axis of
    /// <paramref name="current"/> is kept: the billboard tips over without spinning about.
    /// </summary>
    public static Quaternion Facing(Vector3 forward, Quaternion current)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f)
        {
            var kept = Vector3.Transform(Vector3.UnitX, current);
            right = kept - Vector3.Dot(kept, forward) * forward;
            if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX - forward.X * forward;
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        // Rows are where the object's own x, y and z axes land.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
