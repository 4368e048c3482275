using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>Scenery drifting in a fixed direction at a fixed speed (world units per second).</summary>
public sealed class Move : Behaviour
{
    public Vector3 dir = Vector3.UnitZ;
    public float speed;
    public Vector3 old;

    public override void Start() => old = transform.Position;

    public override void Update()
    {
        if (dir == Vector3.Zero || speed == 0) return;
        transform.Position += Vector3.Normalize(dir) * speed * World.Clock.deltaTime;
    }

    public void ResetPos() => transform.Position = old;
}
