/*
 * Runs the whole game headless from its boot scene and checks what a player would meet: the first
 * song, the day count, song changes, pauses, broken content and levels of the player's own. A
 * BootedGame is stepped frame by frame with UpToLevel, Frames, FramesUntil and PlayToFinish, and
 * acts on requests that answer true when taken and false when refused. A restart is played by
 * building another BootedGame on the same preferences and calendar, so whatever the first one
 * stored is what the next one finds. Broken content is put into the content's texts before the
 * game is built.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>The game from its boot scene: start-up, the day, songs played one after another across scenes, and what the store keeps.</summary>
public class WholeGameTests
{
    [Fact]
    public void A_fresh_data_folder_boots_to_the_guide_song_in_its_scene()
    {
        var g = new BootedGame().UpToLevel();
        Assert.Equal("first-light", g.Data.GuideMusicName);
        Assert.Equal("first-light", g.Ctrl.musicInfo.musicPath);
        // The boot scene stays loaded under the level's scene, which becomes the active one; later
        // song changes replace only the second entry.
        Assert.Equal(new[] { BootScene.Name, "Skyvane2" }, g.App.World.Scenes.Loaded);
        Assert.Equal("Skyvane2", g.App.World.Scenes.Active);
        Assert.Null(g.Manager.cameraWeDontUse);
        Assert.True(g.Manager.isStart);
        Assert.Equal(1, g.Manager.loginTime);
        Assert.True(g.Manager.isDayNew);
        Assert.True(g.Manager.isDayFirst);
        Assert.False(g.App.Loading!.IsVisible);
        Assert.False(g.App.Loading.IsInitLoading);
        Assert.Equal("New", g.Prefs.GetString("_LastNameID_"));
        Assert.Equal("first-light", g.Prefs.GetString("Last_Level_RUNTIME"));
        Assert.Equal(1, g.Prefs.GetInt("LoginDayNumber_"));
        Assert.Equal(new[] { "Login", "Level_In" }, g.Analytics.EventNames.Where(n => n is "Login" or "Level_In"));
    }

    [Fact]
    public void The_next_start_is_a_returning_player_on_the_same_day_and_a_day_later_the_day_rolls_over_once()
    {
        var first = new BootedGame().UpToLevel();
        first.Calendar.Advance(TimeSpan.FromHours(3));
        // Sharing the preferences is what makes this a returning player: with a fresh store it
        // would count as a first login again.
        var second = new BootedGame(first.Prefs, first.Calendar).UpToLevel();
        Assert.Equal(2, second.Manager.loginTime);
        Assert.False(second.Manager.isDayFirst);
        Assert.True(second.Manager.isDayNew);
        Assert.Equal(1, second.Prefs.GetInt("LoginDayNumber_"));

        // The calendar object is shared by these games, so moving it here also moves the time that
        // the third and fourth starts read.
        second.Calendar.Advance(TimeSpan.FromDays(1));
        var third = new BootedGame(first.Prefs, first.Calendar).UpToLevel();
        Assert.True(third.Manager.isDayFirst);
        Assert.False(third.Manager.isDayNew);
        Assert.Equal(2, third.Prefs.GetInt("LoginDayNumber_"));
        var fourth = new BootedGame(first.Prefs, first.Calendar).UpToLevel();
        Assert.False(fourth.Manager.isDayFirst);
        Assert.Equal(2, fourth.Prefs.GetInt("LoginDayNumber_"));
    }

    /// <summary>
    /// Each row holds the first start, the second start and whether the second counts as a new day.
    /// Dates are compared, not elapsed time: two minutes across a month end count, while almost 24
    /// hours within one date do not.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> DayChanges => new()
    {
        // A month end, a year end and a leap day each count as the next day.
        { new DateTime(2026, 1, 31, 23, 59, 0), new DateTime(2026, 2, 1, 0, 1, 0), true },
        { new DateTime(2026, 12, 31, 22, 0, 0), new DateTime(2027, 1, 1, 8, 0, 0), true },
        { new DateTime(2028, 2, 28, 12, 0, 0), new DateTime(2028, 2, 29, 12, 0, 0), true },
        // Later the same day, and a clock set back a day, are the same day: nothing is counted again.
        { new DateTime(2026, 6, 10, 0, 0, 0), new DateTime(2026, 6, 10, 23, 59, 59), false },
        { new DateTime(2026, 6, 10, 9, 0, 0), new DateTime(2026, 6, 9, 9, 0, 0), false },
    };

    [Theory, MemberData(nameof(DayChanges))]
    public void The_day_rolls_over_on_the_calendar_day_only(DateTime firstStart, DateTime secondStart, bool newDay)
    {
        var calendar = new ManualCalendar(firstStart);
        var first = new BootedGame(calendar: calendar).UpToLevel();
        calendar.Now = secondStart;
        var second = new BootedGame(first.Prefs, calendar).UpToLevel();
        Assert.Equal(newDay, second.Manager.isDayFirst);
        // The first start stores day 1, so a new day makes it 2 and anything else leaves it at 1.
        Assert.Equal(newDay ? 2 : 1, second.Prefs.GetInt("LoginDayNumber_"));
        // A third start the same day never counts the day again, whichever way the clock went.
        var third = new BootedGame(first.Prefs, calendar).UpToLevel();
        Assert.False(third.Manager.isDayFirst);
        Assert.Equal(newDay ? 2 : 1, third.Prefs.GetInt("LoginDayNumber_"));
    }

    [Fact]
    public void Songs_follow_one_another_across_scenes_and_in_place_and_the_store_keeps_the_results()
    {
        var g = new BootedGame().UpToLevel();
        var switcher = SwitchSceneUtility.Instance!;
        // Going from the boot scene to the first level already counts as one switch, so the counts
        // below start from 1.
        Assert.Equal(1, switcher.Switches);
        g.PlayToFinish();
        // Kept before the song changes, to compare with the stored best after three more levels
        // have been loaded.
        var score = g.Ctrl.CurrentData.Score;
        Assert.True(score > 0);
        Assert.False(g.App.Request(GameRequest.Pause), "a finished run does not pause");

        Assert.True(g.App.Request(GameRequest.NextSong));
        g.UpToLevel();
        Assert.Equal("amber-groove", g.Ctrl.musicInfo.musicPath);
        Assert.Equal(new[] { BootScene.Name, "Skyvane3" }, g.App.World.Scenes.Loaded);
        Assert.Equal(2, switcher.Switches);
        // The controller of the scene left behind must be gone, or two of them would drive the
        // game at once.
        Assert.Single(g.App.World.Objects, o => o.name == "GameController");

        // Sunset Drive lives in the same scene: loaded in place, no switch.
        Assert.True(g.App.Request(GameRequest.PlaySong("sunset-drive")));
        g.UpToLevel();
        Assert.Equal("sunset-drive", g.Ctrl.musicInfo.musicPath);
        Assert.Equal(2, switcher.Switches);

        Assert.True(g.App.Request(GameRequest.PlaySong("first-light")));
        g.UpToLevel();
        Assert.Equal(new[] { BootScene.Name, "Skyvane2" }, g.App.World.Scenes.Loaded);
        Assert.Equal(3, switcher.Switches);

        var p = g.Prefs;
        Assert.Equal(score, p.GetInt("MaxScore_first-light"));
        Assert.Equal(3, p.GetInt("MusicStarCrownCount_first-light"));
        // Four levels were loaded but only the first was played to its finish, so just one play is
        // counted.
        Assert.Equal(1, p.GetInt("PlayLevelNumber_"));
        Assert.Equal("first-light", p.GetString("PlayerPlayMusicID_"));
        // This key holds the song before the current one: the order was first-light, amber-groove,
        // sunset-drive, first-light. On a fresh start, with no song before, it reads "New".
        Assert.Equal("sunset-drive", p.GetString("_LastNameID_"));
        Assert.Equal("first-light", p.GetString("Last_Level_RUNTIME"));
        Assert.Equal("first-light", p.GetString("NextOrdinaryMusic_"));
        Assert.Equal(1, p.GetInt("KEY_LOGIN_TIME"));
        Assert.Equal(0, p.GetInt("ChallengeLevelPattern_"));
    }

    [Fact]
    public void A_pause_is_refused_while_the_ball_falls_after_a_death_and_at_the_finish()
    {
        // The guide song's level swapped for pads that swing wide: an unsteered ball falls at the second.
        var content = BootedGame.ShippedContent();
        // Pads alternate between x = 0 and x = 1.2. With auto-play off below, nothing steers the
        // ball across, so it is sure to miss one.
        var pads = Railbeat.Tests.Support.Levels.Pads(12, i => i % 2 == 0 ? 0f : 1.2f);
        pads.songTrack = new Railbeat.Music.Events.SongTrack { key = "first-light", builtin = "first-light" };
        content.Texts[AssetUtility.GetLevelMapPath("first-light")] = Railbeat.Music.Levels.LevelFile.Serialize(pads);
        var g = new BootedGame(content: content, auto: false).UpToLevel();
        Assert.False(g.App.Request(GameRequest.Pause), "nothing runs yet");
        Assert.True(g.App.Request(GameRequest.Start));
        Assert.True(g.App.Request(GameRequest.Pause));
        // A game that is already paused refuses a second pause, so a repeated request cannot
        // disturb the resume that follows.
        Assert.False(g.App.Request(GameRequest.Pause));
        Assert.True(g.App.Request(GameRequest.Resume));
        // Unsteered, the ball soon leaves the pads: every frame of the fall and the death refuses a pause.
        var refused = 0;
        // The bound of 1800 frames keeps the test from hanging if the ball never gets as far as
        // the death offer.
        for (var i = 0; i < 60 * 30 && g.App.Phase != RunPhase.DeathOffer; i++)
        {
            g.Frames(1);
            // Frames where the ball still runs are skipped, since a pause would be granted there
            // and stop the fall from ever coming.
            if (g.App.Phase is not (RunPhase.Falling or RunPhase.Down or RunPhase.DeathOffer)) continue;
            Assert.False(g.App.Request(GameRequest.Pause));
            Assert.NotEqual(RunPhase.Paused, g.App.Phase);
            refused++;
        }
        // Without this the test would also pass when the ball never fell and no pause was ever
        // tried.
        Assert.True(refused > 0);
    }

    /// <summary>
    /// The first level is JSON cut off in the middle; the second is well-formed JSON whose contents
    /// are wrong, with a number for a colour and an element kind that does not exist. Both must end
    /// in the same failure view.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "{ \"name\": \"oops\", ", "broken" },
        { """{"version":1,"name":"x","forwardSpeed":8,"length":40,"colors":[1],"songTrack":{"builtin":"amber-groove"},"elements":[{"kind":"NoSuchThing","z":5}]}""", "amber-groove" },
    };

    [Theory, MemberData(nameof(BrokenLevels))]
    public void A_broken_level_shows_the_failure_view_with_a_reason_and_its_retry_goes_back_to_the_last_level(string text, string _)
    {
        var content = BootedGame.ShippedContent();
        content.Texts[AssetUtility.GetLevelMapPath("amber-groove")] = text;
        var g = new BootedGame(content: content).UpToLevel();
        Assert.True(g.App.Request(GameRequest.PlaySong("amber-groove")));
        g.FramesUntil(() => g.App.Loading!.failNode, 5, "the failure view");
        // The reason names the song by its title, as the player knows it, not by its key.
        Assert.Contains("Amber Groove", g.App.Loading!.FailReason);
        Assert.True(g.App.Loading.IsVisible);
        Assert.False(g.App.Request(GameRequest.Start));

        // The broken text is still in the content, so loading the same song again would only fail
        // again; the retry goes to the last level that loaded.
        Assert.True(g.App.Request(GameRequest.RetryLoad));
        g.UpToLevel();
        Assert.Equal("first-light", g.Ctrl.musicInfo.musicPath);
        Assert.False(g.App.Loading.IsVisible);
    }

    /// <summary>
    /// A null text stands for a table that is missing altogether. The third row is valid JSON but
    /// leaves out most constants, and an incomplete table is replaced whole, not filled up.
    /// </summary>
    [Theory]
    [InlineData("datatable_level", "{ not json")]
    [InlineData("bd_const", "[1, 2")]
    [InlineData("bd_const", "{\"IntHP\": 3, \"ReviveHP\": 3}")]
    [InlineData("datatable_level", null)]
    [InlineData("bd_const", null)]
    public void A_broken_or_missing_table_falls_back_to_the_built_in_copy(string table, string? text)
    {
        var content = BootedGame.ShippedContent();
        var key = AssetUtility.GetDateTablePath(table);
        if (text == null) content.Texts.Remove(key);
        else content.Texts[key] = text;
        var g = new BootedGame(content: content).UpToLevel();
        Assert.Equal("first-light", g.Ctrl.musicInfo.musicPath);
        Assert.Equal(12, DataCfg.datatable_levels.Count);
        Assert.Equal(3, bd_const.IntHP);
        // Only a broken table is required to leave a note; for a missing one the test checks just
        // that the built-in values are in use.
        if (text != null) Assert.Contains("built-in", g.Manager.TablesNote);
    }

    [Fact]
    public void A_level_file_of_the_players_own_plays_in_the_game_keeps_its_own_best_and_leaves_the_current_song()
    {
        var g = new BootedGame().UpToLevel();
        var dir = Directory.CreateTempSubdirectory("railbeat-own-").FullName;
        var path = Path.Combine(dir, "level.json");
        var pads = Railbeat.Tests.Support.Levels.Pads(10);
        // The key is the name the best score is stored under (MaxScore_import-abc), while builtin
        // picks the song that sounds. Keeping them apart stops an own level from writing over a
        // shipped song's best.
        pads.songTrack = new Railbeat.Music.Events.SongTrack { key = "import-abc", builtin = "click-bass" };
        File.WriteAllText(path, Railbeat.Music.Levels.LevelFile.Serialize(pads));

        Assert.True(g.App.Request(GameRequest.PlayLevelFile("import-abc", path, "My Song")));
        g.UpToLevel();
        Assert.Equal("My Song", g.Ctrl.musicInfo.musicName);
        g.PlayToFinish();
        Assert.True(g.App.Request(GameRequest.Retry));
        Assert.True(g.Prefs.GetInt("MaxScore_import-abc") > 0);
        // The finished run left the current song alone, which is why the retry after the failed
        // load below has first-light to go back to.
        Assert.Equal("first-light", g.Data.PlayerPlayMusicID);
        Assert.Equal("first-light", g.Prefs.GetString("Last_Level_RUNTIME"));

        // The same path has just been played, so this fails as expected only if the file is read
        // again on each request.
        File.WriteAllText(path, "{ broken");
        Assert.True(g.App.Request(GameRequest.PlayLevelFile("import-abc", path, "My Song")));
        g.FramesUntil(() => g.App.Loading!.failNode, 5, "the failure view");
        Assert.True(g.App.Request(GameRequest.RetryLoad));
        g.UpToLevel();
        Assert.Equal("first-light", g.Ctrl.musicInfo.musicPath);
    }

    [Fact]
    public void A_level_handed_to_the_game_directly_takes_the_players_requests_too()
    {
        // The window's run command plays one level without the start-up: its requests must not wait for one.
        var g = new Game(Railbeat.Tests.Support.Levels.Pads(6));
        Assert.True(g.App.Request(GameRequest.Start));
        Assert.Equal(RunPhase.Running, g.App.Phase);
        Assert.True(g.App.Request(GameRequest.Pause));
        Assert.True(g.App.Request(GameRequest.Resume));
    }

    [Fact]
    public void A_role_put_on_while_the_next_level_loads_rides_that_level_without_a_fault()
    {
        var g = new BootedGame().UpToLevel();
        // Held to prove at the end that the new level made its own ball and did not carry over the
        // one from the old scene.
        var before = g.Ctrl.mainBall;
        g.Data.SetRoleUnlock("2", 1);
        Assert.True(g.App.Request(GameRequest.PlaySong("amber-groove")));
        // As a reward handed out between levels does: the role is put on and the ball asked to follow.
        g.Data.SetSelectedRole("2");
        // On every frame of the loading, as a reward can come at any of them.
        for (var i = 0; i < 600 && !(g.App.IsInLevel && g.Ctrl.ready && g.Ctrl.musicInfo.musicPath == "amber-groove"); i++)
        {
            // Asked before each frame, so the refresh also meets the moments when the old ball is
            // gone and the new one is not there yet.
            g.Ctrl.RefreshRole();
            g.Frames(1);
        }
        g.UpToLevel();
        Assert.Equal("amber-groove", g.Ctrl.musicInfo.musicPath);
        Assert.True(g.Ctrl.ready);
        Assert.NotNull(g.Ctrl.mainBall);
        Assert.NotSame(before, g.Ctrl.mainBall);
        // Hit points must follow the role chosen during the load, not the one worn when the song
        // was requested.
        Assert.Equal(g.Ctrl.StartingHp(g.Data.GetSelectedRoleAssets("")), g.Ctrl.hp);
    }
}
