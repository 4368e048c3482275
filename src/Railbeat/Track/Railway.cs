using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// The moving frame of a run: it travels forward at the level's speed and carries the ball and the
/// camera rig, which only move sideways and up and down on it.
/// </summary>
public sealed class Railway : Behaviour
{
    public enum RailwayState { Static = 0, CutScene = 1, Move = 2 }

    public enum RailwayMoveDir { Forward = 0, Backward = 1 }

    public static Railway? theRailway { get; private set; }

    public RailwayState CurrentState { get; private set; } = RailwayState.Static;
    public RailwayMover? MoveController;
    private Action? currentUpdate;
    private readonly Dictionary<int, Action> moveForwardList = new();
    private Action? noop, moveStep;
    public Vector3 ForwardMovement;
    /// <summary>Cruise speed, world units per second.</summary>
    public float SpeedForward;
    public RailwayMoveDir moveDir = RailwayMoveDir.Forward;
    public Vector3 StartWorldOrigin;
    public Vector3 StartWorldRight = Vector3.UnitX;
    public Vector3 StartRailwayPos;
    public Vector3 WorldOrigin;
    public Vector3 WorldRight = Vector3.UnitX;

    public override void Awake()
    {
        theRailway = this;
        noop = static () => { };
        moveStep = MoveStep;
    }

    public override void OnDestroy()
    {
        if (theRailway == this) theRailway = null;
    }

    public void Initialize()
    {
        transform.Position = Vector3.Zero;
        moveForwardList.Clear();
        moveForwardList[(int)RailwayState.Static] = noop!;
        moveForwardList[(int)RailwayState.Move] = moveStep!;
        BackToStart();
        StartRailwayPos = transform.Position;
        var data = Cruise(StartRailwayPos);
        if (MoveController != null) MoveController.ResetMoveData(data, RailwayMover.MoveDir.Forward);
        else MoveController = new RailwayMover(data, RailwayMover.MoveDir.Forward);
    }

    public void ResetRailway()
    {
        BackToStart();
        transform.Position = StartRailwayPos;
        MoveController?.ResetMoveData(Cruise(StartRailwayPos), RailwayMover.MoveDir.Forward);
    }

    /// <summary>Standing, facing +z, with the lateral measure from its start values.</summary>
    private void BackToStart()
    {
        ChangeState(RailwayState.Static);
        WorldOrigin = StartWorldOrigin;
        WorldRight = StartWorldRight;
        ForwardMovement = Vector3.Zero;
        ChangeMoveDirTo(RailwayMoveDir.Forward);
        transform.Rotation = Quaternion.Identity;
    }

    /// <summary>A pure cruise at <see cref="SpeedForward"/> from <paramref name="at"/>.</summary>
    private MoveData Cruise(Vector3 at) => new(SpeedForward, SpeedForward, at, at, transform.Forward);

    public void UpdateRailway() => currentUpdate?.Invoke();

    public void StartRailway() => ChangeState(RailwayState.Move);

    public void StopRailway() => ChangeState(RailwayState.Static);

    /// <summary>Applies a changed <see cref="SpeedForward"/> to the current segment.</summary>
    public void Refresh()
    {
        if (MoveController == null) return;
        MoveController.currentMoveInfo.Vbegin = SpeedForward;
        MoveController.currentMoveInfo.Vtarget = SpeedForward;
    }

    public void ResetMoveData(MoveData moveData, RailwayMover.MoveDir dir)
    {
        ChangeMoveDirTo(RailwayMoveDir.Forward);
        if (MoveController != null) MoveController.ResetMoveData(moveData, dir);
        else MoveController = new RailwayMover(moveData, dir);
    }

    public void ResetMoveData(MoveData moveData, RailwayMoveDir dir) =>
        ResetMoveData(moveData, dir == RailwayMoveDir.Forward ? RailwayMover.MoveDir.Forward : RailwayMover.MoveDir.Backward);

    public bool ChangeMoveDirTo(RailwayMoveDir dir)
    {
        if (moveDir == dir) return false;
        moveDir = dir;
        MoveController?.ReverseData();
        return true;
    }

    public bool IfMoveForward => moveDir == RailwayMoveDir.Forward;
    public RailwayMoveDir GetMoveDir() => moveDir;

    public void SetWorldInfo(Vector3 worldOrigin, Vector3 worldRight)
    {
        WorldOrigin = worldOrigin;
        WorldRight = worldRight;
    }

    public Vector3 GetWorldOrigin() => WorldOrigin;
    public Vector3 GetWorldRight() => WorldRight;

    /// <summary>Lateral offset of a world position on the track, world units.</summary>
    public float GetRightOffset(Vector3 pos) => Vector3.Dot(pos - WorldOrigin, WorldRight);

    public Vector3 GetRoleStartPos() => Vector3.Zero;

    /// <summary>The one place the railway's state changes.</summary>
    private void ChangeState(RailwayState state)
    {
        if (CurrentState == state) return;
        if (!moveForwardList.TryGetValue((int)state, out var action))
            throw new InvalidOperationException($"The railway has no action for state {state}");
        CurrentState = state;
        currentUpdate = action;
    }

    private void MoveStep()
    {
        if (World.Input.KeyPressed(InputKeys.A) && DevelopmentKeys)
        {
            ChangeMoveDirTo(RailwayMoveDir.Forward);
            MoveController?.ReverseData();
        }
        var current = transform.Position;
        if (current != written) exact = (current.X, current.Y, current.Z);
        var info = MoveController!.currentMoveInfo;
        var dt = World.Clock.deltaTime;
        var next = Vector3.Zero;
        var cruising = info.IsCruising(current);
        MoveController.MoveForward(current, dt, ref next);
        if (cruising)
        {
            // The same cruise step, summed in double precision: single floats would drift from
            // the song by milliseconds over a long track.
            var step = info.ForwardDir * (info.Vtarget * dt);
            exact = (exact.x + step.X, exact.y + step.Y, exact.z + step.Z);
            next = new Vector3((float)exact.x, (float)exact.y, (float)exact.z);
        }
        else
        {
            exact = (next.X, next.Y, next.Z);
        }
        transform.Position = next;
        written = next;
    }

    private (double x, double y, double z) exact;
    private Vector3 written = new(float.NaN);

    /// <summary>Where the railway is along z, in double precision, world units.</summary>
    public double ExactZ => transform.Position == written ? exact.z : transform.Position.Z;

    /// <summary>The A key reverses the railway (a development aid; off in play).</summary>
    public static bool DevelopmentKeys { get; set; }
}
