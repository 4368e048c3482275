/*
 * Checks how a level's colour list is resolved when a game is built and when a ball meets a
 * balloon.
 */
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Track;

public class LevelColourTests
{
    [Fact]
    public void A_colour_outside_the_palette_is_refused_with_the_reason()
    {
        // The 8 has no palette entry, and building the game throws at once instead of falling back
        // to another colour.
        var level = Levels.Empty(100, colors: new[] { 1, 8 });
        level.elements.Add(Levels.E(Levels.Balloon, 0, 10, "b", color: 1, y: 1));
        var e = Assert.Throws<InvalidOperationException>(() => new Game(level));
        Assert.Contains("not in the palette", e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_ball_of_the_first_level_colour_scores_a_balloon_of_that_colour(int colour)
    {
        var level = Levels.Tiles(60);
        // A 0 here resolves to palette entry 1, so both cases behave alike.
        level.colos = new List<int> { colour };
        level.elements.Add(Levels.E(Levels.Balloon, 0, 12, "b", color: 0, y: 1));
        var g = new Game(level);
        g.App.StartRun();
        g.Run(3);
        Assert.Equal(1, g.Ctrl.PerfectCount);
        Assert.Equal(0, g.Ctrl.MissCount);
    }
}
