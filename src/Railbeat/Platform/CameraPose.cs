using System.Numerics;

namespace Railbeat.Platform;

/// <summary>Where the camera is, what it looks at and its vertical field of view in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Target, float FieldOfView)
{
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Target, b.Target, t), a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);

    public CameraPose Offset(Vector3 by) => new(Position + by, Target + by, FieldOfView);
}
