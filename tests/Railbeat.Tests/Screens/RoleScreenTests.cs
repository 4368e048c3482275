using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>The roles screen, played through its buttons only, in whole booted games.</summary>
public sealed class RoleScreenTests
{
    private static UiPlayer Home(ScriptedAdNetwork? ads = null, bool auto = false)
    {
        var prefs = new MemoryPreferences();
        // No login reward over the home screen today.
        prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        // A player on the first dice board, opened today (its role stays away while it runs).
        prefs.SetString("SieveNumberTime_", DayStamp.Of(new ManualCalendar().Now));
        var ui = new UiPlayer(new BootedGame(prefs, auto: auto, ads: ads).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        return ui;
    }

    private static NewRoleUIPanel Open(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().shopButton);
        var roles = ui.Root.Collection.Roles;
        Assert.True(roles.IsShown);
        return roles;
    }

    /// <summary>Brings the role's card within reach by tapping the neighbours on its side, then taps it.</summary>
    private static RoleCard Card(NewRoleUIPanel roles, UiPlayer ui, string id)
    {
        var index = roles.allRoleList.FindIndex(r => r.Name == id);
        Assert.True(index >= 0, $"role {id} is not listed");
        var card = roles.Cards[index];
        for (var guard = 0; guard < 20 && MathF.Abs(roles.scrollView.Offset(index)) > 1.01f; guard++)
        {
            ui.Click(roles.Cards[roles.scrollView.SelectedIndex + Math.Sign(index - roles.scrollView.SelectedIndex)].button);
            ui.Idle(RoleCarousel.ScrollSeconds + 0.05);
        }
        ui.Click(card.button);
        Assert.Equal(id, roles.roleAssets?.Name);
        return card;
    }

    [Fact]
    public void The_store_lists_owned_priced_and_video_roles_in_number_order_and_hides_earned_ones()
    {
        var ui = Home();
        var roles = Open(ui);
        var shown = roles.allRoleList.Select(r => r.Name).ToArray();
        // Owned from the start (1), for gold (2, 10), for videos (3, 12); earned by playing, rewards,
        // draws, logins and dice boards stay away until earned.
        Assert.Equal(new[] { "1", "2", "3", "10", "12" }, shown);
        Assert.True(roles.goInUseButton.ActiveInTree, "the role in use is selected and marked");
        Assert.True(roles.Cards[0].goCheck.ActiveInTree);
        ui.Click(roles.closeButton);
        Assert.False(roles.IsShown);
    }

    [Fact]
    public void A_dice_board_role_shows_once_its_board_is_over_or_more_than_fourteen_days_old()
    {
        var ui = Home();
        var data = ui.Game.Data;
        bool Listed(string id)
        {
            var roles = Open(ui);
            var found = roles.allRoleList.Any(r => r.Name == id);
            ui.Click(roles.closeButton);
            return found;
        }
        Assert.False(Listed("8"));
        ui.Game.Calendar.Advance(TimeSpan.FromDays(14));
        Assert.False(Listed("8"));
        ui.Game.Calendar.Advance(TimeSpan.FromDays(1));
        Assert.True(Listed("8"));
        // The second board's role: only after the first board, and its own fourteen days.
        Assert.False(Listed("9"));
        data.MonopolyPlayDiceNumber = 1;
        data.SievePlayDiceNumberTime = DayStamp.Of(ui.Game.Calendar.Now);
        Assert.False(Listed("9"));
        ui.Game.Calendar.Advance(TimeSpan.FromDays(15));
        Assert.True(Listed("9"));
        Assert.Equal(0, data.GetRoleUnlock("8"));
    }

    [Fact]
    public void Gold_buys_a_role_only_when_there_is_enough_and_its_hearts_start_the_next_run()
    {
        var ui = Home();
        var data = ui.Game.Data;
        // A player with several three-star songs gets no newcomer hearts: the role alone decides.
        foreach (var key in data.allMusicInfoDic.Keys.Take(4)) data.SetMusicStarCrownCount(key, 3);
        data.PlayerGold = 500;
        var roles = Open(ui);
        var card = Card(roles, ui, "10");
        Assert.True(roles.goldUnlockButton.ActiveInTree);
        Assert.Equal("X1200", roles.GoldText);
        Assert.Equal("+5", card.attributeText.Text);

        ui.Click(roles.goldUnlockButton);
        Assert.True(roles.goGoldTips.ActiveInTree);
        Assert.Equal(500, data.PlayerGold);
        Assert.Equal(0, data.GetRoleUnlock("10"));
        Assert.NotEqual("10", data.GetSelectedRole());
        var offer = ui.Root.Collection.GoldOffer;
        Assert.True(offer.IsShown, "short of gold, the gold offer opens");
        ui.Click(offer.closeButton);

        data.PlayerGold = 1500;
        ui.Click(roles.goldUnlockButton);
        Assert.Equal(300, data.PlayerGold);
        Assert.Equal(1, data.GetRoleUnlock("10"));
        Assert.Equal("10", data.GetSelectedRole());
        Assert.True(roles.goInUseButton.ActiveInTree);
        Assert.True(card.goCheck.ActiveInTree);
        Assert.Contains("Skin_Get", ui.Game.Analytics.EventNames);
        Assert.Contains("Coins_Use", ui.Game.Analytics.EventNames);

        ui.Click(roles.closeButton);
        ui.Idle(0.3);
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.NotEqual(5, bd_const.IntHP);
        Assert.Equal(5, ui.Game.Ctrl.hp);
        Assert.Equal(5, ui.Root.GetInternalUIController()!.Hearts);
    }

    [Fact]
    public void A_gold_bonus_role_adds_its_share_to_the_gold_of_the_settlement()
    {
        var ui = Home(auto: true);
        var g = ui.Game;
        g.Data.PlayerGold = 500;
        var roles = Open(ui);
        var card = Card(roles, ui, "2");
        Assert.Equal("+10%", card.attributeText.Text);
        ui.Click(roles.goldUnlockButton);
        Assert.Equal(0, g.Data.PlayerGold);
        Assert.Equal("2", g.Data.GetSelectedRole());
        ui.Click(roles.closeButton);
        ui.Idle(0.3);
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        for (long i = 0; i < 400L * FixedStepper.TicksPerSecond && g.App.Phase != RunPhase.Finished; i++) g.App.Tick();
        Assert.Equal(RunPhase.Finished, g.App.Phase);
        var settle = ui.Root.GetSettlementUIPanel();
        ui.Until(() => settle.noThanksButton.ActiveInTree, 5, "the plain reward");
        var baseGold = 100 + g.Ctrl.CurrentData.Coin;
        ui.Click(settle.noThanksButton);
        Assert.Equal(baseGold + (int)(0.1f * baseGold), settle.PaidGold);
        Assert.Equal(settle.PaidGold, g.Data.PlayerGold);
    }

    [Fact]
    public void A_video_role_counts_each_rewarded_video_and_a_failed_one_counts_nothing()
    {
        var net = new ScriptedAdNetwork();
        var ui = Home(net);
        var data = ui.Game.Data;
        var roles = Open(ui);
        Card(roles, ui, "3");
        Assert.Equal("0/3", roles.AdText);

        // No video ready: the tip, nothing counted.
        ui.Click(roles.adUnlockButton);
        Assert.True(roles.goAdTap.ActiveInTree);
        Assert.Equal(0, data.GetAdUnlockRoleNumber("3"));

        for (var watched = 1; watched <= 3; watched++)
        {
            net.Loaded(AdKind.Rewarded);
            ui.Click(roles.adUnlockButton);
            net.Listener.OnAdDisplayed(AdKind.Rewarded);
            net.Listener.OnAdRewarded(AdKind.Rewarded);
            net.Listener.OnAdHidden(AdKind.Rewarded);
            ui.Idle(0.1);
            Assert.Equal(watched, data.GetAdUnlockRoleNumber("3"));
            if (watched < 3) Assert.Equal($"{watched}/3", roles.AdText);
        }
        Assert.Equal(1, data.GetRoleUnlock("3"));
        Assert.Equal("3", data.GetSelectedRole());
        Assert.True(roles.goInUseButton.ActiveInTree);

        // A one-video role reads "USE".
        Card(roles, ui, "12");
        Assert.Equal("USE", roles.AdText);
    }

    [Fact]
    public void The_row_glides_to_a_card_chosen_by_a_tap_an_arrow_key_or_a_drag_and_ends_on_it()
    {
        var ui = Home();
        var roles = Open(ui);
        var row = roles.scrollView;
        Assert.Equal(0, row.SelectedIndex);
        Assert.Equal(0f, row.Position);
        var first = roles.Cards[0].button;
        Assert.Equal(new System.Numerics.Vector2(RoleCard.SelectedWidth, RoleCard.SelectedHeight), first.Rect.SizeDelta);
        Assert.Equal(NewRoleUIPanel.RowY - RoleCard.SelectedRaise, first.Rect.AnchoredPosition.Y);

        // A tap on the neighbour: it is chosen at once, the row eases out towards it and stops exactly there.
        ui.Click(roles.Cards[1].button);
        Assert.Equal("2", roles.roleAssets?.Name);
        Assert.True(roles.goldUnlockButton.ActiveInTree, "the chosen role's offer shows at once");
        Assert.True(row.Scrolling);
        ui.Idle(RoleCarousel.ScrollSeconds / 2);
        Assert.InRange(row.Position, 0.6f, 0.99f);
        ui.Idle(RoleCarousel.ScrollSeconds / 2 + 0.05);
        Assert.False(row.Scrolling);
        Assert.Equal(1f, row.Position);
        Assert.Equal(new System.Numerics.Vector2(RoleCard.Width, RoleCard.Height), first.Rect.SizeDelta);
        Assert.Equal(NewRoleUIPanel.RowY, first.Rect.AnchoredPosition.Y);

        // Tapping the chosen card again changes nothing.
        ui.Click(roles.Cards[1].button);
        Assert.False(row.Scrolling);

        // The arrow keys step along the row and stop at its ends.
        ui.Press(InputKeys.Right);
        ui.Press(InputKeys.Right);
        ui.Press(InputKeys.Right);
        Assert.Equal(4, row.SelectedIndex);
        Assert.Equal("12", roles.roleAssets?.Name);
        ui.Press(InputKeys.Right);
        Assert.Equal(4, row.SelectedIndex);
        ui.Idle(0.5);
        Assert.Equal(4f, row.Position);

        // A drag of a little over a card to the right settles on the card before; the lift is no tap.
        var at = UiPlayer.PlaceOf(roles.Cards[4].button);
        var pitch = NewRoleUIPanel.CardPitch * UiPlayer.Width / global::Railbeat.Platform.Ui.UiCanvas.Width;
        ui.Drag(at, at + new System.Numerics.Vector2(pitch * 1.2f, 0));
        Assert.Equal(3, row.SelectedIndex);
        Assert.Equal("10", roles.roleAssets?.Name);
        ui.Idle(0.5);
        Assert.Equal(3f, row.Position);

        // A drag too short to move the row is a tap on the card it began on.
        at = UiPlayer.PlaceOf(roles.Cards[2].button);
        ui.Drag(at, at + new System.Numerics.Vector2(4, 0), 3);
        Assert.Equal(2, row.SelectedIndex);

        // Closing goes back to the role in use.
        ui.Click(roles.closeButton);
        Open(ui);
        Assert.Equal(0, row.SelectedIndex);
        Assert.Equal("1", roles.roleAssets?.Name);
    }
}
