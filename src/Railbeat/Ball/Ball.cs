/*
 * Drives the player's ball by giving each state its own per-frame action. Awake creates the
 * actions, Initialize puts them in the table, and from then on UpdateRole runs the action of the
 * current state. Contacts go out through OnTriggerEnter to the touched element, while calls such
 * as OnTileEnter, CallBeginJump and CallEndJump change the tile list, the arc or the state that
 * the next frame reads. Moving, jumping and landing share the same steering, and height comes from
 * the current tile, the jump arc or the drop curve, depending on the state. Awake must run before
 * Initialize, and Initialize before any state change.
 */
using System.Numerics;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Ball;

/// <summary>
/// The one concrete ball: steers sideways towards the drag target with a lean, keeps to the height
/// of its tile, hops along arcs, reports contacts to the elements, keeps the list of tiles it is
/// over, and crashes, falls and finishes.
/// </summary>
public sealed class Ball : BaseBall
{
    /// <summary>Least drop depth at which a tile contact ends a drop, world units.</summary>
    public static readonly float DropEffectiveSpeed = 1.8f;
    /// <summary>
    /// Initialize and ResetBall both write this into RoleMoveLimit, so a limit changed during one
    /// run does not carry over into the next.
    /// </summary>
    public static readonly float DefaultRoleMoveLimit = 10f;

    /// <summary>Largest turning lean, degrees of yaw.</summary>
    public float MaxRotateEuler = 60;
    /// <summary>
    /// When true, a dying ball falls straight down; otherwise it also travels forward while it
    /// falls.
    /// </summary>
    public bool ifDropDieStatic;
    /// <summary>
    /// Has an effect only when curve is set too; Jumping then bends its progress through that
    /// function.
    /// </summary>
    public bool useCurve;
    /// <summary>Maps jump progress 0..1 to arc progress.</summary>
    public Func<float, float>? curve;
    /// <summary>
    /// Awake looks it up on the same object unless one was assigned earlier. Without it, Teleported
    /// does nothing.
    /// </summary>
    public TriggerVolume? trigger;
    /// <summary>
    /// Keeps the arc calculator alive while jumpUtilInfo is null between hops, so BeginJump can
    /// refill it.
    /// </summary>
    private JumpUtil? spareJump;

    /// <summary>
    /// Delegates are made once and kept, so a repeated Initialize refills the state table without
    /// allocating new ones.
    /// </summary>
    private Action? updateStatic, updateStartAnim, updateCutscene, updateMove, updateJump, updateLand,
        updateNormalDrop, updateDropDie, updateCrash, updateFinish;

    public override void Awake()
    {
        // These must exist before Initialize copies them. A null action in the table would pass
        // the lookup in ChangeStateTo, and the ball would then do nothing in that state.
        updateStatic = UpdateStatic;
        updateStartAnim = UpdateStartAnim;
        updateCutscene = UpdateCutscene;
        updateMove = UpdateMove;
        updateJump = UpdateJump;
        updateLand = UpdateLand;
        updateNormalDrop = UpdateNormalDrop;
        updateDropDie = UpdateDropDie;
        updateCrash = UpdateCrash;
        updateFinish = UpdateFinish;
        trigger ??= GetComponent<TriggerVolume>();
    }

    public override void OnDestroy()
    {
        // Another ball may have registered itself in the meantime, and its reference must survive
        // the end of this one.
        if (theBall == this) theBall = null;
    }

    public override void Initialize(Transform parent, Vector3 startLocalPos)
    {
        base.Initialize(parent, startLocalPos);
        theBall = this;
        gameObject.SetActive(true);
        gameObject.SetParent(parent.Owner);
        StartRoleLocalPos = startLocalPos;
        transform.LocalPosition = startLocalPos;
        RotationSpeed = 8;
        // The table is filled before the change to Static below, because ChangeStateTo throws for
        // a state that has no entry.
        updateStateList.Clear();
        updateStateList[(int)BallState.Static] = updateStatic!;
        updateStateList[(int)BallState.StartAnim] = updateStartAnim!;
        updateStateList[(int)BallState.Cutscene] = updateCutscene!;
        updateStateList[(int)BallState.Move] = updateMove!;
        // Both halves of a jump run the same action, which itself switches from JumpUp to
        // JumpDown.
        updateStateList[(int)BallState.JumpUp] = updateJump!;
        updateStateList[(int)BallState.JumpDown] = updateJump!;
        updateStateList[(int)BallState.Land] = updateLand!;
        updateStateList[(int)BallState.NormalDrop] = updateNormalDrop!;
        updateStateList[(int)BallState.DropDie] = updateDropDie!;
        updateStateList[(int)BallState.CrashDie] = updateCrash!;
        updateStateList[(int)BallState.Finish] = updateFinish!;
        ChangeStateTo(BallState.Static);
        IfWinBeforeFinish = false;
        ifDropDieStatic = false;
        RoleMoveLimit = DefaultRoleMoveLimit;
        SlideSpeed = bd_const.SlideSpeed;
        gameObject.Find("Model/Node/Ball01/Ball")?.SetActive(true);
        SetInvincible(false);
        // Comes after the position is set, so that the physics takes the new place as the starting
        // point.
        Teleported();
    }

    public override void OnDestroyLocal() { }

    /// <summary>The ball was placed, not moved: no contacts along the way.</summary>
    public void Teleported()
    {
        if (trigger != null) World.Physics.Teleported(trigger);
    }

    /// <summary>
    /// Puts the same ball back to its start for another run, keeping the state table from
    /// Initialize. Whatever a run can change and the next one reads has to be restored here.
    /// </summary>
    public override void ResetBall()
    {
        IsInvincible = false;
        transform.LocalPosition = StartRoleLocalPos;
        ChangeStateTo(BallState.Static);
        transform.LocalRotation = Quaternion.Identity;
        if (ballModelObj != null)
        {
            ballModelObj.Transform.LocalPosition = Vector3.Zero;
            ballModelObj.Transform.LocalRotation = Quaternion.Identity;
        }
        CurrentTile = null;
        LastTile = null;
        // Tiles of the previous run must go, or the next UpdateMove could take its height from one
        // of them.
        collideTileList.Clear();
        jumpType = JumpType.Normal;
        ResetInputParam(4);
        // Drops only the active arc; spareJump still holds the calculator for the next hop.
        jumpUtilInfo = null;
        IfWinBeforeFinish = false;
        IfPlayRoleEff = true;
        currentInputType = InputType.Horizen;
        IfHaveTreasureChest = false;
        ifDropDieStatic = false;
        RoleMoveLimit = DefaultRoleMoveLimit;
        ResetAnimFlag();
        // Undoes CrashBall, which hides this object.
        gameObject.Find("Model/Node/Ball01/Ball")?.SetActive(true);
        // This is the lateral gain that stays, since it is written after ResetInputParam.
        SlideSpeed = bd_const.SlideSpeed;
        SetInvincible(false);
        Teleported();
        base.ResetBall();
    }

    public override void StartBall(bool jump)
    {
        // Input is switched on with the move, because MoveX returns 0 and only straightens the
        // model while input is disabled.
        InputController.instance?.EnableInput(true);
        ChangeStateTo(BallState.Move);
    }

    public override void CrashBall()
    {
        // A crash is ignored during a cutscene, while invincible, and once the ball is already
        // dying, so the effect cannot start twice.
        if (CurrentState is BallState.Cutscene or BallState.DropDie or BallState.CrashDie || IsInvincible) return;
        gameObject.Find("Model/Node/Ball01/Ball")?.SetActive(false);
        gameObject.Find("Model/Node/Ball01/Effect")?.GetComponent<ParticleEffect>()?.Play();
        // From here IfDie is true, so later contacts are ignored, and the empty crash action
        // leaves the ball where it is on its parent.
        ChangeStateTo(BallState.CrashDie);
    }

    public override void BeginDropDie()
    {
        // The first death wins: a crashed ball does not start to fall, and a falling one does not
        // restart.
        if (IfDie) return;
        ChangeStateTo(BallState.DropDie);
        TriggerRolePlayAnim(AnimType.DropDieState, false);
        // Takes the first step of the fall at once instead of waiting for the next UpdateRole.
        UpdateDropDie();
    }

    public override void ChangeToWin(Vector3 pos) => ChangeStateTo(BallState.Finish);

    public override void ChangeToStartAnim()
    {
        ChangeStateTo(BallState.StartAnim);
        TriggerRolePlayAnim(AnimType.SquatToStandUp, false);
    }

    public override void ChangeToCutscene()
    {
        ChangeStateTo(BallState.Cutscene);
        TriggerRolePlayAnim(AnimType.StandUpToRun, false);
    }

    public override void ChangeToMove()
    {
        TriggerRolePlayAnim(AnimType.RunState, true);
        ChangeStateTo(BallState.Move);
    }

    public override void ChangeToFly()
    {
        if (IfJumping) TriggerRolePlayAnim(AnimType.FlyState, false);
    }

    public override void ChangeToFloat()
    {
        if (IfJumping) TriggerRolePlayAnim(AnimType.FloatState, false);
    }

    public override void ChangeToGlide()
    {
        if (IfJumping) ChangeStateTo(BallState.Glide);
    }

    public override void OnTriggerEnter(TriggerVolume other)
    {
        // A dying ball may still pass through elements, which must not start a jump or a tile
        // change on it.
        if (IfDie) return;
        other.gameObject.GetComponent<BaseElement>()?.TriggerEnter(this);
    }

    public override void OnTriggerExit(TriggerVolume other)
    {
        if (IfDie) return;
        // Only tiles hear of the end of a contact; other elements get the enter call alone.
        other.gameObject.GetComponent<Tile>()?.TriggerExit(this);
    }

    public override void OnTileEnter(Tile tile)
    {
        if (IfDie) return;
        // The newest tile goes first, so where tiles overlap the one entered last sets the height.
        // Entering the same tile again adds a second entry.
        collideTileList.Insert(0, tile);
        if (tile != null) LastTile = tile;
        CurrentTile = tile;
    }

    /// <summary>
    /// Empty because leaving is decided by distance in UpdateResetTileList, not by the exit
    /// contact.
    /// </summary>
    public override void OnTileExit(Tile tile) { }

    /// <summary>
    /// Drops tiles the ball is no longer near, then picks the newest one left as the current tile.
    /// It is reached through FixedUpdateBall.
    /// </summary>
    public override void UpdateResetTileList()
    {
        var p = transform.Position;
        for (var i = 0; i < collideTileList.Count;)
        {
            var t = collideTileList[i];
            // The null and destroyed tests come first, so no position is read from a tile that is
            // gone. The limits count from the tile's centre: with TileWidth 1 and centre X 0, a
            // ball at 0.9 or exactly 1 keeps the tile and one at 1.1 loses it.
            if (t == null || t.gameObject.IsDestroyed
                || MathF.Abs(t.TileCenter.X - p.X) > t.TileWidth
                || MathF.Abs(t.TileCenter.Z - p.Z) > t.TileHeight)
            {
                collideTileList.RemoveAt(i);
                // The next entry has moved into slot i, so the index must not advance.
                continue;
            }
            i++;
        }
        // Over a gap this becomes null, and UpdateMove then leaves the height as it is.
        CurrentTile = collideTileList.Count > 0 ? collideTileList[0] : null;
    }

    public override void SetInvincible(bool i) =>
        gameObject.Find("Invincible/Animation")?.GetComponent<Animator>()?.Play(i ? "In" : "Out");

    /// <summary>
    /// Closes part of the gap to the target each frame and returns the lateral speed. With
    /// SlideSpeed 4, the ball at X 0 and a target of 1, the speed is 4, the lean aims at 4 * 8 = 32
    /// degrees, and a frame of 1/60 s moves it about 0.067. The lean reaches its limit of 60 at a
    /// speed of 7.5.
    /// </summary>
    public override float MoveX(float targetX)
    {
        if (!InputController.IfInputEnable || InputController.IfInputPause)
        {
            ResetTurning(0);
            return 0;
        }
        var v = GetMoveXParam(targetX);
        ResetTurning(Math.Clamp(v * RotationSpeed, -MaxRotateEuler, MaxRotateEuler));
        var p = transform.Position;
        transform.Position = p + transform.Right * (v * World.Clock.smoothDeltaTime);
        return v;
    }

    /// <summary>
    /// A target of exactly 0 counts as no steering and gives no speed, wherever the ball is.
    /// </summary>
    public override float GetMoveXParam(float targetX) =>
        targetX == 0f ? 0f : SlideSpeed * (targetX - transform.Position.X);

    /// <summary>
    /// Turns the model, not the ball, part of the way to the given yaw; 0 straightens it.
    /// </summary>
    public override void ResetTurning(float horizonDegree)
    {
        if (ballModelObj == null) return;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizonDegree * MathF.PI / 180f);
        var t = ballModelObj.Transform;
        // At 1/60 s this covers about a sixth of the remaining angle. The clamp keeps a frame
        // longer than 0.1 s from turning past the target.
        t.LocalRotation = Quaternion.Slerp(t.LocalRotation, target, Math.Clamp(World.Clock.deltaTime * m_roleRotationSpeed, 0f, 1f));
    }

    /// <summary>The model's current yaw, degrees (the lean).</summary>
    public float Lean
    {
        get
        {
            if (ballModelObj == null) return 0f;
            // Rotates the forward axis and reads its angle in the X-Z plane: a yaw of 30 degrees
            // gives X 0.5 and Z 0.866, which Atan2 turns back into 30.
            var f = Vector3.Transform(Vector3.UnitZ, ballModelObj.Transform.LocalRotation);
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>
    /// The offset is a distance for this call, not a speed, so it is not scaled by the frame time.
    /// </summary>
    public override void FlyMove(Vector2 deltaPos)
    {
        var p = transform.Position;
        transform.Position = p + transform.Right * deltaPos.X + transform.Up * deltaPos.Y;
    }

    /// <summary>A finger is held, or the keys or the stick steer.</summary>
    private bool Held => World.Input.Held || InputController.IfKeySteering;

    private void Steer()
    {
        // Without a hold, or after the win, the ball keeps its sideways place and only the lean
        // eases back.
        if (IfWinBeforeFinish || !Held) ResetTurning(0);
        else MoveX(InputController.InputPercent);
        UpdateForceMove();
    }

    private void Spin()
    {
        // At the default 1080 degrees per second this is 18 degrees in a frame of 1/60 s.
        ballRoleObj?.Transform.RotateLocal(Vector3.UnitX, ForwardRotateSpeed * World.Clock.deltaTime);
    }

    /// <summary>
    /// The empty actions give these states an entry, without which ChangeStateTo would throw.
    /// </summary>
    private void UpdateStatic() { }
    private void UpdateStartAnim() { }
    private void UpdateCutscene() { }
    private void UpdateCrash() { }

    /// <summary>
    /// Free movement takes both axes from the input and ignores tiles; otherwise the ball steers
    /// sideways and sits on the current tile.
    /// </summary>
    private void UpdateMove()
    {
        if (currentInputType == InputType.FreeMove)
        {
            if (Held && !IfWinBeforeFinish) FlyMove(InputController.FreeOffset);
        }
        else
        {
            Steer();
            if (CurrentTile != null) ResetPosY(CurrentTile.transform.Position.Y);
        }
        Spin();
    }

    private void UpdateJump()
    {
        Steer();
        var p = Jumping();
        // CallEndJump accepts only JumpDown, so this switch at the halfway point keeps a tile
        // touched early in the hop from ending it.
        if (p > 0.5f && CurrentState == BallState.JumpUp)
        {
            ChangeStateTo(BallState.JumpDown);
            if (jumpType == JumpType.Ship) TriggerRolePlayAnim(AnimType.JumpOnBoatDownState, false);
        }
        Spin();
    }

    /// <summary>
    /// Lasts one frame, and runs the move action in that same frame so that steering does not pause
    /// on landing.
    /// </summary>
    private void UpdateLand()
    {
        if (CameraUtility.Instance != null) CameraUtility.Instance.TargetFollowY = false;
        ChangeStateTo(BallState.Move);
        UpdateMove();
    }

    private void UpdateNormalDrop()
    {
        // Unlike Steer, this leaves the lean alone when nothing is held.
        if (Held && !IfWinBeforeFinish) MoveX(InputController.InputPercent);
        Dropping();
    }

    private void UpdateDropDie()
    {
        var dt = World.Clock.deltaTime;
        var p = transform.Position;
        // Forward and downward speeds are equal, so the path slopes at 45 degrees unless
        // ifDropDieStatic is set.
        if (!ifDropDieStatic) p += transform.Forward * (6f * dt);
        p -= transform.Up * (6f * dt);
        transform.Position = p;
    }

    private void UpdateFinish() => Spin();

    public override void CallBeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
        // A second launch is refused in the air. To chain hops, CallEndJump must first take the
        // ball out of the jump states.
        if (IfJumping) return;
        var h = jumpScale * heightY;
        // The threshold applies to the scaled height: with jumpScale 1 a hop of 3 leaves the
        // camera alone, and one of 3.5 makes it follow.
        if (h > 3f && CameraUtility.Instance != null) CameraUtility.Instance.TargetFollowY = true;
        BeginJump(beginPos, endPos, normalDir, h, jType, isShowTrail);
        if (_roleAnimator != null && CurrentState != BallState.Static)
        {
            _roleAnimator.SetFloat("Blend", left ? 1 : 0);
            left = !left;
            var s = Railway.theRailway?.SpeedForward ?? 8f;
            var flight = (endPos.Z - beginPos.Z) / s;
            // Fits the clip to the time in the air: 0.4 s plays at normal speed and 0.8 s at half.
            // A hop with no forward length keeps speed 1.
            _roleAnimator.speed = flight > 0 ? 0.4f / flight : 1f;
            _roleAnimator.Play("Jump");
        }
        // Comes last because the test for Static above has to see the state before the hop.
        ChangeStateTo(BallState.JumpUp);
    }

    public override void BeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
        var y = transform.Position.Y;
        // Landing clears the arc; the next hop takes the same calculator back instead of a new one.
        jumpUtilInfo ??= spareJump;
        if (jumpUtilInfo != null) jumpUtilInfo.SetJumpInfo(beginPos, endPos, normalDir, heightY, y);
        else jumpUtilInfo = spareJump = new JumpUtil(beginPos, endPos, normalDir, heightY, y);
        jumpType = jType;
        // Types without a case here start the arc but ask for no role animation.
        switch (jType)
        {
            case JumpType.Normal: TriggerRolePlayAnim(AnimType.JumpState, false); break;
            case JumpType.Super:
            case JumpType.QTE: TriggerRolePlayAnim(AnimType.SuperJumpState, false); break;
            case JumpType.QTEBetween: TriggerRolePlayAnim(AnimType.JumpQTEBetweenState, false); break;
            case JumpType.Ship: TriggerRolePlayAnim(AnimType.JumpOnBoatUpState, false); break;
        }
    }

    public override float Jumping()
    {
        if (jumpUtilInfo == null) return 0f;
        // Progress follows the ball's place along the track, not time. It is held at 0 before the
        // start but not capped at 1, so the arc goes on until CallEndJump.
        var p = MathF.Max(0f, jumpUtilInfo.GetPercentByPosZ(transform.Position));
        if (p <= 1f && useCurve && curve != null) p = curve(p);
        transform.SetPositionY(jumpUtilInfo.GetHeightByPercent(p));
        return p;
    }

    /// <summary>
    /// Gives the progress without the lower limit and the curve that Jumping applies.
    /// </summary>
    public override float GetJumpPercent() => jumpUtilInfo == null ? 0f : jumpUtilInfo.GetPercentByPosZ(transform.Position);

    /// <summary>
    /// Keeps the ball 0.25 above the tile's position: a tile at height 1 puts it at 1.25.
    /// </summary>
    public override void ResetPosY(float tileY) => transform.SetPositionY(tileY + 0.25f);

    public override void CallEndJump(float tileY, bool ifContinue)
    {
        // Contacts while rising, or when not jumping at all, change nothing.
        if (CurrentState != BallState.JumpDown) return;
        ResetPosY(tileY);
        BeginCloseTrail();
        // Any landing ends the camera's height follow. A chain of pads never runs a Land frame (each
        // pad relaunches at once), so leaving it to UpdateLand kept the camera bobbing with every
        // ordinary hop after a big jump; a pad that launches another high hop turns it on again.
        if (CameraUtility.Instance != null) CameraUtility.Instance.TargetFollowY = false;
        ChangeStateTo(BallState.Land);
        if (!ifContinue)
        {
            switch (jumpType)
            {
                case JumpType.Super:
                case JumpType.QTE:
                case JumpType.QTEBetween: TriggerRolePlayAnim(AnimType.SuperJumpToRoll, false); break;
                case JumpType.Ship: TriggerRolePlayAnim(AnimType.JumpOnBoatStandState, false); break;
            }
        }
        // Comes after the landing is handled; GetJumpPercent gives 0 from here until the next hop.
        jumpUtilInfo = null;
    }

    public override void CallBeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
        BeginDrop(beginPos, endPos, normalDir, heightY);
        ChangeStateTo(BallState.NormalDrop);
    }

    public override void BeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
        // Dropping measures the fall from this height, so it has to be read before the first drop
        // frame.
        dropBeginY = transform.Position.Y;
        dropBeginPos = beginPos;
        dropEndPos = endPos;
        dropDir = normalDir;
        dropHeightY = heightY;
        dropDistance = Vector3.Distance(beginPos, endPos);
        dropDeltaY = 0;
        TriggerRolePlayAnim(AnimType.JumpState, false);
    }

    public override void Dropping()
    {
        var s = Vector3.Dot(dropBeginPos - transform.Position, dropDir);
        // The depth grows with the square of the distance covered along dropDir. With a drop of 5
        // over a distance of 10, the ball is 1.25 down at 5, 5 down at 10, and keeps falling
        // beyond that. Equal begin and end points would divide by zero, so they give no fall.
        dropDeltaY = dropDistance == 0 ? 0 : -dropHeightY * s * s / (dropDistance * dropDistance);
        transform.SetPositionY(dropBeginY + dropDeltaY);
    }

    public override void CallEndDrop(float tileY)
    {
        // The tile the ball has just left could end the drop at once, so a shallow contact is
        // ignored. For a drop of 5 over 10, contacts count only after 6 units, where the depth
        // passes 1.8.
        if (CurrentState != BallState.NormalDrop || MathF.Abs(dropDeltaY) <= DropEffectiveSpeed) return;
        dropDeltaY = 0;
        ResetPosY(tileY);
        TriggerRolePlayAnim(AnimType.SuperJumpToRoll, false);
        ChangeStateTo(BallState.Land);
    }

    public override void TriggerRolePlayAnim(AnimType animType, bool ifForce)
    {
        if (IfDie) return;
        RolePlayAnim(animType, 0, 0, true);
    }
}
