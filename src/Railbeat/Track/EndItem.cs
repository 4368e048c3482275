using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>Scenery at the end that plays "Win" when the ball touches it.</summary>
public sealed class EndItem : Behaviour
{
    public Animator? animator;

    public override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.gameObject.layer == RoleTemplates.BallLayer) animator?.Play("Win");
    }
}
