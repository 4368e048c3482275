using Railbeat.Ball;

namespace Railbeat.Track;

/// <summary>A zone where the ball falls to its death.</summary>
public sealed class DropDie : BaseElement
{
    public override void TriggerEnter(BaseBall ball) => ball.BeginDropDie();
}
