/*
 * Holds the state, tiles, and jump and drop data of the player's ball, and dispatches each frame
 * to the action of its current state. A derived ball fills updateStateList, ChangeStateTo selects
 * an entry, and UpdateRole runs it; FixedUpdateBall separately refreshes the tiles underneath.
 * Most operations here are empty or minimal bodies that Ball overrides, while position setters,
 * animator clips and teardown are done in this class. The static theBall gives other code access
 * to the active ball and may be null.
 */
using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Ball;

/// <summary>
/// The player's ball, with the role riding on it: its states, the fields elements and the run read,
/// a table of one per-frame action per state, and the operations the run, the elements and the
/// input drive it through. It rides on the railway and moves only sideways and up and down itself.
/// </summary>
public abstract class BaseBall : Behaviour
{
    /// <summary>
    /// The numbers are the keys of updateStateList, and a state can be entered only if the table
    /// has an entry for it.
    /// </summary>
    public enum BallState
    {
        Static = 0, StartAnim = 1, Cutscene = 2, Move = 3, JumpUp = 4, JumpDown = 5, Land = 6,
        NormalDrop = 7, DropDie = 8, CrashDie = 9, Finish = 10, PathToMove = 11, PathToMoveFixed = 12,
        SwingingRope = 13, Glide = 14, PathToMoveLerp = 15,
    }

    public enum JumpType { Normal = 0, Super = 1, QTE = 2, QTEBetween = 3, Ship = 4, Back = 5, Dance = 6, NoAnim = 7 }

    public enum AudioType { Score0 = 0, Score1 = 1, Score2 = 2, Coin = 3, Jump = 4, Die = 5 }

    /// <summary>
    /// Read by Ball in the Move state: Horizen steers sideways and follows tile height, FreeMove
    /// applies the input offset to both axes.
    /// </summary>
    public enum InputType { Horizen = 0, FreeMove = 1 }

    public enum AnimType
    {
        BeforePlayState, SquatState, WaitingState, StandUpState, RunState, JumpState, SuperJumpState, RollState,
        QteLState, QteRState, SuccessState, JumpOnBoatUpState, JumpOnBoatDownState, JumpOnBoatBrretState,
        JumpOnBoatStandState, BoatStandRoll, WaitingToRunState, SuperJumpToRoll, JumpQTEBetweenState, DropDieState,
        SquatToStandUp, StandUpToRun, FlyState, FloatState, SkidDownState, DanceWithNPC, GrassGlide, Tug, Run_L,
        Run_R, Run01, Run02, Run03, Run04, Run05, Jump01, Jump02, Jump03, Jump04, Jump05, Dizziness, CombineDance,
        CombineDance_1, CombineDance_2, CombineDance_3, MirrorDance, MirrorDance_1, MirrorDance_2, MirrorDance_3,
        RopeDown, RopeDown_1, Flutter_1, Flutter_2, Occlusion, Skidding, Skidding_1, MirrorDance_4, MirrorDance_5,
        CombineDance_4, CombineDance_5, RollState_1, RollState_2, RollState_3, RideYangTuo, RideYangTuo_Wait, Length,
    }

    /// <summary>The default lateral gain, per second.</summary>
    public const float DEFAULT_SLIDESPEED = 4.0f;
    /// <summary>Rate of the turning blend, per second.</summary>
#pragma warning disable IDE1006 // the ball's own name for it
    public const float m_roleRotationSpeed = 10.0f;
#pragma warning restore IDE1006

    /// <summary>
    /// Set by Ball.Initialize and cleared when that ball is destroyed, so readers must allow for
    /// null.
    /// </summary>
    public static Ball? theBall { get; protected set; }

    public bool IsInvincible { get; protected set; }
    /// <summary>
    /// While true, Ball ignores steering and lets the lean ease back; Initialize and ResetBall
    /// clear it.
    /// </summary>
    public bool IfWinBeforeFinish { get; set; }
    public bool IfHaveTreasureChest { get; set; }
    /// <summary>Spin of the role about its right axis, degrees per second.</summary>
    public float ForwardRotateSpeed = 1080;
    public bool IfPlayRoleEff = true;
    /// <summary>
    /// Unlike CurrentTile, it keeps its value over a gap, so it still names the last tile entered.
    /// </summary>
    public Tile? LastTile;
    /// <summary>
    /// The first entry of collideTileList after each refresh, or null when the ball is over none.
    /// </summary>
    public Tile? CurrentTile;
    public InputType currentInputType = InputType.Horizen;
    public BallState CurrentState { get; private set; } = BallState.Static;
    /// <summary>
    /// Changes only together with CurrentState. It is null before the first ChangeStateTo, and
    /// UpdateRole then does nothing.
    /// </summary>
    protected Action? currentUpdate;
    protected readonly Dictionary<int, Action> updateStateList = new();
    /// <summary>
    /// Newest first. An entry the ball has moved away from stays until the next
    /// UpdateResetTileList.
    /// </summary>
    public readonly List<Tile> collideTileList = new(16);
    public float RoleMoveLimit { get; set; }
    /// <summary>
    /// Relative to the parent, so ResetBall returns the ball to its place on the parent rather than
    /// to a fixed point in the world.
    /// </summary>
    public Vector3 StartRoleLocalPos;
    /// <summary>Lateral gain: the ball closes the gap to its target at this many times the gap per second.</summary>
    public float SlideSpeed = 4;
    /// <summary>
    /// The arc of the current hop; Ball sets it back to null on landing.
    /// </summary>
    public JumpUtil? jumpUtilInfo;
    public JumpType jumpType = JumpType.Normal;
    public float dropBeginY;
    /// <summary>
    /// Ball measures the distance covered as a dot product with dropDir, which is a true distance
    /// only if dropDir has length 1.
    /// </summary>
    public Vector3 dropBeginPos, dropEndPos, dropDir;
    /// <summary>
    /// dropDeltaY is the current offset from dropBeginY, negative while the ball falls by a
    /// positive dropHeightY.
    /// </summary>
    public float dropDistance, dropHeightY, dropDeltaY;
    /// <summary>
    /// This object takes the lean, and ballRoleObj takes the spin. Ball skips either one when it is
    /// null.
    /// </summary>
    public SceneObject? ballModelObj;
    public SceneObject? ballRoleObj;
    /// <summary>
    /// Multiplies the requested jump height before Ball decides whether the camera should follow.
    /// </summary>
    public float jumpScale = 1;
    /// <summary>Degrees of yaw per unit of lateral speed.</summary>
    public float RotationSpeed = 8;
    /// <summary>
    /// Alternate the Blend value between 0 and 1, left for jumps and left1 for holds, so that
    /// successive clips differ.
    /// </summary>
    public bool left, left1;
    public Animator? _roleAnimator;
    public readonly List<MeshRenderer> goRole01List = new();
    public int BColor { get; private set; }

    /// <summary>
    /// Gives the origin when there is no ball, which a caller cannot tell apart from a ball
    /// standing there.
    /// </summary>
    public static Vector3 BallPosition => theBall != null ? theBall.transform.Position : Vector3.Zero;

    public bool main => this is Ball;
    /// <summary>
    /// Land is not included, so a new hop is accepted as soon as a landing has been registered.
    /// </summary>
    public bool IfJumping => CurrentState is BallState.JumpUp or BallState.JumpDown;
    public bool IfJumpingUp => CurrentState == BallState.JumpUp;
    public bool IfJumpingDown => CurrentState == BallState.JumpDown;
    public bool IfDropping => CurrentState == BallState.NormalDrop;
    /// <summary>
    /// Covers both ways to die; Ball tests it before it handles contacts or role animations.
    /// </summary>
    public bool IfDie => CurrentState is BallState.DropDie or BallState.CrashDie;
    /// <summary>
    /// This is the lean per unit of lateral speed, not the rolling spin in ForwardRotateSpeed.
    /// </summary>
    public float RealRotateSpeed => RotationSpeed;
    public JumpUtil? GetJumpUtilInfo() => jumpUtilInfo;

    public virtual void Initialize(Transform parent, Vector3 startLocalPos) => _roleAnimator?.Play("Idle");
    public abstract void OnDestroyLocal();
    public virtual void StartBall(bool jump) { }
    public virtual void ResetBall() => _roleAnimator?.Play("Idle");
    /// <summary>
    /// Stores the given value as the lateral gain; it does not go back to a default by itself.
    /// </summary>
    public virtual void ResetInputParam(float speed) => SlideSpeed = speed;
    public virtual void CrashBall() { }
    public virtual void BeginDropDie() { }
    public virtual void CallBeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail) { }
    public virtual void CallEndJump(float tileY, bool ifContinue) { }
    public virtual void CallBeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY) { }
    public virtual void CallEndDrop(float tileY) { }
    public virtual void ChangeToCutscene() { }
    public virtual void ChangeToStartAnim() { }
    public virtual void ChangeToMove() { }
    public virtual void ChangeToFly() { }
    public virtual void ChangeToGlide() { }
    public virtual void ChangeToFloat() { }
    public virtual void ChangeToWin(Vector3 pos) { }
    /// <summary>Runs the current state's action; the run calls it once per frame while playing.</summary>
    public virtual void UpdateRole() => currentUpdate?.Invoke();
    /// <summary>
    /// Refreshes the tile list apart from UpdateRole, so CurrentTile can change between two state
    /// actions.
    /// </summary>
    public virtual void FixedUpdateBall() => UpdateResetTileList();

    /// <summary>The one place the ball's state changes.</summary>
    public virtual void ChangeStateTo(BallState state)
    {
        // The lookup comes before any assignment, so after a throw the ball still has its old
        // state and the matching action.
        if (!updateStateList.TryGetValue((int)state, out var action))
            throw new InvalidOperationException($"The ball has no action for state {state}");
        CurrentState = state;
        currentUpdate = action;
    }

    public virtual void OnTileEnter(Tile tile) { }
    public virtual void OnTileExit(Tile tile) { }
    public virtual void UpdateResetTileList() { }
    public virtual void SetInvincible(bool i) { }
    /// <summary>
    /// Returns the target unchanged here, while Ball's override moves the ball and returns a speed.
    /// </summary>
    public virtual float MoveX(float targetX) => targetX;
    public virtual void FlyMove(Vector2 deltaPos) { }
    public virtual float GetMoveXParam(float targetX) => targetX;
    public virtual void ResetTurning(float horizonDegree) { }
    public virtual void UpdateForceMove() { }
    public virtual void BeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail) { }
    public virtual float Jumping() => 0f;
    public virtual void ResetPosY(float tileY) { }
    public virtual void BeginCloseTrail() { }
    public virtual float GetJumpPercent() => 0f;
    public virtual void BeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY) { }
    public virtual void Dropping() { }
    public virtual void RolePlayAnim(AnimType animType, int layerID, float normalizedTime, bool ifForce) { }
    public virtual void TriggerRolePlayAnim(AnimType animType, bool ifForce) { }
    public virtual void ResetAnimFlag() { }
    public virtual void ChangeInputType(InputType inputType) => currentInputType = inputType;

    /// <summary>
    /// Hides or shows the object without destroying it: true hides, false shows.
    /// </summary>
    public void UnloadLocal(bool ifHide) => gameObject.SetActive(!ifHide);

    public void DestroyLocal()
    {
        // The derived ball's own cleanup runs first, while the object still exists.
        OnDestroyLocal();
        gameObject.Destroy();
        // Clears the reference right here rather than relying on OnDestroy, and only if it still
        // points to this ball.
        if (theBall == this) theBall = null;
    }

    public void SetPosition(Vector3 p) => transform.Position = p;
    public void SetPositionX(float x) => transform.SetPositionX(x);
    public void SetPositionY(float y) => transform.SetPositionY(y);
    public void SetPositionZ(float z) => transform.SetPositionZ(z);
    public void SetLocalPosition(Vector3 p) => transform.LocalPosition = p;
    /// <summary>
    /// The vector is a copy, so the changed value has to be written back as a whole.
    /// </summary>
    public void SetLocalPositionX(float x) { var p = transform.LocalPosition; p.X = x; transform.LocalPosition = p; }
    public void SetLocalPositionY(float y) { var p = transform.LocalPosition; p.Y = y; transform.LocalPosition = p; }
    public void SetLocalPositionZ(float z) { var p = transform.LocalPosition; p.Z = z; transform.LocalPosition = p; }

    /// <summary>
    /// Measures the sideways offset from the railway; without one, world X stands in for it.
    /// </summary>
    public float BallMoveOffset() => Railway.theRailway?.GetRightOffset(transform.Position) ?? transform.Position.X;

    public void ForceMoveTo(Vector3 pos) => transform.Position = pos;

    public void Hold()
    {
        if (_roleAnimator == null || CurrentState == BallState.Static) return;
        // A jump may have left the animator faster or slower to match its flight time, so normal
        // speed is restored before this clip.
        _roleAnimator.speed = 1;
        _roleAnimator.SetFloat("Blend", left1 ? 1 : 0);
        left1 = !left1;
        _roleAnimator.Play("Hold");
    }

    public void End()
    {
        if (_roleAnimator == null || CurrentState == BallState.Static) return;
        _roleAnimator.speed = 1;
        // Uses left without flipping it. After a jump with Blend 1, left is false, so this clip
        // gets 0 and the next jump does too.
        _roleAnimator.SetFloat("Blend", left ? 1 : 0);
        _roleAnimator.Play("End");
    }

    public void SetBcolor(int c) => BColor = c;

    public void SetRoleColor(Material material)
    {
        // All listed renderers get the same material object, and an empty list changes nothing.
        foreach (var r in goRole01List) r.material = material;
    }
}
