using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// One framing of the camera rig: it sits at <see cref="Offset"/> from its follow target and looks
/// at the target shifted by <see cref="LookOffset"/>. Active when its object is active; the brain
/// blends between the active ones.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow { get; set; }
    /// <summary>Camera position relative to the follow target, world units.</summary>
    public Vector3 Offset { get; set; } = new(0, 3.2f, -5.5f);
    public Vector3 LookOffset { get; set; } = new(0, 0, 4f);
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Higher wins when several are active.</summary>
    public int Priority { get; set; }

    public CameraPose Pose
    {
        get
        {
            var target = Follow?.Position ?? transform.Position;
            return new CameraPose(target + Offset, target + LookOffset, FieldOfView);
        }
    }
}
