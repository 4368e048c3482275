/*
 * Runs a follow point through hidden, shown and hit. Init and ResetElement hide it, StartAnimator
 * brings it in with a tween, InitGenerate shows it at once, and TriggerEnter scores the hit. The
 * isStartPlay flag links these steps, so that the entrance runs once per reset.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>A follow point: a floating sphere that counts as a hit when the ball touches it.</summary>
public sealed class FollowMid : BaseElement
{
    public SceneObject? goSphere;
    public ParticleEffect? goParticle;
    public ParticleEffect? goEffect_P5;
    public float distence;
    public Transform? goRole;
    public bool isDistenceOk = true;
    public bool isStartPlay;
    public bool isUse;

    public void Init(Transform role)
    {
        goRole = role;
        isStartPlay = false;
        Hide();
        posZ = transform.Position.Z;
        posX = transform.Position.X;
    }

    private void Hide()
    {
        transform.SetPositionY(3f);
        transform.LocalScale = Vector3.Zero;
    }

    public override void TriggerEnter(BaseBall ball)
    {
        var ctrl = gameControllerForRuntime;
        ctrl?.UpdateFollows(gameObject);
        ctrl?.Perfect();
        // With the collider off the same point cannot score again until ResetElement turns it back
        // on.
        if (collider != null) collider.enabled = false;
        goSphere?.SetActive(false);
        goEffect_P5?.Play();
        isUse = true;
    }

    public void PlayParticle() => goParticle?.Play();

    public override void ResetElement()
    {
        base.ResetElement();
        if (collider != null) collider.enabled = true;
        goSphere?.SetActive(true);
        // Must be cleared along with hiding, or StartAnimator would return early and leave the
        // point at zero scale.
        isStartPlay = false;
        Hide();
        isUse = false;
    }

    public void StartAnimator()
    {
        if (isStartPlay) return;
        isStartPlay = true;
        World.Tweens.MoveY(transform, 3f, 0f, 0.5f);
        World.Tweens.Scale(transform, Vector3.Zero, Vector3.One, 0.5f);
    }

    /// <summary>Shown at once (its sphere floats above the object).</summary>
    public void InitGenerate()
    {
        // Marks the entrance as done, so a later StartAnimator call does not replay it from height
        // 3.
        isStartPlay = true;
        transform.SetPositionY(0f);
        transform.LocalScale = Vector3.One;
    }
}
