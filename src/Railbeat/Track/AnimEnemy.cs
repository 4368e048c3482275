using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>An enemy that plays its "Anim" state once when the ball comes within <see cref="animDis"/>.</summary>
public sealed class AnimEnemy : Enemy
{
    public float animDis = 10;
    public Animator? anim;

    public override void Initialize()
    {
        base.Initialize();
        anim = gameObject.GetComponentInChildren<Animator>(true);
        anim?.Play("Idle");
    }

    public override void UpdateElement(float dis)
    {
        base.UpdateElement(dis);
        if (triggered || dis > animDis) return;
        triggered = true;
        anim?.Play("Anim");
    }
}
