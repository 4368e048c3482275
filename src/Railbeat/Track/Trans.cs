using Railbeat.Ball;
using Railbeat.Run;

namespace Railbeat.Track;

/// <summary>Asks the controller to switch balls (the run controller keeps its ball).</summary>
public sealed class Trans : BaseElement
{
    public override void TriggerEnter(BaseBall ball) => BaseGameController.theCtrl?.BallSwitch();
}
