using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

/// <summary>The game steering itself (to watch a song, or in a challenge run) keeps steering after an endless lap.</summary>
public sealed class EndlessAutoPlayTests
{
    [Theory]
    [InlineData("first-light")]
    [InlineData("amber-groove")]
    public void Auto_play_rides_an_endless_run_into_its_third_lap(string song)
    {
        var g = new Game(ShippedLevels.Load(song), auto: true);
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        var map = g.Ctrl.map!;
        var limit = (long)(3.5 * map.length / map.forwardSpeed * FixedStepper.TicksPerSecond);
        for (long i = 0; i < limit && g.Ctrl.Playing && g.Ctrl.IfiniteCount < 2; i++) g.App.Tick();
        Assert.True(g.Ctrl.IfiniteCount >= 2, $"the run ended in lap {g.Ctrl.IfiniteCount + 1} ({g.App.Phase}) at z {g.Ball.transform.Position.Z:0}");
    }
}
