/*
 * Turns the approach distance into a hammer angle, one swing out and back per 2 * roundDis units.
 */
using System.Numerics;
using Railbeat.Ui;

namespace Railbeat.Track;

/// <summary>A hammer that swings through 180 degrees about z as the ball approaches.</summary>
public sealed class PoundEnemy : Enemy
{
    public float roundDis = 10;
    public bool reverse;

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        var x = (dis - 10f * roundDis) / roundDis;
        var h = x / 2f;
        var f = h % 1f;
        // The remainder keeps its sign, hence two cases; c grows from 0 to 1 as dis falls. With
        // roundDis 10, dis 95 gives h -0.25 and c 0.25.
        var c = h < 0 ? -f : 1f - f;
        var a = 2f * (c % 0.5f);
        float eased;
        if ((c >= 0.5f) == reverse) eased = FloatAnim.Smooth(a, true, false, 3);
        else eased = FloatAnim.Smooth(1f - a, false, true, 3);
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eased * MathF.PI);
    }
}
