using System.Numerics;

namespace Railbeat.Track;

/// <summary>
/// One speed segment of the railway: constant acceleration from <see cref="Vbegin"/> at
/// <see cref="Pbegin"/> to <see cref="Vtarget"/> at <see cref="Ptarget"/>, then cruising.
/// Speeds in world units per second.
/// </summary>
public sealed class MoveData
{
    public float Vbegin;
    public float Vtarget;
    public Vector3 Pbegin;
    public Vector3 Ptarget;
    public Vector3 ForwardDir;
    public float distance;
    public float accelerateTime;
    public float VbeginSqr;
    public float VtargetSqr;

    public MoveData(float vBegin, float vTarget, Vector3 pBegin, Vector3 pTarget, Vector3 forDir)
    {
        Vbegin = vBegin;
        Vtarget = vTarget;
        Pbegin = pBegin;
        Ptarget = pTarget;
        ForwardDir = forDir;
        InitializeData();
    }

    public float Acceleration { get; private set; }

    public void InitializeData()
    {
        VbeginSqr = Vbegin * Vbegin;
        VtargetSqr = Vtarget * Vtarget;
        distance = Vector3.Dot(Ptarget - Pbegin, ForwardDir);
        if (distance == 0f)
        {
            Acceleration = 0f;
            accelerateTime = 0f;
        }
        else
        {
            Acceleration = (VtargetSqr - VbeginSqr) * 0.5f / distance;
            accelerateTime = 2f * distance / (Vbegin + Vtarget);
        }
    }

    public void ReverseDir() => ForwardDir = -ForwardDir;

    /// <summary>True when a step from <paramref name="currentPos"/> only cruises at the target speed.</summary>
    public bool IsCruising(Vector3 currentPos) =>
        !(Vector3.Dot(currentPos - Pbegin, ForwardDir) < distance && Acceleration != 0f);

    /// <summary>Position after <paramref name="deltaTime"/> seconds; true while the step ends inside the acceleration.</summary>
    public bool GetNextPos(Vector3 currentPos, float deltaTime, ref Vector3 nextPos)
    {
        var s = Vector3.Dot(currentPos - Pbegin, ForwardDir);
        if (s < distance && Acceleration != 0f)
        {
            var v = MathF.Pow(2f * Acceleration * s + VbeginSqr, 0.5f);
            var t = (v - Vbegin) / Acceleration + deltaTime;
            if (t >= accelerateTime)
            {
                nextPos = Ptarget + ForwardDir * Vtarget * (t - accelerateTime);
                return false;
            }
            nextPos = Pbegin + ForwardDir * (Vbegin * t + 0.5f * Acceleration * t * t);
            return true;
        }
        nextPos = currentPos + ForwardDir * Vtarget * deltaTime;
        return false;
    }
}
