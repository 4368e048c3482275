/*
 * Judges the ball's landing on a pad and launches its next hop. TriggerEnter drives it all: it
 * reports lap starts and finishes in endless mode, has Judge score the sideways offset and play
 * the effects, then ends the current hop and begins a new one. ResetElement readies the pad for
 * another pass, while JumpDeath stops it judging but not launching.
 */
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// A jump pad, on which the rhythm is played: touched by the falling ball, it judges how well the
/// ball was centred, ends the hop and launches the next one <see cref="JumpDistance"/> ahead.
/// </summary>
public sealed class Jump : Tile
{
    /// <summary>Length of the hop launched from this pad, world units.</summary>
    public float JumpDistance = 3;
    public bool cameraFollow;
    /// <summary>Hop height per unit of distance.</summary>
    public float JumpHeightParam = 0.3f;
    public float jumpHeightMax = 3;
    public SceneObject? goRing;
    public bool isTap;
    public Animator? jumpAnimator;
    public SceneObject? goQuad;
    public ParticleEffect? goFollow;
    public List<ParticleEffect> goEffectGreat = new();
    public List<ParticleEffect> goEffectPerfect = new();
    public bool ifTriggerActive;

    /// <summary>
    /// Grows with distance up to the cap: with the defaults a distance of 3 gives 0.9, and from 10
    /// on the height stays at 3.
    /// </summary>
    public float JumpHeight => MathF.Min(jumpHeightMax, JumpDistance * JumpHeightParam);

    public override void Initialize()
    {
        base.Initialize();
        ifTriggerActive = false;
        goRing?.SetActive(false);
        jumpAnimator ??= GetComponent<Animator>();
        posZ = transform.Position.Z;
        posX = transform.Position.X;
    }

    public override void ResetElement()
    {
        base.ResetElement();
        ifTriggerActive = false;
        isStartPlay = false;
        goQuad?.SetActive(true);
        jumpAnimator?.Play("Normal");
        triggered = false;
        // Comes after "Normal" so that a FollowEnd pad is left in its entry animation instead.
        if (cubeType == CubeType.FollowEnd) jumpAnimator?.Play("FollowEnd_IN");
    }

    /// <summary>A moving pad reaches its place at distance 1 and goes on to twice the offset at 2.</summary>
    public override float GetPercent(float distance) => Math.Clamp(distance, 0f, 2f);

    public override void TriggerEnter(BaseBall ball)
    {
        if (ball.IfDie) return;
        var ctrl = gameControllerForRuntime;
        // Guards only the lap callbacks below; judging and launching happen on every entry.
        if (!triggered)
        {
            if (ctrl != null)
            {
                // Lap 0 begins without this call, since the count must be above 0.
                if (gameObject.name == "Start" && ctrl.IfiniteMode && ctrl.IfiniteCount > 0) ctrl.OnIfiniteLevelStart();
                else if (gameObject.name == "FinishJump" && ctrl.IfiniteMode && ctrl.IfiniteCount <= 2) ctrl.OnIfiniteLevelFinish();
            }
            triggered = true;
        }
        ball.OnTileEnter(this);
        Judge(ball.transform.Position.X);
        // A falling ball has its hop ended at the pad's height and goes on to the launch. A rising
        // one has been judged already but keeps its current hop.
        if (ball.IfJumpingDown) ball.CallEndJump(transform.Position.Y, true);
        else if (ball.IfJumpingUp) return;

        // The hop is laid out from the pad's position, not the ball's, so an off-centre landing
        // does not shift its end points. With forward along +z, a pad at z 10 and a distance of 3
        // give a target at z 13.
        var begin = transform.Position;
        var forward = ball.transform.Forward;
        ball.CallBeginJump(begin, begin + forward * JumpDistance, forward, JumpHeight, BaseBall.JumpType.Super, true);
        ifTriggerActive = true;
        // Vibration and camera changes are left to the main ball, so other balls landing do not
        // repeat them.
        if (ball.main && ctrl != null)
        {
            if (!ctrl.MuteVibration) World.Services.Haptics.SoftImpact();
            if (cameraFollow) CameraUtility.Instance?.SetTargetFollowY(true);
        }
    }

    private void Judge(float ballX)
    {
        if (isDeath || gameObject.name == "Start" || cubeType == CubeType.None) return;
        var ctrl = gameControllerForRuntime;
        var theme = ctrl?.Theme ?? 0;
        if (cubeType == CubeType.FollowEnd && goFollow != null)
        {
            // Shifts the effect sideways from the pad's centre to where the ball landed.
            goFollow.transform.LocalPosition = new System.Numerics.Vector3(ballX - transform.Position.X, 0, 0);
            goFollow.Play();
            jumpAnimator?.Play("FollowEnd_Out");
        }
        else if (cubeType == CubeType.BigJump)
        {
            themeController?.PlaySpeedLine();
            goQuad?.SetActive(false);
        }
        // Automatic play counts as dead centre, so its offset never makes a Great.
        var off = Launch.Auto ? 0f : MathF.Abs(transform.Position.X - ballX);
        ctrl?.Mark(this, ballX, off > perfectRange && cubeType != CubeType.FollowEnd ? Run.VerdictKind.Great : Run.VerdictKind.Perfect);
        // An offset equal to perfectRange still passes, and FollowEnd pads pass at any offset.
        if (off > perfectRange && cubeType != CubeType.FollowEnd)
        {
            ctrl?.Great();
            jumpAnimator?.Play("Great");
            themeController?.PerfectShowHide(false);
            if (cubeType == CubeType.BigJump)
            {
                Pick(goEffectGreat, theme)?.Play();
                themeController?.SetQuadType(2);
            }
            else if (cubeType == CubeType.Jump)
            {
                themeController?.SetQuadType(1);
            }
        }
        else if (ctrl != null && ctrl.Perfect())
        {
            if (cubeType != CubeType.FollowEnd) Pick(goEffectPerfect, theme)?.Play();
            jumpAnimator?.Play("Perfect");
            themeController?.PerfectShowHide(true);
            themeController?.SetQuadType(3);
        }
        else
        {
            // The landing was within range, but there is no controller or its Perfect call
            // returned false, so the Great effects are shown.
            Pick(goEffectGreat, theme)?.Play();
            jumpAnimator?.Play("Great");
            themeController?.PerfectShowHide(false);
            if (cubeType == CubeType.BigJump) themeController?.SetQuadType(2);
        }
        ShowHideRing(false);
        // Complements the lap check in TriggerEnter: endless laps up to count 2 report a lap
        // finish, and only later ones end the theme.
        if (gameObject.name == "FinishJump" && ctrl != null && (!ctrl.IfiniteMode || ctrl.IfiniteCount > 2))
            themeController?.EndTheme();
    }

    private static ParticleEffect? Pick(List<ParticleEffect> list, int theme) =>
        list.Count == 0 ? null : list[Math.Clamp(theme, 0, list.Count - 1)];

    public void ShowHideRing(bool isShow)
    {
        if (isTap) goRing?.SetActive(isShow);
    }

    /// <summary>The pad judges no more (a revive restarts from it).</summary>
    public void JumpDeath()
    {
        // Makes Judge return at once, so landing here again scores nothing; the quad a BigJump hid
        // is shown again.
        isDeath = true;
        jumpAnimator?.Play("Normal");
        goQuad?.SetActive(true);
    }
}
