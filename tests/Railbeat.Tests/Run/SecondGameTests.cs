/*
 * Building another Game must replace the static InternalUIController.Instance with a HUD tied to
 * the new game's world, so that a crash there shows that game's hearts.
 */
using Railbeat.Hud;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

public class SecondGameTests
{
    [Fact]
    public void A_second_game_in_the_same_process_gets_its_own_hud()
    {
        var first = new Game(Levels.Tiles(100));
        var firstHud = InternalUIController.Instance;
        var second = new Game(Levels.Tiles(100));
        Assert.NotSame(firstHud, InternalUIController.Instance);
        Assert.Same(second.App.World, InternalUIController.Instance!.World);
        second.App.StartRun();
        second.Ctrl.OnCrash();
        Assert.Equal(second.Ctrl.hp, InternalUIController.Instance.Hearts);
        Assert.NotNull(first);
    }
}
