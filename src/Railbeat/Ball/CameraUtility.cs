using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Ball;

/// <summary>
/// The level's camera rig: three framings of which one is live, a brain that blends between them,
/// and the celebration move. It rides on the railway; its target follows the ball sideways and, in
/// high hops, upwards.
/// </summary>
public sealed class CameraUtility : Behaviour
{
    public static CameraUtility? Instance { get; private set; }

    public Transform? Role;
    public Transform? Target;
    public CameraBrain? brain;
    public SceneObject? c1, c2, c3;
    public Animator? Happy;
    public float ty = 0.25f;

    public bool TargetFollowY { get; set; }

    public override void Awake()
    {
        c1?.SetActive(true);
        c2?.SetActive(false);
        c3?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Initialize(Transform role)
    {
        Instance = this;
        Role = role;
        TargetFollowY = false;
        c1?.SetActive(true);
        c2?.SetActive(false);
        c3?.SetActive(false);
    }

    public void SetTargetFollowY(bool follow) => TargetFollowY = follow;

    public void ResetY()
    {
        Target?.SetPositionY(0.25f);
        ty = 0.25f;
    }

    public void ResetCamera()
    {
        c1?.SetActive(true);
        c2?.SetActive(false);
        c3?.SetActive(false);
    }

    public void CameraSwitch()
    {
        if (c1 != null) c1.SetActive(!c1.activeSelf);
        if (c2 != null) c2.SetActive(!c2.activeSelf);
    }

    public void ForceSwitch(int idx)
    {
        if (idx < 1 || idx > 3) return;
        c1?.SetActive(idx == 1);
        c2?.SetActive(idx == 2);
        c3?.SetActive(idx == 3);
    }

    public void SetDefaultBlend(float seconds)
    {
        if (brain != null) brain.DefaultBlend = seconds;
    }

    public void PlayHappy() => Happy?.Play("Happy");

    /// <summary>The virtual cameras track the target by themselves.</summary>
    public void UpdateCamera() { }

    public void OnRevive()
    {
        if (Role != null && Target != null) ty = Role.Position.Y;
    }

    /// <summary>
    /// Keeps the target under the ball: half its sideways offset (so the track stays in view) and,
    /// while following height, its height; otherwise it settles back to the track.
    /// </summary>
    public override void LateUpdate()
    {
        if (Target == null || Role == null || Role.Owner.IsDestroyed) return;
        var dt = World.Clock.deltaTime;
        var rp = Role.Position;
        var tp = Target.Position;
        var wantY = TargetFollowY ? rp.Y : ty;
        var k = MathF.Min(1f, dt * 6f);
        tp.X += (rp.X * 0.5f - tp.X) * k;
        tp.Y += (wantY - tp.Y) * MathF.Min(1f, dt * 4f);
        Target.Position = new Vector3(tp.X, tp.Y, tp.Z);
        if (!TargetFollowY) ty += (0.25f - ty) * MathF.Min(1f, dt * 2f);
    }
}
