/*
 * Plays the song list and the settings from the home screen and checks both what the screens show
 * and what the game stores. Home boots a game on default preferences, OpenList goes from there to
 * the list, and Row pages down to the song a test needs. Starting a song closes nothing at once
 * for the level itself: loading takes game time, so those tests wait until the level is in, holds
 * the chosen song and is ready.
 */
using Railbeat.Boot;
using Railbeat.Platform.Ui;
using Railbeat.Run;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>The song list and settings screens, played through their buttons only, in whole booted games.</summary>
public sealed class SongListScreenTests
{
    private static UiPlayer Home()
    {
        var ui = new UiPlayer(new BootedGame(auto: false).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        return ui;
    }

    private static NewMusicListUIPanel OpenList(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().musicButton);
        var list = ui.Root.Collection.SongList;
        Assert.True(list.IsShown);
        return list;
    }

    /// <summary>
    /// Looks at the current page first and then pages down only, so a song above the current page
    /// is not found. It gives up after ten looks or when the down button can no longer be pressed.
    /// The failure names the source tab, and the return after it only satisfies the compiler, as
    /// Assert.Fail throws.
    /// </summary>
    private static SongRow Row(NewMusicListUIPanel list, UiPlayer ui, string key)
    {
        for (var turns = 0; turns < 10; turns++)
        {
            if (list.VisibleRows.FirstOrDefault(r => r.musicID == key) is { } row) return row;
            if (!list.downButton.InteractableInTree) break;
            ui.Click(list.downButton);
        }
        Assert.Fail($"{key} is not on page {list.UIToggleIndex}");
        return null!;
    }

    /// <summary>
    /// Walks the whole tree below the element. A hidden text adds nothing itself, but its children
    /// are still visited, so the result holds just the texts that are active on screen.
    /// </summary>
    private static IEnumerable<string> Texts(UiElement e) =>
        (e is UiText t && t.ActiveInTree ? new[] { t.Text } : Array.Empty<string>()).Concat(e.Children.SelectMany(Texts));

    [Fact]
    public void A_newcomer_opens_the_list_on_the_guide_song_pages_through_it_and_sees_no_scene_names()
    {
        var ui = Home();
        var list = OpenList(ui);
        Assert.Equal(SongListSource.Recommended, list.UIToggleIndex);
        var first = list.VisibleRows.First();
        Assert.Equal("first-light", first.musicID);
        Assert.True(first.goSelect.ActiveInTree, "the current song is the one previewed");
        Assert.Equal("first-light", list.PreviewKey);
        Assert.DoesNotContain(Texts(list.Root), s => s.Contains("Skyvane", StringComparison.Ordinal));
        // The locked special song is not on the recommended page; the priced songs are on the offers page.
        Assert.DoesNotContain(list.Source.Page(SongListSource.Recommended), r => r.id == "starfall-anthem");
        ui.Click((UiButton)list.PageToggles[SongListSource.Offers]);
        Assert.Equal(SongListSource.Offers, list.UIToggleIndex);
        Assert.Contains(list.VisibleRows, r => r.musicID == "marble-waltz");
        ui.Click((UiButton)list.PageToggles[SongListSource.Hot]);
        // Assert.All passes on an empty list; the call to Last below is what fails if the page has
        // no rows.
        Assert.All(list.VisibleRows, r => Assert.Equal(Railbeat.Data.LabelType.Hot, r.Data.labelType));
        // Listening to another row moves the highlight to it.
        var other = list.VisibleRows.Last();
        ui.Click(other.iconButton);
        Assert.Equal(other.musicID, list.PreviewKey);
        // Exactly one highlighted row proves that the earlier one was switched off, not merely
        // that the new one was switched on.
        Assert.Single(list.VisibleRows, r => r.goSelect.ActiveInTree);
        ui.Click(list.hideButton);
        Assert.False(list.IsShown);
        Assert.Equal("", list.PreviewKey);
    }

    [Fact]
    public void Gold_unlocks_a_song_and_plays_it_and_without_enough_gold_the_song_stays_locked()
    {
        var ui = Home();
        var data = ui.Game.Data;
        // 500 is below the price of 600, so the first click must fail without touching the balance
        // or the unlock.
        data.PlayerGold = 500;
        var list = OpenList(ui);
        ui.Click((UiButton)list.PageToggles[SongListSource.Offers]);
        var row = Row(list, ui, "marble-waltz");
        Assert.False(row.isUnlock);
        Assert.Equal("600", row.PriceText);
        ui.Click(row.tokenUnlockButton);
        Assert.True(row.goGoldTips.ActiveInTree);
        Assert.Equal(500, data.PlayerGold);
        Assert.Equal(0, data.GetMusicUnlock("marble-waltz"));
        Assert.Contains("Unclock_Fail", ui.Game.Analytics.EventNames);
        Assert.True(list.IsShown);
        // Short of gold, the gold offer opens over the list.
        var offer = ui.Root.Collection.GoldOffer;
        Assert.True(offer.IsShown);
        ui.Click(offer.closeButton);

        // The same row is used again because the failed purchase left the list open. 1000 - 600
        // leaves 400, and this time the one click pays, unlocks, closes the list and starts
        // loading the song.
        data.PlayerGold = 1000;
        ui.Click(row.tokenUnlockButton);
        Assert.Equal(400, data.PlayerGold);
        Assert.Equal(1, data.GetMusicUnlock("marble-waltz"));
        Assert.False(list.IsShown);
        ui.Until(() => ui.Game.App.IsInLevel && ui.Game.Ctrl.musicInfo.musicPath == "marble-waltz" && ui.Game.App.Phase == RunPhase.Ready, 15, "the bought song's level");
        Assert.Contains("Unclock_Suc", ui.Game.Analytics.EventNames);
    }

    [Fact]
    public void A_song_played_from_the_list_loads_and_its_favourite_heart_is_stored()
    {
        var ui = Home();
        var list = OpenList(ui);
        var row = Row(list, ui, "amber-groove");
        Assert.True(row.isUnlock);
        // The heart is pressed before play, while the row is still on screen; it stores 1 under
        // the song's key and does not start the song.
        ui.Click(row.collectionButton);
        Assert.True(row.IsFavourite);
        Assert.Equal(1, ui.Game.Data.GetMusicCollectionItem("amber-groove"));
        ui.Click(row.playButton);
        ui.Until(() => ui.Game.App.IsInLevel && ui.Game.Ctrl.musicInfo.musicPath == "amber-groove" && ui.Game.App.Phase == RunPhase.Ready, 15, "the chosen song's level");
        Assert.Equal("amber-groove", ui.Game.Data.PlayerPlayMusicID);
        Assert.Contains("Level_In", ui.Game.Analytics.EventNames);
    }

    [Fact]
    public void Settings_switches_are_stored_and_the_delay_stops_at_one_second()
    {
        var ui = Home();
        ui.Click(ui.Root.GetInternalStartUIPanel().setButton);
        var set = ui.Root.Collection.Settings;
        Assert.True(set.IsShown);
        Assert.True(set.IsOn(0));
        ui.Click(set.voiceButton);
        ui.Click(set.shockButton);
        Assert.Equal(1, ui.Game.Prefs.GetInt("SetVoice_"));
        Assert.Equal(1, ui.Game.Prefs.GetInt("SetShock_"));
        // The stored value runs against the switch: 1 means vibration is muted, and the second
        // click below brings it back to 0.
        Assert.True(ui.Game.Ctrl.MuteVibration);
        ui.Click(set.shockButton);
        Assert.Equal(0, ui.Game.Prefs.GetInt("SetShock_"));

        ui.Click(set.calibrateButton);
        var delay = ui.Root.Collection.Calibration;
        // Each step is 0.01, so 103 of them would reach 1.03 without a limit. One step back then
        // reads 0.99 only if the value stopped at 1.00; had the extra steps been kept it would
        // read 1.02.
        for (var i = 0; i < 103; i++) delay.Plus();
        ui.Click(delay.reduceButton);
        Assert.Equal("0.99", delay.CurDelayText);
        ui.Click(delay.closeButton);
        // Read from the preferences after the panel is closed, to check the stored delay and not
        // just the text; three decimals allow for float rounding.
        Assert.Equal(0.99f, ui.Game.Prefs.GetFloat("User_Delay_Time"), 3);
    }
}
