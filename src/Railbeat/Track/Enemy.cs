using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>A moving obstacle: touching one ends the run by the drop handling.</summary>
public class Enemy : BaseElement
{
    public bool isCoin;
    public ParticleEffect? goMiss;

    public override void TriggerEnter(BaseBall ball)
    {
        if (collider != null) collider.enabled = false;
        gameControllerForRuntime?.OnDrop(this);
    }

    public void MissEffect() => goMiss?.Play();

    public override void ResetElement()
    {
        base.ResetElement();
        if (collider != null) collider.enabled = true;
    }
}
