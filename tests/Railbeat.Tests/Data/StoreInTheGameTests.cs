using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Data;

/// <summary>The player data store inside a whole game.</summary>
public class StoreInTheGameTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 1)]
    [InlineData(4, 0)]
    public void The_new_player_heart_bonus_counts_three_star_songs_of_the_whole_catalogue_not_only_those_played_now(int threeStarSongs, int bonus)
    {
        // Songs mastered in earlier sessions, none of them the song played now.
        var prefs = new MemoryPreferences();
        foreach (var key in new[] { "amber-groove", "harbor-lights", "coral-step", "velvet-night" }.Take(threeStarSongs))
            prefs.SetInt("MusicStarCrownCount_" + key, 3);

        var g = new Game(Levels.Tiles(20), prefs: prefs);

        Assert.Equal(12, GameCacheData.Instance!.allMusicInfoItmes.Count);
        Assert.Equal(bd_const.IntHP + bonus, g.Ctrl.hp);
    }
}
