using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>Scenery that always faces the camera (billboards), with world up as its up.</summary>
public sealed class LookAtCamera : Behaviour
{
    private CameraBrain? brain;

    public override void LateUpdate()
    {
        brain ??= World.FindBehaviour<CameraBrain>();
        if (brain == null) return;
        var to = brain.Pose.Position - transform.Position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f) return;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
    }
}
