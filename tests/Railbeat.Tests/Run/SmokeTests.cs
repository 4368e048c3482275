/*
 * Rolls the ball for two seconds at 8 units a second, expecting z 16 and the Move state.
 */
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

public class SmokeTests
{
    [Fact]
    public void Ball_rolls_along_tiles_at_the_level_speed()
    {
        var g = new Game(Levels.Tiles(200));
        g.App.StartRun();
        g.Run(2.0);
        Assert.Equal(16f, g.Ball.transform.Position.Z, 2);
        Assert.Equal(Railbeat.Ball.BaseBall.BallState.Move, g.Ball.CurrentState);
    }
}
