using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Ball;

/// <summary>Turns its object about its own up axis at a steady rate: moons circling a role, a core slowly turning.</summary>
public sealed class RoleOrbit : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 120f;

    public override void Update() => transform.RotateLocal(Vector3.UnitY, Speed * World.Clock.deltaTime);
}
