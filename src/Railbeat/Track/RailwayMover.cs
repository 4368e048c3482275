/*
 * Holds the railway's current segment and direction, lets the segment compute each step, and
 * reports whether that step sped up, slowed down or cruised.
 */
using System.Numerics;

namespace Railbeat.Track;

/// <summary>Steps the railway along its current speed segment.</summary>
public sealed class RailwayMover
{
    public enum MoveState { Normal = 0, SpeedUp = 1, SpeedDown = 2, StateLength = 3 }

    public enum MoveDir { Forward = 0, Backward = 1 }

    public MoveState CurrentState;
    public MoveDir CurrentDir;
    public MoveData currentMoveInfo;

    public RailwayMover(MoveData moveData, MoveDir moveDir)
    {
        currentMoveInfo = moveData;
        CurrentDir = moveDir;
    }

    /// <summary>
    /// Stores the direction without turning the segment, so moveData must already point the right
    /// way.
    /// </summary>
    public void ResetMoveData(MoveData moveData, MoveDir moveDir)
    {
        currentMoveInfo = moveData;
        CurrentDir = moveDir;
    }

    /// <summary>
    /// Flips the direction and the held MoveData object together, so the two stay in step.
    /// </summary>
    public void ReverseData()
    {
        CurrentDir = CurrentDir == MoveDir.Forward ? MoveDir.Backward : MoveDir.Forward;
        currentMoveInfo.ReverseDir();
    }

    public MoveState MoveForward(Vector3 curPos, float deltaTime, ref Vector3 nextPos)
    {
        var accelerating = currentMoveInfo.GetNextPos(curPos, deltaTime, ref nextPos);
        // A step that reaches the target speed already reports Normal.
        CurrentState = !accelerating ? MoveState.Normal : currentMoveInfo.Acceleration > 0 ? MoveState.SpeedUp : MoveState.SpeedDown;
        return CurrentState;
    }
}
