/*
 * Shows a week of daily login rewards and pays out the one due today, at most once per calendar
 * day. Show reads the player's progress from the game cache, moves on to the next week when one is
 * finished, fills the tiles and picks a state. Collect pays at once, while CollectDouble waits in
 * Doubling until a video callback either pays twice or makes the day available again. Both end in
 * Pay, which records the day, grants the reward and hands over to the reward activities. Buttons
 * and visibility follow the state through SetState, which relies on the week and TodayIndex that
 * Show sets first.
 */
using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The login bonus: a week of seven daily rewards, one collected per calendar day in order; a gold
/// day pays twice for a rewarded video. After the seventh day the next configured week begins
/// (the last one repeats). Opened once a day by the home screen and by its login button.
/// </summary>
public sealed class LoginRewardUIPanel : UiPanel
{
    private readonly UiText goTips, goldText;
    /// <summary>
    /// The five arrays run in parallel: one index is the same day in each, from 0 for the first day
    /// to 6 for the seventh.
    /// </summary>
    private readonly UiImage[] tiles = new UiImage[7];
    private readonly UiText[] tileDay = new UiText[7];
    private readonly UiText[] tileText = new UiText[7];
    private readonly UiImage[] tileIcon = new UiImage[7];
    private readonly UiImage[] tileTick = new UiImage[7];

    public UiButton rewardButton { get; }
    public UiButton closeButton { get; }
    public UiButton doubleRewardButton { get; }
    /// <summary>
    /// Remembered from Show so that Pay can tell the follow-up step whether the panel had opened by
    /// itself.
    /// </summary>
    public bool isAuto { get; private set; }
    /// <summary>
    /// Null until Show has run, and also when no weeks are configured; LoginBonusData then gives
    /// null for every index.
    /// </summary>
    public LoginBonus? loginBonus { get; private set; }
    /// <summary>Index (0..6) of today's tile in the week.</summary>
    public int TodayIndex { get; private set; }
    public LoginRewardState State { get; private set; } = LoginRewardState.Hidden;
    public bool IsReward => State == LoginRewardState.Available;
    public bool TipShown => goTips.Active;
    /// <summary>What each tile reads ("Day 3: X150", ...), for the week shown.</summary>
    public IEnumerable<string> TileTexts => Enumerable.Range(0, 7).Select(i => tileDay[i].Text + ": " + tileText[i].Text);

    private GameCacheData? Cache => GameCacheData.Instance;
    private string Song => Cache?.PlayerPlayMusicID ?? "";
    /// <summary>
    /// Comes from the world's calendar service rather than the system clock, so the day check in
    /// Show and the stamp in Pay agree on the date.
    /// </summary>
    private DateTime Now => UiRoot.World.Services.Calendar.Now;

    public LoginRewardUIPanel(InternalUIRootUIPanel root) : base(root, "LoginRewardUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Window", RectTransform.At(0.5f, 0.5f, 0, 0, 940, 1400), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 100, 860, 100), "Login Bonus", 80));
        goldText = card.Add(UiKit.Label("Gold", RectTransform.At(0.5f, 0, 0, 190, 860, 60), "", 44, UiKit.Gold));
        for (var i = 0; i < 7; i++)
        {
            var last = i == 6;
            // The first six tiles form two rows of three and the seventh fills a wide row below.
            // Index 4 gives column 1 and row 1, so x = 0 and y = 280 + 270 = 550.
            var rect = last ? RectTransform.At(0.5f, 0, 0, 820, 790, 230) : RectTransform.At(0.5f, 0, (i % 3 - 1) * 270, 280 + i / 3 * 270, 250, 250);
            tiles[i] = card.Add(new UiImage("Day" + (i + 1), rect, UiShape.Panel, UiKit.Violet) { Radius = 32, Shadow = true });
            tileDay[i] = tiles[i].Add(UiKit.Label("Day" + (i + 1) + "/Day", RectTransform.At(0.5f, 0, 0, 40, 240, 50), "Day" + (i + 1), 38, UiKit.Muted));
            tileIcon[i] = tiles[i].Add(UiKit.Icon("Day" + (i + 1) + "/Head", RectTransform.At(0.5f, 0.5f, 0, 0, 90, 90), UiIcon.Coin, UiKit.Gold));
            tileText[i] = tiles[i].Add(UiKit.Label("Day" + (i + 1) + "/Number", RectTransform.At(0.5f, 1, 0, -40, 240, 50), "", 38));
            tileTick[i] = tiles[i].Add(UiKit.Icon("Day" + (i + 1) + "/Tick", RectTransform.At(1, 0, -40, 40, 56, 56), UiIcon.Star, UiKit.Mint));
        }
        rewardButton = card.Add(UiKit.Button("RewardButton", RectTransform.At(0.5f, 1, -210, -170, 380, 140), "Collect", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 52, Collect));
        doubleRewardButton = card.Add(UiKit.Button("DoubleRewardButton", RectTransform.At(0.5f, 1, 210, -170, 380, 140), "Double", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 52, CollectDouble));
        // Shares the bottom row with the other two buttons, which works because SetState shows it
        // only in Viewing, when they are hidden.
        closeButton = card.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -170, 380, 130), "Close", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 48, Close));
        goTips = card.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 1, 0, -60, 860, 50), "No video right now, try again later", 36, UiKit.Pink));
        // Back works only while the close button shows, so it can't dismiss a reward that is still
        // to be collected or a double waiting on its video.
        r.OnBack = () => { if (closeButton.ActiveInTree) Close(); };
        Root.Active = false;
    }

    /// <summary>Day index d of the current week: 0..6 the days, anything else none.</summary>
    public LandReward? LoginBonusData(int index) => loginBonus == null ? null : index switch
    {
        0 => loginBonus.OneDay,
        1 => loginBonus.TwoDay,
        2 => loginBonus.ThreeDay,
        3 => loginBonus.FourDay,
        4 => loginBonus.FiveDay,
        5 => loginBonus.SixDay,
        6 => loginBonus.SevenDay,
        _ => null,
    };

    public void Show(bool auto)
    {
        if (Cache is not { } cache) return;
        isAuto = auto;
        goTips.Active = false;
        var d = cache.GetLoginRewardUnlockNumber();
        var last = cache.GetLoginReward();
        // Zero means today's reward was already taken. A negative count, as after the clock is set
        // back, also leaves nothing to collect.
        var since = DayStamp.DaysSince(last, Now);
        // A stamp that is not a day (damaged data) must not lock the bonus for good: it counts as never.
        var available = since is > 0 || since == null;
        // The finished week stays on view for the rest of its last day; only a later day starts
        // the next one.
        if (since is > 0 && d > 6)
        {
            cache.SetLoginRewardWeek();
            cache.SetResetLoginRewardUnlockNumber();
            // The local copy was read before the reset, so it has to be cleared as well. The week
            // number is read only after this block and so picks up the change.
            d = 0;
        }
        var weeks = cache.landRewards;
        var w = cache.GetLoginRewardWeek();
        // Past the end the last week is used again: with 3 weeks configured, week number 5 gives
        // index 2.
        loginBonus = weeks.Count == 0 ? null : weeks[Math.Min(w, weeks.Count - 1)];
        TodayIndex = d;
        for (var i = 0; i < 7; i++) InitTile(i, d, LoginBonusData(i), available);
        goldText.Text = "Gold " + cache.PlayerGold.ToString(CultureInfo.InvariantCulture);
        Root.BringToFront();
        // With no reward at this index, such as 7 after the seventh day or any index without a
        // configured week, the panel opens for viewing only.
        SetState(available && LoginBonusData(d) != null ? LoginRewardState.Available : LoginRewardState.Viewing);
        if (IsReward && IsGoldDay(d)) AnalyticsUtility.Track_Ads_Show("AdDailyDouble", Song);
        if (auto) AnalyticsUtility.Track_LoginUI(d + 1, TypeName(LoginBonusData(d)));
    }

    /// <summary>
    /// A day that gives both gold and a role doesn't count, so it is never offered for doubling.
    /// </summary>
    private bool IsGoldDay(int index) => LoginBonusData(index) is { landRweardType: LandRweardType.Diamond };

    private void InitTile(int i, int value, LandReward? day, bool available)
    {
        tiles[i].Active = day != null;
        if (day == null) return;
        tileDay[i].Text = "Day" + day.id.ToString(CultureInfo.InvariantCulture);
        (tileText[i].Text, tileIcon[i].Icon, tileIcon[i].Tint) = day.landRweardType switch
        {
            LandRweardType.Role => ("New Role", UiIcon.Shirt, UiKit.Mint),
            LandRweardType.DiamondAndRole => ("New Role", UiIcon.Shirt, UiKit.Mint),
            LandRweardType.Music => ("New Song", UiIcon.Music, UiKit.Sky),
            _ => ("X" + day.diamondNumber.ToString(CultureInfo.InvariantCulture), UiIcon.Coin, UiKit.Gold),
        };
        // With value 2, tiles 0 and 1 are ticked and darkened, tile 2 is pink if it can be
        // collected now, and the rest stay violet.
        tileTick[i].Active = i < value;
        tiles[i].Tint = i < value ? UiKit.CardDeep : i == value && available ? UiKit.Pink : UiKit.Violet;
    }

    private static string TypeName(LandReward? day) => day?.landRweardType switch
    {
        LandRweardType.Diamond => "Gold",
        LandRweardType.Role or LandRweardType.DiamondAndRole => "Skin",
        LandRweardType.Music => "Song",
        _ => "",
    };

    private void Collect()
    {
        if (State != LoginRewardState.Available) return;
        // Leaving Available before paying makes a second press fall out at the check above.
        SetState(LoginRewardState.Viewing);
        Pay(1);
    }

    private void CollectDouble()
    {
        if (State != LoginRewardState.Available || !IsGoldDay(TodayIndex) || AdvertisingVideoController.Instance is not { } ads) return;
        // Set before the video is requested, because each callback acts only in Doubling. A late
        // or repeated callback after the payout finds another state and does nothing.
        SetState(LoginRewardState.Doubling);
        ads.PlayAdvertisingDataTrack("AdDailyDouble", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Login_Reward, () =>
            {
                if (State == LoginRewardState.Doubling) Pay(2);
            },
            () =>
            {
                if (State != LoginRewardState.Doubling) return;
                SetState(LoginRewardState.Available);
                // Only this callback shows the tip; the last two just bring the buttons back.
                goTips.Active = true;
            },
            null,
            () => { if (State == LoginRewardState.Doubling) SetState(LoginRewardState.Available); },
            () => { if (State == LoginRewardState.Doubling) SetState(LoginRewardState.Available); });
    }

    /// <summary>Today's day is collected: stamped, counted, paid (gold times <paramref name="times"/>), then the pop-ups go on.</summary>
    private void Pay(int times)
    {
        if (Cache is not { } cache) return;
        var n = TodayIndex;
        var day = LoginBonusData(n);
        // Stamp and count are written before the grants, so the day already counts as collected if
        // a grant throws.
        cache.SetLoginReward(DayStamp.Of(Now));
        cache.SetLoginRewardUnlockNumber();
        switch (day?.landRweardType)
        {
            // Only here does the multiplier apply: 150 gold with times 2 pays 300.
            case LandRweardType.Diamond: RewardGrants.Gold(day.diamondNumber * times, "LoginFree", times > 1); break;
            case LandRweardType.Role: RewardGrants.Role(day.roleIdName, "Loginfree", equip: true); break;
            case LandRweardType.DiamondAndRole:
                RewardGrants.Role(day.roleIdName, "Loginfree", equip: true);
                RewardGrants.Gold(day.diamondNumber, "LoginFree", false);
                break;
            case LandRweardType.Music: RewardGrants.Music(day.musicName, "LoginFree", 1); break;
        }
        AnalyticsUtility.Track_Login_Bonus(n + 1, TypeName(day));
        // The panel is hidden before the follow-up runs, so whatever that opens doesn't find it
        // still showing.
        SetState(LoginRewardState.Hidden);
        UiRoot.GetRewardActivities().AfterLoginCollected(isAuto);
    }

    private void Close()
    {
        // Ignored while Doubling, since hiding the panel then would make the video's callback skip
        // the payout.
        if (State is LoginRewardState.Viewing or LoginRewardState.Available) SetState(LoginRewardState.Hidden);
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(LoginRewardState state)
    {
        State = state;
        // Doubling keeps the panel up with all three buttons hidden, leaving the video callbacks
        // to move it on.
        Root.Active = state != LoginRewardState.Hidden;
        rewardButton.Active = state == LoginRewardState.Available;
        doubleRewardButton.Active = state == LoginRewardState.Available && IsGoldDay(TodayIndex);
        closeButton.Active = state == LoginRewardState.Viewing;
        if (state != LoginRewardState.Available) goTips.Active = false;
    }
}
