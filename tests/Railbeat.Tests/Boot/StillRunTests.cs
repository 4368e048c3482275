using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>The run a still is taken from: played forward to the asked moment.</summary>
public class StillRunTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Under_auto_play_a_still_late_in_the_song_shows_a_live_run(bool auto, bool alive)
    {
        var g = new Game(ShippedLevels.Load("neon-sprint"), auto);
        g.App.Screenshot(45);
        Assert.Equal(alive, g.Ctrl.Phase == RunPhase.Running);
        Assert.Equal(alive, g.Ball.transform.Position.Y > 0);
        if (alive) Assert.Equal(45 * g.Ctrl.map!.forwardSpeed, g.Ball.transform.Position.Z, 0);
    }
}
