using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;

namespace Railbeat.Rewards;

/// <summary>
/// The reward activities of a level scene: it makes each activity's panel the first time it is
/// asked for, registers them as screens, and owns the home screen's automatic pop-up sequence
/// (login bonus once a day, then a dice board, then the challenge or push offer).
/// </summary>
public sealed class RewardActivities
{
    private DailyRewardUIPanel? daily;
    private LoginRewardUIPanel? login;
    private MonopolyUIPanel? monopoly;
    private PlayDiceUIPanel? playDice;
    private PushUIPanel? push;
    private ChallengeLevelUIPanel? challenge;

    public RewardActivities(InternalUIRootUIPanel root)
    {
        Root = root;
        root.Screens.Register("DailyReward", () => { GetDailyRewardUIPanel().Show(); return true; });
        root.Screens.Register("LoginReward", () => { GetLoginRewardUIPanel().Show(false); return true; });
        root.Screens.Register("Monopoly", () => { GetMonopolyUIPanel().Show(); return true; });
        root.Screens.Register("PlayDice", () => { GetPlayDiceUIPanel().Show(); return true; });
        // The push offer opens by itself after settled runs; by name it shows a package drawn now (for pictures).
        root.Screens.Register("PushOffer", () => GetPushUIPanel().Show());
        root.Screens.Register("ChallengeLevel", () => GetChallengeLevelUIPanel().Show(false, 0, 0, 0, false));
        // The result of today's best run, as a challenge run that ended over the home screen would show it (for pictures and checks).
        root.Screens.Register("ChallengeLevelResult", () => Cache is { } c && GetChallengeLevelUIPanel().Show(true, c.GetChallengeLevelMusicStar(), 0, 0, false));
    }

    public InternalUIRootUIPanel Root { get; }

    public DailyRewardUIPanel GetDailyRewardUIPanel() => daily ??= Root.Adopt(new DailyRewardUIPanel(Root), UiLayer.Normal);

    public LoginRewardUIPanel GetLoginRewardUIPanel() => login ??= Root.Adopt(new LoginRewardUIPanel(Root), UiLayer.Normal);

    public PushUIPanel GetPushUIPanel() => push ??= Root.Adopt(new PushUIPanel(Root), UiLayer.Normal);

    public ChallengeLevelUIPanel GetChallengeLevelUIPanel() => challenge ??= Root.Adopt(new ChallengeLevelUIPanel(Root), UiLayer.Normal);

    /// <summary>The one-time rating prompt once three runs are settled; true when it opened (the offer then waits).</summary>
    public static bool RateUsRule(InternalUIRootUIPanel root)
    {
        if (GameCacheData.Instance is not { PlayLevelNumber: 3, RateUsNumber: 0 } cache) return false;
        cache.RateUsNumber = 1;
        root.Screens.Open("RateUs");
        return true;
    }

    public MonopolyUIPanel GetMonopolyUIPanel() => monopoly ??= Root.Adopt(new MonopolyUIPanel(Root), UiLayer.Normal);

    public PlayDiceUIPanel GetPlayDiceUIPanel() => playDice ??= Root.Adopt(new PlayDiceUIPanel(Root), UiLayer.Normal);

    /// <summary>The dice board the home screen offers now, or null once both are over.</summary>
    public DiceBoardUIPanel? CurrentBoard()
    {
        DiceBoardUIPanel board = DecideBoard() == 0 ? GetMonopolyUIPanel() : GetPlayDiceUIPanel();
        return board.IsRunning() ? board : null;
    }

    /// <summary>Opens the current dice board; false when none runs.</summary>
    public bool ShowBoard()
    {
        if (CurrentBoard() is not { } board) return false;
        board.Show();
        return true;
    }

    /// <summary>A dice board was closed: the home screen's entry shows the board's new countdown (or goes).</summary>
    public void BoardClosed() => Root.GetInternalStartUIPanel().Activities.Refresh();

    /// <summary>True while any activity panel is up (the home screen's own pop-ups then wait).</summary>
    public bool AnyShown => (daily?.IsShown ?? false) || (login?.IsShown ?? false) || (monopoly?.IsShown ?? false) || (playDice?.IsShown ?? false) || (push?.IsShown ?? false) || (challenge?.IsShown ?? false);

    private static GameCacheData? Cache => GameCacheData.Instance;
    private DateTime Now => Root.World.Services.Calendar.Now;

    /// <summary>
    /// The home screen's automatic pop-ups: nothing before the first song is done; the login bonus
    /// the first time on a day it was not collected yet; else the challenge or push offer.
    /// </summary>
    public void IsAutomaticShow()
    {
        if (Cache is not { } cache || cache.GuideInternalStart == 0) return;
        if (DayStamp.IsToday(cache.GetLoginRewardShowTimer(), Now))
        {
            PushOrChallengeLevelShow();
            return;
        }
        LoginRewardShow();
    }

    private void LoginRewardShow()
    {
        if (Cache is not { } cache) return;
        if (DayStamp.IsToday(cache.GetLoginReward(), Now)) return;
        cache.SetLoginRewardShowTimer(DayStamp.Of(Now));
        GetLoginRewardUIPanel().Show(true);
    }

    /// <summary>
    /// The challenge and push offers take turns (each opening counts a turn, so an even count puts
    /// the challenge first); neither comes during a challenge level or twice in one level load. The
    /// challenge opens by itself at most five times a day and not once today's nine stars are won;
    /// the push offer five times a day.
    /// </summary>
    public void PushOrChallengeLevelShow()
    {
        if (Cache is not { } cache || cache.ChallengeLevelPattern == 1) return;
        if (LoadingUIPanel.Instance is { isFirstLoading: false }) return;
        var c = cache.ChallengeLevelNumber;
        var p = cache.PushNumber;
        // The push count is read before its day is checked: the first home screen of a day goes by yesterday's count.
        cache.GetPushNumberTime();
        var s = cache.GetChallengeLevelMusicStar();
        var challengeDue = c <= 4 && s <= 8;
        var pushDue = p <= PushUIPanel.PerDay - 1;
        if (cache.PushChallengeLevelNumber % 2 == 0)
        {
            if (challengeDue) GetChallengeLevelUIPanel().AutoShow();
            else if (pushDue) GetPushUIPanel().Init();
        }
        else if (pushDue) GetPushUIPanel().Init();
        else if (challengeDue) GetChallengeLevelUIPanel().AutoShow();
    }

    /// <summary>
    /// Which dice board is current: the first until the designer switch is off at its start, it is
    /// fourteen days old, or it is complete; stored once switched.
    /// </summary>
    public int DecideBoard()
    {
        if (Cache is not { } cache) return 0;
        if (cache.MonopolyPlayDiceNumber == 0)
        {
            var start = DayStamp.DaysSince(cache.SieveNumberTime, Now);
            bool change;
            if (cache.SieveNumberTime == DayStamp.Never) change = !(Launch.Instance?.isShowMonopoly ?? false);
            else change = start is > 13 || cache.SieveNumber >= cache.monopolyDatas.Count;
            cache.MonopolyPlayDiceNumber = change ? 1 : 0;
        }
        return cache.MonopolyPlayDiceNumber;
    }

    /// <summary>After a login-bonus collection: the current dice board when it is still running (automatic opening only), else an offer.</summary>
    public void AfterLoginCollected(bool isAuto)
    {
        if (Cache is not { } cache) return;
        DecideBoard();
        if (Launch.Instance is { isShowMonopoly: true }) cache.MonopolyPlayDiceNumber = 0;
        if (isAuto && ShowBoard()) return;
        PushOrChallengeLevelShow();
    }
}
