using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>Keeps the scenery floor under the railway, snapped to whole tiles of its texture so it does not swim.</summary>
public sealed class FloorFollower : Behaviour
{
    /// <summary>Snap step along z, world units.</summary>
    public float Step { get; set; } = 4f;

    public override void LateUpdate()
    {
        var r = Railway.theRailway;
        if (r == null) return;
        var z = MathF.Floor(r.transform.Position.Z / Step) * Step;
        if (transform.Position.Z != z) transform.SetPositionZ(z);
    }
}
