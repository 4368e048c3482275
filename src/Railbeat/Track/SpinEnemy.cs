/*
 * Turns the approach distance into a turnstile angle, so the pose follows distance and not time.
 */
using System.Numerics;
using Railbeat.Ui;

namespace Railbeat.Track;

/// <summary>A turnstile that turns in <see cref="part"/> eased steps every 20 units of approach.</summary>
public sealed class SpinEnemy : Enemy
{
    public float roundDis = 10;
    public int part = 4;
    public int angleOffset;
    public bool reverse;

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        var c = dis / 10f * 0.5f;
        // Keeps t within 0 to 1 and rising as dis falls: dis 5 gives 0.75, dis -5 gives 0.25.
        var t = (c < 0 ? -0f : 1f) - c % 1f;
        var w = FloatAnim.SteppedWave01(t, part);
        var y = (reverse ? 360f - 360f * w : 360f * w) + angleOffset;
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f);
    }
}
