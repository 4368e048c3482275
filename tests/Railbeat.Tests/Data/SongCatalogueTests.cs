/*
 * Builds small song tables with With or Ordinary and checks which song, role or theme
 * GameCacheData picks from them. NextMusicInfo chooses the following song and notes it, then
 * SetNextMusicInfo makes it current and moves the old one to LastNameID. Locks, the current song
 * and progress live in the preferences, so tests set them first and then ask. A scripted random
 * source gives the drawn index and records the range, which shows how many candidates there were.
 * A song without a key of its own is called "s" plus its id.
 */
using Railbeat.Data;
using static Railbeat.Tests.Data.StoreWorld;

namespace Railbeat.Tests.Data;

/// <summary>The song catalogue and how the player moves through it, on small song tables.</summary>
public sealed class SongCatalogueTests : IDisposable
{
    /// <summary>
    /// Null until a test calls With, so Cache may only be read after that.
    /// </summary>
    private StoreWorld? store;

    private GameCacheData Cache => store!.Cache;

    public void Dispose() => store?.Dispose();

    /// <summary>
    /// May be called more than once in a test. The earlier world is disposed before the next is
    /// built, so a cache kept from an earlier call should no longer be used.
    /// </summary>
    private GameCacheData With(params datatable_level[] songs)
    {
        store?.Dispose();
        store = new StoreWorld(songs);
        return store.Cache;
    }

    /// <summary>Five free ordinary songs s1..s5 (s1 the guide song), all unlocked but the ones named.</summary>
    private GameCacheData Ordinary(params (int id, int ad)[] locked)
    {
        // For an id that is not in the list, FirstOrDefault yields the tuple (0, 0), so a song
        // that is not named gets ad 0.
        var songs = Enumerable.Range(1, 5).Select(i => Song(i, i == 1 ? "guide" : null, ad: locked.FirstOrDefault(l => l.id == i).ad)).ToArray();
        var c = With(songs);
        // Songs named in the list stay locked. Those with ad 1 can be given away by the walk,
        // those with ad 0 can only be passed over.
        foreach (var s in songs)
            if (!locked.Any(l => l.id == s.id)) c.SetMusicUnlock(s.musicPath, 1);
        return c;
    }

    [Fact]
    public void The_catalogue_puts_special_and_activity_songs_first_and_keeps_groups_in_the_order_of_their_lowest_id()
    {
        var c = With(Song(5, group: 2), Song(902, group: 1), Song(3, group: 1), Song(10001, group: 3), Song(1, group: 2));
        // Special and activity songs (902, 10001) come first, then the ordinary ones, each part by
        // id and not in table order.
        Assert.Equal(new[] { 902, 10001, 1, 3, 5 }, c.allMusicInfoItmes.Select(s => s.id));
        // Group 2 holds song 1, group 1 holds song 3 and group 3 only 10001, so the lowest ids 1,
        // 3 and 10001 give the order 2, 1, 3.
        Assert.Equal(new[] { 2, 1, 3 }, c.musicInfoDic.Keys);
        Assert.Equal(new[] { "1,5", "3,902", "10001" }, c.musicInfoDic.Values.Select(l => string.Join(",", l.Select(s => s.id))));

        // Building again starts afresh.
        c.InitData();
        Assert.Equal(5, c.allMusicInfoItmes.Count);
        Assert.Equal(3, c.musicInfoDic.Count);
    }

    [Fact]
    public void Of_two_songs_or_roles_with_one_key_the_first_met_wins()
    {
        var c = With(Song(1, "x"), Song(2, "x"));
        Assert.Equal(1, c.allMusicInfoDic["x"].id);
        c.Roles.Clear();
        // The HP values differ only to show which of the two roles was kept. InitData must run
        // again because the role dictionary is built there and not when Roles changes.
        c.Roles.Add(new RoleAssets { Name = "7", HP = 1 });
        c.Roles.Add(new RoleAssets { Name = "7", HP = 2 });
        c.InitData();
        Assert.Equal(1, c.allRoleInfoDic["7"].HP);
        Assert.Equal(1, c.GetMusicInfoItem("x")!.id);
        Assert.Null(c.GetMusicInfoItem("nope"));
    }

    [Fact]
    public void The_walk_to_the_next_song_gives_away_an_ad_song_and_passes_over_the_others()
    {
        // s4 is locked without an ad and s5 is locked with one. From s3 the walk passes over s4
        // and unlocks s5 for free, which also raises the red point.
        var c = Ordinary((4, 0), (5, 1));
        c.PlayerPlayMusicID = "s3";
        Assert.Equal("s5", c.NextMusicInfo());
        Assert.Equal("s5", c.nextPlayMusicInfoItemID);
        Assert.Equal((0, 1, 1), (c.GetMusicUnlock("s4"), c.GetMusicUnlock("s5"), c.MusicUnlockRedPoint));
        var e = Assert.Single(store!.Reports("track", "Unclock_Suc"));
        Assert.Equal(new object?[] { "s5", 5, "WinNext", 2 }, new[] { e.Properties["Name"], e.Properties["Levelid"], e.Properties["CType"], e.Properties["Scene"] });
    }

    /// <summary>
    /// Locked songs here have no ad, so nothing can be given away. From s2 with s3 locked, the walk
    /// skips s3 and takes s4, the next one already unlocked.
    /// </summary>
    [Theory]
    [InlineData("s3", new[] { 4, 5 }, "guide")] // nothing to unlock for free after s3: back to the first candidate
    [InlineData("s2", new[] { 3 }, "s4")]      // the first unlocked song after the current one
    [InlineData("s5", new[] { 2, 4 }, "guide")] // the last song with no free ad song: the first candidate
    [InlineData("gone", new[] { 2 }, "s3")]    // the current song is not a candidate: the walk starts at the second
    public void The_walk_to_the_next_song_without_a_free_unlock(string current, int[] lockedNoAd, string next)
    {
        var c = Ordinary(lockedNoAd.Select(i => (i, 0)).ToArray());
        // Stored directly so that a row can also plant a key that is in no table.
        store!.Prefs.SetString("PlayerPlayMusicID_", current);
        Assert.Equal(next, c.NextMusicInfo());
        Assert.Empty(store.Reports("track", "Unclock_Suc"));
    }

    [Fact]
    public void After_the_last_song_the_first_ad_song_from_the_start_is_given_away()
    {
        // s5 is the last candidate, so the search goes round to the start: s2 has no ad and is
        // passed over, s3 is unlocked, and the walk stops there with s4 still locked.
        var c = Ordinary((2, 0), (3, 1), (4, 1));
        c.PlayerPlayMusicID = "s5";
        Assert.Equal("s3", c.NextMusicInfo());
        Assert.Equal((1, 0), (c.GetMusicUnlock("s3"), c.GetMusicUnlock("s4")));
    }

    [Fact]
    public void With_every_free_ordinary_song_unlocked_the_next_one_is_drawn_among_them_all_the_current_one_included()
    {
        var c = With(Song(1, "guide"), Song(2), Song(3), Song(4, disable: true), Song(5, gold: 100), Song(903), Song(6));
        foreach (var key in new[] { "guide", "s2", "s3", "s6" }) c.SetMusicUnlock(key, 1);
        c.PlayerPlayMusicID = "s3";
        // Index 2 of guide, s2, s3, s6 is s3, the current song, so the same song may be played
        // again.
        store!.Random.Answer(2);
        Assert.Equal("s3", c.NextMusicInfo());
        // Withdrawn, bought and special songs are no candidates: four to draw from.
        Assert.Equal((0, 4), store.Random.Asked.Single());
    }

    [Theory]
    [InlineData("-1", "guide")]
    [InlineData("s2", "s2")]
    public void After_a_bought_or_special_song_the_next_one_is_the_last_free_ordinary_song_or_the_guide_song(string lastOrdinary, string next)
    {
        // The current song is not among the free ordinary ones, so there is no place to walk on
        // from. Each pass builds a new world, so the first pass leaves nothing behind for the
        // second.
        foreach (var current in new[] { "bought", "s902" })
        {
            var c = With(Song(1, "guide"), Song(2), Song(3, "bought", gold: 500), Song(902));
            // "-1" means that no ordinary song has been noted, which leads to the guide song.
            c.GetNextOrdinaryMusic = lastOrdinary;
            c.PlayerPlayMusicID = current;
            Assert.Equal(next, c.NextMusicInfo());
        }
    }

    [Fact]
    public void A_table_without_free_ordinary_songs_sends_the_player_to_the_guide_song()
    {
        // The guide song has a price and the other is special, so the candidate list is empty and
        // must not be indexed.
        var c = With(Song(1, "guide", gold: 10), Song(950));
        c.PlayerPlayMusicID = "guide";
        c.GetNextOrdinaryMusic = "-1";
        Assert.Equal("guide", c.NextMusicInfo());
        c.SetMusicUnlock("guide", 1);
        // The guide song is the fallback even when its own id lies in the special range.
        Assert.Equal("guide", With(Song(950, "guide"), Song(951)).NextMusicInfo());
    }

    [Fact]
    public void A_withdrawn_or_unknown_current_song_reads_as_the_guide_song_and_says_so()
    {
        var c = With(Song(1, "guide"), Song(2, disable: true), Song(3));
        store!.Prefs.SetString("PlayerPlayMusicID_", "s2");
        // The flag is still false because nothing has read the current song yet. Reading
        // PlayerPlayMusicID does the repair: it returns the guide song, sets the flag and writes
        // the guide song back.
        Assert.False(c.isMusicDisable);
        Assert.Equal("guide", c.PlayerPlayMusicID);
        Assert.True(c.isMusicDisable);
        Assert.Equal("guide", store.Prefs.GetString("PlayerPlayMusicID_"));

        c.PlayerPlayMusicID = "s3";
        Assert.Equal("s3", c.PlayerPlayMusicID);
        // Asking about a withdrawn song puts the guide song in as the current one too.
        Assert.Equal("guide", c.GetMusicInfo("s2")!.musicPath);
        Assert.Equal("guide", store.Prefs.GetString("PlayerPlayMusicID_"));

        // A key that is in no table gets the same treatment as a withdrawn song.
        store.Prefs.SetString("PlayerPlayMusicID_", "never-heard-of");
        Assert.Equal("guide", c.GetPlayMusicInfoItem()!.musicPath);
    }

    [Fact]
    public void Before_the_catalogue_is_built_the_stored_song_is_read_as_it_is()
    {
        // With no songs there is nothing to check the stored key against. Replacing it now would
        // lose the player's song before the table is in.
        var c = With();
        store!.Prefs.SetString("PlayerPlayMusicID_", "anything");
        Assert.Equal("anything", c.PlayerPlayMusicID);
        Assert.False(c.isMusicDisable);
    }

    [Fact]
    public void Moving_on_keeps_the_song_before_and_a_challenge_level_returns_to_it()
    {
        var c = Ordinary((4, 0), (5, 1));
        c.PlayerPlayMusicID = "s3";
        c.NextMusicInfo();
        c.SetNextMusicInfo("");
        // The empty argument takes the song that NextMusicInfo noted: s5 becomes current and s3
        // becomes the one before.
        Assert.Equal(("s5", "s3"), (c.PlayerPlayMusicID, c.LastNameID));

        c.SetPlayMusic("s2");
        Assert.Equal(("s2", "s5"), (c.PlayerPlayMusicID, c.LastNameID));
        // Makes the song before the challenge, s5, the next one, so that moving on swaps the pair
        // back.
        c.SetChallengeLevelMextMusic();
        c.SetNextMusicInfo("");
        Assert.Equal(("s5", "s2"), (c.PlayerPlayMusicID, c.LastNameID));

        // A key given outright wins over whatever next song was noted.
        c.SetNextMusicInfo("s4");
        Assert.Equal(("s4", "s5"), (c.PlayerPlayMusicID, c.LastNameID));
    }

    [Fact]
    public void Moving_on_with_no_next_song_chosen_in_this_process_chooses_one_rather_than_an_empty_song()
    {
        var c = Ordinary((4, 0));
        c.PlayerPlayMusicID = "s3";
        // The noted next song is held only in memory and is gone after a restart, while the
        // current song s3 is still stored. SetNextMusicInfo then has to walk by itself, past the
        // locked s4 to s5.
        c = store!.Restart();
        c.SetNextMusicInfo("");
        Assert.Equal(("s5", "s3"), (c.PlayerPlayMusicID, c.LastNameID));
        Assert.False(c.isMusicDisable);
    }

    [Theory]
    [InlineData("s2", "s3")]
    [InlineData("gone", "s2")]   // not found: the second song
    [InlineData("s4", "s900")]   // the last song: round to the first
    public void The_song_after_the_current_one_is_noted_for_the_end_of_the_guide(string current, string next)
    {
        // Special songs come first, so the catalogue runs s900, guide, s2, s3, s4. That is why
        // going round from s4 arrives at s900.
        var c = With(Song(1, "guide"), Song(2), Song(3), Song(4), Song(900));
        store!.Prefs.SetString("PlayerPlayMusicID_", current);
        c.SetGuideNextMusic();
        Assert.Equal(next, store.Prefs.GetString("GuideNextMusic"));
    }

    [Fact]
    public void The_first_settlement_unlocks_every_free_song_once()
    {
        // Songs 3 and 4 have an unlock way of their own and must stay locked. The activity song
        // 10002 has none and is unlocked with the rest.
        var c = With(Song(1, "guide"), Song(2), Song(3, unlockType: 1), Song(4, unlockType: 2), Song(10002));
        c.UnlockAllMusic();
        Assert.Equal(new[] { 1, 1, 0, 0, 1 }, c.allMusicInfoItmes.OrderBy(s => s.id).Select(s => c.GetMusicUnlock(s.musicPath)));

        var later = With(Song(1, "guide"), Song(2), Song(5));
        // An unlocked guide song is the sign that this has already run, so songs that join the
        // table later are not unlocked by a second call.
        later.SetMusicUnlock("guide", 1);
        later.UnlockAllMusic();
        Assert.Equal((0, 0), (later.GetMusicUnlock("s2"), later.GetMusicUnlock("s5")));
    }

    [Fact]
    public void Special_and_activity_offers_are_the_locked_ones()
    {
        // The ids sit on the borders: 9999 is still special and 10000 is the first activity song.
        // 10003 stands before 10001 to show that the pick goes by id and not by table order.
        var c = With(Song(1, "guide"), Song(901), Song(905), Song(9999), Song(10000), Song(10003), Song(10001));
        c.SetMusicUnlock("s905", 1);
        Assert.Equal(new[] { 901, 9999 }, c.GetSpecialMusicInfos().Select(s => s.id));
        Assert.Equal(10000, c.GetActivitesMusicInfo()!.id);
        c.SetMusicUnlock("s10000", 1);
        Assert.Equal(10001, c.GetIntermalStartActivitesMusicInfo()!.id);
        c.SetMusicUnlock("s10001", 1);
        c.SetMusicUnlock("s10003", 1);
        Assert.Null(c.GetActivitesMusicInfo());
    }

    [Fact]
    public void A_random_song_offer_is_drawn_among_locked_ordinary_songs_that_are_not_withdrawn()
    {
        var c = With(Song(1, "guide"), Song(2), Song(3, disable: true), Song(899), Song(900));
        c.SetMusicUnlock("guide", 1);
        // s2 and s899 are left: the guide song is unlocked, s3 is withdrawn and 900 is the first
        // special id. Index 1 is s899.
        store!.Random.Answer(1);
        var (song, found) = c.GetRandomNotUnlockedMusic();
        Assert.True(found);
        Assert.Equal("s899", song!.musicPath);
        Assert.Equal((0, 2), store.Random.Asked.Single());

        c.SetMusicUnlock("s2", 1);
        c.SetMusicUnlock("s899", 1);
        Assert.Equal((null, false), c.GetRandomNotUnlockedMusic());
    }

    [Fact]
    public void The_challenge_song_is_a_locked_hard_free_song_else_an_unlocked_one_other_than_the_current()
    {
        // Only s2 and s3 qualify: s4 is too easy, s5 has a price, s6 is withdrawn, s950 is special
        // and the guide song has no difficulty set.
        var c = With(Song(1, "guide"), Song(2, difficulty: 1), Song(3, difficulty: 2), Song(4, difficulty: 0), Song(5, difficulty: 1, gold: 9),
            Song(6, difficulty: 1, disable: true), Song(950, difficulty: 2));
        store!.Random.Answer(1);
        Assert.Equal("s3", c.GetChallengeLevel()!.musicPath);
        Assert.Equal((0, 2), store.Random.Asked[^1]);

        // With nothing locked the draw moves to unlocked songs, without the current s3. One
        // candidate is left, and the repeated answer 1 is clamped to index 0.
        foreach (var s in c.allMusicInfoItmes) c.SetMusicUnlock(s.musicPath, 1);
        c.PlayerPlayMusicID = "s3";
        Assert.Equal("s2", c.GetChallengeLevel()!.musicPath);
        Assert.Equal((0, 1), store.Random.Asked[^1]);

        c.PlayerPlayMusicID = "s2";
        // Locking s3 again puts it ahead of the unlocked s2, since the fallback is used only when
        // no locked song qualifies.
        c.SetMusicUnlock("s3", 0);
        c.PlayerPlayMusicID = "guide";
        Assert.Equal("s3", c.GetChallengeLevel()!.musicPath);

        Assert.Null(With(Song(1, "guide"), Song(2)).GetChallengeLevel());
    }

    private static RoleAssets Role(string name, RoleUnlockType type, int settlement = 0, int ads = 0) =>
        new() { Name = name, UnlockType = type, SettlementId = settlement, AdNumber = ads };

    [Fact]
    public void The_game_count_role_on_offer_is_the_unfinished_one_first_in_settlement_order()
    {
        var c = With(Song(1, "guide"));
        c.Roles.Clear();
        // The gold role has the lowest settlement id, so it would win if the kind of role were not
        // checked first.
        c.Roles.AddRange(new[] { Role("a", RoleUnlockType.GameNumber, 3), Role("b", RoleUnlockType.GameNumber, 1), Role("c", RoleUnlockType.Gold, 0) });
        Assert.Equal("b", c.GetGameNumberRoleInfo()!.Name);
        // Four steps leave the role unfinished and the fifth finishes it, after which the next in
        // settlement order is offered.
        for (var i = 0; i < 4; i++) c.SetRoleProgress("b");
        Assert.Equal("b", c.GetGameNumberRoleInfo()!.Name);
        c.SetRoleProgress("b");
        Assert.Equal("a", c.GetGameNumberRoleInfo()!.Name);
        for (var i = 0; i < 5; i++) c.SetRoleProgress("a");
        Assert.Null(c.GetGameNumberRoleInfo());
    }

    [Fact]
    public void A_reward_role_is_the_one_asked_for_while_unowned_else_a_random_unowned_reward_role()
    {
        var c = With(Song(1, "guide"));
        c.Roles.Clear();
        c.Roles.AddRange(new[] { Role("g", RoleUnlockType.Gold), Role("r1", RoleUnlockType.Reward), Role("r2", RoleUnlockType.Reward), Role("r3", RoleUnlockType.Reward) });
        // A role that is asked for and not yet owned is returned without a draw, so the random
        // source is not touched.
        Assert.Equal("r3", c.GetRewardRoleInfo("r3")!.Name);
        Assert.Empty(store!.Random.Asked);

        c.SetRoleUnlock("r3", 1);
        // r3 is owned now, so the draw is between r1 and r2, and index 1 is r2. The gold role is
        // not in the pool.
        store.Random.Answer(1);
        Assert.Equal("r2", c.GetRewardRoleInfo("r3")!.Name);
        Assert.Equal((0, 2), store.Random.Asked.Single());

        c.SetRoleUnlock("r1", 1);
        c.SetRoleUnlock("r2", 1);
        Assert.Null(c.GetRewardRoleInfo("r1"));
    }

    [Fact]
    public void A_random_role_offer_is_an_unowned_one_ad_role_or_a_finished_game_count_role()
    {
        var c = With(Song(1, "guide"));
        c.Roles.Clear();
        c.Roles.AddRange(new[]
        {
            Role("ad1", RoleUnlockType.Advertising, ads: 1), Role("ad3", RoleUnlockType.Advertising, ads: 3),
            Role("games", RoleUnlockType.GameNumber), Role("gold", RoleUnlockType.Gold), Role("owned", RoleUnlockType.Advertising),
        });
        c.SetRoleUnlock("owned", 1);
        // Only ad1 qualifies: ad3 needs three ads, the game-count role has no progress, the gold
        // role has to be bought and the last is owned.
        Assert.Equal("ad1", c.GetRandomNotUnlockedRole().role!.Name);
        Assert.Equal((0, 1), store!.Random.Asked[^1]);
        for (var i = 0; i < 5; i++) c.SetRoleProgress("games");
        store.Random.Answer(1);
        // Each half of the tuple makes its own draw. The scripted answer repeats, so both give the
        // second of the two candidates.
        Assert.Equal(("games", true), (c.GetRandomNotUnlockedRole().role!.Name, c.GetRandomNotUnlockedRole().found));
        c.SetRoleUnlock("ad1", 1);
        c.SetRoleUnlock("games", 1);
        Assert.Equal((null, false), c.GetRandomNotUnlockedRole());
    }

    /// <summary>
    /// Progress gives one star each at 0.3, 0.65 and 1, limits included, and each loop adds three.
    /// Progress 0.5 with 5 loops is 1 + 2 * 3 = 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.299f, 0, 0)]
    [InlineData(0.3f, 0, 1)]
    [InlineData(0.65f, 0, 2)]
    [InlineData(0.999f, 0, 2)]
    [InlineData(1f, 0, 3)]
    [InlineData(1f, 1, 6)]
    [InlineData(1.2f, 2, 9)]
    [InlineData(0.5f, 5, 7)] // at most two endless loops count
    public void Stars_come_from_the_progress_and_the_endless_loops(float progress, int loops, int stars)
    {
        Assert.Equal(stars, GameCacheData.StarsForRun(progress, loops));
    }

    [Fact]
    public void Star_sums_and_three_star_songs_count_the_whole_catalogue()
    {
        var c = With(Song(1, "guide"), Song(2), Song(3), Song(904));
        c.SetMusicStarCrownCount("guide", 3);
        c.SetMusicStarCrownCount("s3", 9);
        c.SetMusicStarCrownCount("s904", 2);
        c.SetMusicStarCrownCount("not-in-the-table", 3);
        // 3 + 9 + 2 = 14: the special song counts, and the key that is not in the table does not.
        Assert.Equal(14, c.GetSumStarNumber());
        // Songs with three stars or more count once each, so the 9 on s3 is one song and not
        // three.
        Assert.Equal(2, c.GetThreeStarNumber());
        c.SetMaxScore("s2", 1);
        // Completion goes by the best score and not by stars, so s2 is the only completed song
        // here.
        Assert.Equal(1, c.CompleteLevelNumber());
        Assert.Equal(new[] { 0.3f, 0.65f, 1.0f, 1.333f, 1.666f, 2.0f }, GameCacheData.StarCrownPercentage);
    }

    [Fact]
    public void Themes_are_found_by_id()
    {
        var c = With(Song(1, "guide"));
        // Two themes share id 2, and the first in the list is the one found. An id that no theme
        // has gives null.
        c.allSceneThemeDatas.Add(new SceneThemeData { id = 2, name = "a" });
        c.allSceneThemeDatas.Add(new SceneThemeData { id = 2, name = "b" });
        Assert.Equal("a", c.GetSceneThemeData(2)!.name);
        Assert.Null(c.GetSceneThemeData(3));
    }
}
