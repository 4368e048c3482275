using System.Globalization;
using System.Numerics;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The daily challenge: one song a calendar day, entered by a rewarded video the first time that
/// day and for free after, played as an endless run (three stars a loop, nine at most). Reaching
/// 3, 6 and 9 stars opens three tiers of gold, each paid once a day. After a challenge run the same
/// panel shows the result: the progress towards nine stars and the gold of the tiers newly reached,
/// taken as it is or doubled by a video; then the player goes back to the song played before.
/// </summary>
#pragma warning disable IDE1006 // the panel's own names for its widgets and fields
public sealed class ChallengeLevelUIPanel : UiPanel
{
    public const int Tiers = 3;
    /// <summary>Seconds the progress fill takes from the day's old best to this run's stars.</summary>
    public const float ProgressSeconds = 1.5f;
    /// <summary>Stars needed for each tier.</summary>
    public static readonly int[] TierStars = { 3, 6, 9 };

    /// <summary>Today's challenge song.</summary>
    public datatable_level? musicInfoItem { get; private set; }
    /// <summary>0 opened from the home screen, the death panel or the pause panel; 1 opened over the settlement.</summary>
    public int showType { get; private set; }
    /// <summary>Stars of the run that just ended (0 in start mode).</summary>
    public int star { get; private set; }
    /// <summary>Gold of the tiers this run newly reached.</summary>
    public int goldNumber { get; private set; }
    /// <summary>Tiers this run reached, 0..3.</summary>
    public int rewardType { get; private set; }
    /// <summary>The big-reward view belongs to the doubled reward.</summary>
    public bool isGetDouble { get; private set; }
    /// <summary>The coin flight belongs to the doubled reward.</summary>
    public bool isNewDouble { get; private set; }
    public ChallengeLevelState State { get; private set; } = ChallengeLevelState.Hidden;
    /// <summary>Gold paid when the player took the result (plain or doubled); 0 before.</summary>
    public int PaidGold { get; private set; }

    public UiButton closeButton { get; }
    public UiButton adButton { get; }
    public UiButton levelInButton { get; }
    public UiButton getNormalButton { get; }
    public UiButton getDounleButton { get; }
    public UiButton overCloseButton { get; }
    public UiButton getButton { get; }

    private readonly UiText musicNameText, goldText, goldShowText, goGetText, resultTitle, resultBest;
    private readonly UiImage progressImage, getImage, goBG, goBGOver;
    private readonly UiElement goStart, goEnd, goGet, goStartTips, goEndTips, goGoldShowText, goTitle, startGold;
    private readonly UiText[] goldTextList = new UiText[Tiers];
    private readonly UiElement[] goldTiers = new UiElement[Tiers];
    private readonly UiImage[] scoresImageList = new UiImage[Tiers];
    private readonly UiElement[] duigouLsit = new UiElement[Tiers];
    private readonly bool[] marks = new bool[Tiers];
    private float fillFrom, fillTo, fillT = -1;

    private static GameCacheData? Cache => GameCacheData.Instance;
    private static string Song => Cache?.PlayerPlayMusicID ?? "";
    private static string ChallengeKey(datatable_level? s) => s?.musicPath ?? "";

    public ChallengeLevelUIPanel(InternalUIRootUIPanel root) : base(root, "ChallengeLevelUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.72f));
        var window = RectTransform.At(0.5f, 0.5f, 0, 0, 940, 1340);
        goBG = r.Add(UiKit.Panel("BG", window, UiKit.Card, UiKit.CardDeep, 72));
        goBGOver = r.Add(UiKit.Panel("BGOver", window, Rgba.FromHex(0x3a2a6e, 0.96f), Rgba.FromHex(0x1b1240, 0.97f), 72));
        goBGOver.Outline = Rgba.FromHex(0xffc93c, 0.55f);
        var card = r.Add(new UiElement("Window", window));
        goTitle = card.Add(new UiElement("Title", RectTransform.Stretch()));
        goTitle.Add(UiKit.Icon("TitleIcon", RectTransform.At(0.5f, 0, 0, 90, 110, 110), UiIcon.Trophy, UiKit.Gold));
        goTitle.Add(UiKit.Label("TitleText", RectTransform.At(0.5f, 0, 0, 200, 860, 90), "Daily Challenge", 72));
        musicNameText = card.Add(UiKit.Label("MusicName", RectTransform.At(0.5f, 0, 0, 290, 860, 70), "", 54, UiKit.Sky));
        var gold = card.Add(UiKit.Panel("GoldText", RectTransform.At(1, 0, -140, 70, 220, 76), Rgba.FromHex(0x000000, 0.35f), Rgba.FromHex(0x000000, 0.25f), 38));
        gold.Shadow = false;
        gold.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 40, 0, 50, 50), UiIcon.Coin, UiKit.Gold));
        goldText = gold.Add(UiKit.Label("GoldValue", RectTransform.At(0, 0.5f, 135, 0, 140, 76), "0", 40, null, UiAlign.Left));

        // The way to nine stars: the bar, a mark at 3, 6 and 9 stars, the gold of each tier above it.
        var progress = card.Add(new UiElement("Progress", RectTransform.At(0.5f, 0, 0, 560, 760, 300)));
        progress.Add(new UiImage("ProgressBG", RectTransform.At(0.5f, 0.5f, 0, 0, 720, 30), UiShape.Pill, Rgba.FromHex(0x000000, 0.4f)));
        progressImage = progress.Add(new UiImage("ProgressFill", RectTransform.At(0.5f, 0.5f, 0, 0, 720, 30), UiShape.Pill, UiKit.Gold) { Bottom = Rgba.FromHex(0xff8a3c), Fill = 0 });
        for (var i = 0; i < Tiers; i++)
        {
            var x = (i - 1) * 360f;
            scoresImageList[i] = progress.Add(UiKit.Icon("Mark" + i, RectTransform.At(0.5f, 0.5f, x, 0, 120, 120), UiIcon.Star, UiKit.Gold));
            progress.Add(UiKit.Label("MarkStars" + i, RectTransform.At(0.5f, 0.5f, x, 95, 220, 50), TierStars[i].ToString(CultureInfo.InvariantCulture) + " stars", 36, UiKit.Muted));
            goldTiers[i] = progress.Add(new UiElement("Tier" + i, RectTransform.At(0.5f, 0.5f, x, -110, 220, 64)));
            goldTiers[i].Add(UiKit.Icon("TierCoin" + i, RectTransform.At(0.5f, 0.5f, -62, 0, 50, 50), UiIcon.Coin, UiKit.Gold));
            goldTextList[i] = goldTiers[i].Add(UiKit.Label("TierGold" + i, RectTransform.At(0.5f, 0.5f, 48, 0, 130, 64), "0", 42, UiKit.Gold, UiAlign.Left));
            duigouLsit[i] = progress.Add(new UiImage("Claimed" + i, RectTransform.At(0.5f, 0.5f, x, -110, 70, 70), UiShape.Circle, UiKit.Mint) { Shadow = true });
            duigouLsit[i].Add(UiKit.Icon("Check" + i, RectTransform.At(0.5f, 0.5f, 0, 0, 46, 46), UiIcon.Check, UiKit.Ink));
        }

        // Start mode: enter by a video, or for free once today's video was watched.
        goStart = card.Add(new UiElement("GoStart", RectTransform.Stretch()));
        goStart.Add(UiKit.Label("Rules", RectTransform.At(0.5f, 0, 0, 800, 860, 110), "An endless run: three stars a loop.\nEach tier pays once a day.", 40, UiKit.Muted));
        adButton = goStart.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 1, 0, -350, 600, 160), "Play", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 64, AdButtonClick));
        levelInButton = goStart.Add(UiKit.Button("LevelInButton", RectTransform.At(0.5f, 1, 0, -350, 600, 160), "Play", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Play, 64, () => Enter(false)));
        goStartTips = goStart.Add(UiKit.Label("StartTips", RectTransform.At(0.5f, 1, 0, -235, 860, 50), "No video right now, try again later", 36, UiKit.Pink));
        closeButton = goStart.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -120, 360, 100), "Close", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, CloseButtonClick));

        // Result mode: the stars of the run and the gold it won.
        goEnd = card.Add(new UiElement("GoEnd", RectTransform.Stretch()));
        resultTitle = goEnd.Add(UiKit.Label("ResultTitle", RectTransform.At(0.5f, 0, 0, 150, 860, 100), "", 80));
        resultBest = goEnd.Add(UiKit.Label("ResultBest", RectTransform.At(0.5f, 0, 0, 250, 860, 56), "", 42, UiKit.Muted));
        goGoldShowText = goEnd.Add(new UiElement("GoldShow", RectTransform.At(0.5f, 0, 0, 760, 600, 120)));
        goGoldShowText.Add(UiKit.Icon("GoldShowCoin", RectTransform.At(0.5f, 0.5f, -140, 0, 100, 100), UiIcon.Coin, UiKit.Gold));
        goldShowText = goGoldShowText.Add(UiKit.Label("GoldShowText", RectTransform.At(0.5f, 0.5f, 60, 0, 300, 120), "", 96, UiKit.Gold, UiAlign.Left));
        getDounleButton = goEnd.Add(UiKit.Button("DoubleButton", RectTransform.At(0.5f, 1, 0, -360, 600, 160), "Double", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 64, DoubleButtonClick));
        goEndTips = goEnd.Add(UiKit.Label("EndTips", RectTransform.At(0.5f, 1, 0, -250, 860, 50), "No video right now, try again later", 36, UiKit.Pink));
        getNormalButton = goEnd.Add(UiKit.Button("NormalButton", RectTransform.At(0.5f, 1, 0, -140, 440, 110), "Collect", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 48, NormalButtonClick));
        overCloseButton = goEnd.Add(UiKit.Button("OverCloseButton", RectTransform.At(0.5f, 1, 0, -140, 440, 120), "Continue", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Next, 52, OverCloseButtonClick));

        // The big reward of nine stars.
        goGet = r.Add(new UiCanvasGroup("GoGet") { BlocksPointer = true });
        goGet.Add(UiKit.Veil("GetVeil", 0.6f));
        var big = goGet.Add(UiKit.Panel("GetCard", RectTransform.At(0.5f, 0.5f, 0, 0, 800, 900), Rgba.FromHex(0x4a2f8e), Rgba.FromHex(0x21124f), 72));
        big.Outline = UiKit.Gold;
        big.Add(UiKit.Label("GetTitle", RectTransform.At(0.5f, 0, 0, 110, 740, 90), "Nine stars!", 76, UiKit.Gold));
        startGold = big.Add(new UiElement("StartGold", RectTransform.At(0.5f, 0, 0, 360, 300, 300)));
        getImage = startGold.Add(UiKit.Icon("GetImage", RectTransform.Stretch(), UiIcon.Coin, UiKit.Gold));
        goGetText = big.Add(UiKit.Label("GetText", RectTransform.At(0.5f, 0, 0, 590, 740, 110), "X0", 96, UiKit.Gold));
        getButton = big.Add(UiKit.Button("GetButton", RectTransform.At(0.5f, 1, 0, -120, 460, 150), "Get", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Coin, 60, GetButtonClick));
        r.OnBack = Back;
        Root.Active = false;
    }

    // ---- what tests and the painter read -----------------------------------------------

    public float ProgressFill => progressImage.Fill;
    /// <summary>Milestone marks lit, in tier order.</summary>
    public IReadOnlyList<bool> Marks => marks;
    public int MarksLit => marks.Count(m => m);
    /// <summary>Check marks shown (one per tier claimed today).</summary>
    public int ChecksShown => duigouLsit.Count(c => c.Active);
    /// <summary>The gold label of each tier ("" when the label is hidden, the tier being claimed).</summary>
    public IEnumerable<string> TierLabels => goldTiers.Select((t, i) => t.Active ? goldTextList[i].Text : "");
    public bool StartTipShown => goStartTips.Active;
    public bool EndTipShown => goEndTips.Active;
    public bool BigRewardShown => goGet.Active;
    /// <summary>The big-reward view shows the doubled art.</summary>
    public bool BigRewardDoubled => getImage.Icon == UiIcon.Trophy;
    public string BigRewardText => goGetText.Text;
    public string GoldShown => goGoldShowText.Active ? goldShowText.Text : "";
    public string SongName => musicNameText.Active ? musicNameText.Text : "";

    // ---- opening -----------------------------------------------------------------------

    /// <summary>
    /// The automatic opening from the home screen's offer step. The rating prompt comes first when
    /// it is due; the panel opens at most once per count of settled runs.
    /// </summary>
    public bool AutoShow()
    {
        if (Cache is not { } cache) return false;
        if (RewardActivities.RateUsRule(UiRoot)) return false;
        if (cache.ChallengeUIDataNumber == cache.PlayLevelNumber) return false;
        if (LoadingUIPanel.Instance is { } loading) loading.isFirstLoading = false;
        if (!Show(false, 0, 0, 0, true)) return false;
        // Counted after the opening: a new challenge day starts inside it and resets the count.
        cache.ChallengeLevelNumber++;
        cache.PushChallengeLevelNumber++;
        cache.ChallengeUIDataNumber = cache.PlayLevelNumber;
        return true;
    }

    /// <summary>
    /// Opens the start mode (<paramref name="isOver"/> false) or the result of a challenge run with its
    /// <paramref name="star"/>s; <paramref name="type"/> 1 when opened over the settlement;
    /// <paramref name="count"/> is today's best before this run. False when there is no song to
    /// challenge (the panel then stays closed).
    /// </summary>
    public bool Show(bool isOver, int star, int type, int count, bool isPop)
    {
        if (Cache is not { } cache) return false;
        if (!isOver && !PickToday(cache)) return false;
        Root.BringToFront();
        showType = type;
        this.star = Math.Clamp(star, 0, 9);
        goGet.Active = false;
        goStartTips.Active = false;
        goEndTips.Active = false;
        isGetDouble = false;
        isNewDouble = false;
        PaidGold = 0;
        goldText.Text = cache.PlayerGold.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < Tiers; i++) SetMark(i, false);
        rewardType = cache.ChallengeLevelRewardNumber;
        for (var i = 0; i < Tiers; i++)
            goldTextList[i].Text = i < cache.challengeLevelDatas.Count ? cache.challengeLevelDatas[i].goldNumber.ToString(CultureInfo.InvariantCulture) : "0";
        fillT = -1;
        if (!isOver)
        {
            AnalyticsUtility.Track_DailyChallenge_Open(isPop ? "pop" : "start");
            goTitle.Active = true;
            musicNameText.Active = true;
            musicNameText.Text = musicInfoItem?.musicName ?? "";
            var free = cache.ChallengeLevelAdPlayNumber == 1;
            if (!free) AnalyticsUtility.Track_Ads_Show("AdChallenge", Song);
            adButton.Active = !free;
            levelInButton.Active = free;
            SetProgress(cache.GetChallengeLevelMusicStar());
            goGoldShowText.Active = false;
            SetState(ChallengeLevelState.Start);
        }
        else
        {
            musicInfoItem = cache.GetMusicInfoItem(Song) ?? musicInfoItem;
            AnalyticsUtility.Track_DailyChallenge_End(this.star, count);
            AnalyticsUtility.Track_DailyChallenge_Open("settle");
            // Every way a challenge run ends keeps the day's best, not the settlement alone: the
            // start mode's progress and the home screen's button read it.
            cache.SetChallengeLevelMusicStar(this.star);
            SetProgress(count);
            if (count < this.star)
            {
                fillFrom = FillFor(count).fill;
                fillTo = FillFor(this.star).fill;
                fillT = 0;
            }
            RewardsData(cache);
            resultTitle.Text = this.star.ToString(CultureInfo.InvariantCulture) + (this.star == 1 ? " star" : " stars");
            resultBest.Text = "Today's best " + Math.Max(count, this.star).ToString(CultureInfo.InvariantCulture);
            goTitle.Active = false;
            musicNameText.Active = false;
            SetState(ChallengeLevelState.Result);
        }
        ShowClaimed(cache.ChallengeLevelRewardNumber);
        return true;
    }

    /// <summary>Today's song: kept through the day, picked anew on a new day (which also starts the day's counts afresh).</summary>
    private bool PickToday(GameCacheData cache)
    {
        var c = cache.CurrentChallengeLevel;
        datatable_level? song;
        if (c == "null")
        {
            song = cache.GetChallengeLevel();
            if (song == null) return false;
            cache.SetChallengeLevelTimeUpdate(DayStamp.Of(UiRoot.World.Services.Calendar.Now));
        }
        // A song that left the catalogue since it was picked cannot be played: today gets another.
        else if (cache.GetChallengeLevelTimeUpdate() || cache.GetMusicInfoItem(c) is not { disable: false })
        {
            song = cache.GetChallengeLevel();
            if (song == null) return false;
        }
        else song = cache.GetMusicInfoItem(c);
        musicInfoItem = song;
        cache.CurrentChallengeLevel = song!.musicPath;
        return true;
    }

    /// <summary>The tiers this run reached and the gold of those not yet paid today; they count as paid from here on.</summary>
    private void RewardsData(GameCacheData cache)
    {
        var a = cache.ChallengeLevelRewardNumber;
        rewardType = star >= 9 ? 3 : star >= 6 ? 2 : star >= 3 ? 1 : 0;
        var g = 0;
        for (var i = a; i < rewardType && i < cache.challengeLevelDatas.Count; i++) g += cache.challengeLevelDatas[i].goldNumber;
        goldNumber = g;
        var won = g > 0;
        getNormalButton.Active = won;
        getDounleButton.Active = won;
        overCloseButton.Active = !won;
        if (won) AnalyticsUtility.Track_Ads_Show("AdChalllengeDouble", Song);
        if (a < rewardType) cache.ChallengeLevelRewardNumber = rewardType;
        goGoldShowText.Active = won;
        goldShowText.Text = "+" + g.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One check mark per tier claimed today; the gold label of every tier still to claim.</summary>
    private void ShowClaimed(int claimed)
    {
        for (var i = 0; i < Tiers; i++)
        {
            duigouLsit[i].Active = i < claimed;
            goldTiers[i].Active = i >= claimed;
        }
    }

    /// <summary>The progress fill and marks for a count of stars: a quarter of the bar per step between the tiers.</summary>
    public static (float fill, int marks) FillFor(int stars) => stars switch
    {
        >= 9 => (1f, 3),
        >= 7 => (0.75f, 2),
        6 => (0.5f, 2),
        >= 4 => (0.25f, 1),
        3 => (0f, 1),
        _ => (0f, 0),
    };

    private void SetProgress(int stars)
    {
        var (fill, lit) = FillFor(stars);
        progressImage.Fill = fill;
        for (var i = 0; i < Tiers; i++) SetMark(i, i < lit);
    }

    private void SetMark(int i, bool on)
    {
        marks[i] = on;
        scoresImageList[i].Tint = on ? UiKit.Gold : Rgba.FromHex(0x000000, 0.45f);
    }

    // ---- start mode --------------------------------------------------------------------

    private void CloseButtonClick()
    {
        if (State != ChallengeLevelState.Start) return;
        AnalyticsUtility.Track_DailyChallenge_Close(star, "Quit");
        SetState(ChallengeLevelState.Hidden);
        RewardActivities.RateUsRule(UiRoot);
    }

    private void AdButtonClick()
    {
        if (State != ChallengeLevelState.Start) return;
        goStartTips.Active = false;
        if (Launch.isDebug)
        {
            Enter(true);
            return;
        }
        if (AdvertisingVideoController.Instance is not { } ads) return;
        SetState(ChallengeLevelState.EntryAd);
        ads.PlayAdvertisingDataTrack("AdChallenge", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Challenge_Level, () => Enter(true), () =>
        {
            if (State != ChallengeLevelState.EntryAd) return;
            SetState(ChallengeLevelState.Start);
            goStartTips.Active = true;
        }, null, AdClosed, AdClosed);
    }

    /// <summary>A video closed or failed to show without paying: the offer stands again.</summary>
    private void AdClosed()
    {
        if (State == ChallengeLevelState.EntryAd) SetState(ChallengeLevelState.Start);
        else if (State == ChallengeLevelState.DoubleAd) SetState(ChallengeLevelState.Result);
    }

    /// <summary>Into today's song: it is unlocked for good and loaded as an endless challenge run.</summary>
    private void Enter(bool byAd)
    {
        if (State is not (ChallengeLevelState.Start or ChallengeLevelState.EntryAd) || Cache is not { } cache || musicInfoItem is not { } song) return;
        var key = ChallengeKey(song);
        AnalyticsUtility.Track_Level_Quit(Song, 3, cache.playLevelType);
        AnalyticsUtility.Track_Level_In(key, GameManager.Instance?.isDayNew ?? false, "challenge", "Challenge");
        AnalyticsUtility.Track_DailyChallenge_Close(star, "Start");
        if (byAd) cache.ChallengeLevelAdPlayNumber = 1;
        LoadingUIPanel.Instance?.Show(false);
        cache.SetPlayMusic(key);
        cache.SetMusicUnlock(key, 1);
        cache.ChallengeLevelPattern = 1;
        SetState(ChallengeLevelState.Hidden);
        UiRoot.gameControllerForRuntime?.GoNextLevel();
    }

    // ---- result mode -------------------------------------------------------------------

    private void NormalButtonClick()
    {
        if (State != ChallengeLevelState.Result) return;
        Grant(false);
    }

    private void DoubleButtonClick()
    {
        if (State != ChallengeLevelState.Result) return;
        goEndTips.Active = false;
        if (Launch.isDebug)
        {
            Grant(true);
            return;
        }
        if (AdvertisingVideoController.Instance is not { } ads) return;
        SetState(ChallengeLevelState.DoubleAd);
        ads.PlayAdvertisingDataTrack("AdChalllengeDouble", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Challenge_Level, () => { if (State == ChallengeLevelState.DoubleAd) Grant(true); }, () =>
        {
            if (State != ChallengeLevelState.DoubleAd) return;
            SetState(ChallengeLevelState.Result);
            goEndTips.Active = true;
        }, null, AdClosed, AdClosed);
    }

    /// <summary>Pays the tiers' gold (twice over after the video), then the big-reward view or the coins.</summary>
    private void Grant(bool isDouble)
    {
        var g = goldNumber * (isDouble ? 2 : 1);
        PaidGold = g;
        RewardGrants.Gold(g, "Challenge", isDouble);
        goGetText.Text = "X" + g.ToString(CultureInfo.InvariantCulture);
        goldText.Text = (Cache?.PlayerGold ?? 0).ToString(CultureInfo.InvariantCulture);
        if (star >= 9)
        {
            getImage.Icon = isDouble ? UiIcon.Trophy : UiIcon.Coin;
            isGetDouble = isDouble;
            SetState(ChallengeLevelState.BigReward);
        }
        else if (star >= 6) TokenMoveAnimator(g, CentreOf(scoresImageList[1]), isDouble);
        else if (star >= 3) TokenMoveAnimator(g, CentreOf(scoresImageList[0]), isDouble);
        else UIPanelOver(isDouble);
    }

    private void GetButtonClick()
    {
        if (State != ChallengeLevelState.BigReward) return;
        TokenMoveAnimator(PaidGold, CentreOf(startGold), isGetDouble);
    }

    private void OverCloseButtonClick()
    {
        if (State != ChallengeLevelState.Result || !overCloseButton.Active) return;
        AnalyticsUtility.Track_DailyChallenge_Close(star, "Fail");
        Leave();
    }

    private static Vector2 CentreOf(UiElement e) => new(e.Bounds.CenterX, e.Bounds.CenterY);

    /// <summary>Coins fly from <paramref name="startVec"/> (canvas units) into the currency bar; the panel leaves when the last lands.</summary>
    public void TokenMoveAnimator(int tokenNumber, Vector2 startVec, bool isDouble)
    {
        if (tokenNumber <= 0)
        {
            UIPanelOver(isDouble);
            return;
        }
        isNewDouble = isDouble;
        SetState(ChallengeLevelState.CoinFlight);
        UiRoot.Collection.Tokens.GoldAnimator(startVec, ChallengeLevelGoldAnimatorEnd);
    }

    /// <summary>The last coin landed.</summary>
    public void ChallengeLevelGoldAnimatorEnd()
    {
        if (State == ChallengeLevelState.CoinFlight) UIPanelOver(isNewDouble);
    }

    /// <summary>The gold label of the panel follows the player's gold.</summary>
    public void UpDateCurrencyData() => goldText.Text = (Cache?.PlayerGold ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The result was taken: reported, then back to where the player came from.</summary>
    public void UIPanelOver(bool isDouble)
    {
        if (State == ChallengeLevelState.Hidden) return;
        AnalyticsUtility.Track_DailyChallenge_Close(star, isDouble ? "Double" : "Get");
        Leave();
    }

    /// <summary>
    /// Over the settlement the challenge ends here and the settlement's own next goes back to the
    /// earlier song; after a death or a pause the song played before the challenge is loaded now.
    /// </summary>
    private void Leave()
    {
        AnalyticsUtility.GameMode("Normal");
        var cache = Cache;
        if (showType == 1)
        {
            if (cache != null) cache.ChallengeLevelPattern = 0;
            SetState(ChallengeLevelState.Hidden);
            return;
        }
        LoadingUIPanel.Instance?.Show(false);
        SetState(ChallengeLevelState.Hidden);
        if (cache == null) return;
        cache.SetPlayMusic(cache.LastNameID);
        cache.ChallengeLevelPattern = 0;
        cache.playLevelType = "challengeend";
        AnalyticsUtility.SetLevelId(cache.PlayerPlayMusicID);
        UiRoot.gameControllerForRuntime?.GoNextLevel();
    }

    private void Back()
    {
        switch (State)
        {
            case ChallengeLevelState.Start: CloseButtonClick(); break;
            case ChallengeLevelState.Result when overCloseButton.Active: OverCloseButtonClick(); break;
            case ChallengeLevelState.Result: NormalButtonClick(); break;
            case ChallengeLevelState.BigReward: GetButtonClick(); break;
        }
    }

    public override void Tick(float dt)
    {
        if (State == ChallengeLevelState.Hidden || fillT < 0) return;
        fillT = MathF.Min(1f, fillT + dt / ProgressSeconds);
        var f = fillFrom + (fillTo - fillFrom) * fillT;
        progressImage.Fill = f;
        // The mark of the tier the fill has come to lights as it passes.
        if (star >= 3) SetMark(f < 0.4f ? 0 : f < 0.9f ? 1 : 2, true);
        if (fillT >= 1f) fillT = -1;
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(ChallengeLevelState state)
    {
        State = state;
        Root.Active = state != ChallengeLevelState.Hidden;
        var start = state is ChallengeLevelState.Start or ChallengeLevelState.EntryAd;
        goStart.Active = start;
        goBG.Active = start;
        goEnd.Active = !start && state != ChallengeLevelState.Hidden;
        goBGOver.Active = goEnd.Active;
        goGet.Active = state == ChallengeLevelState.BigReward;
        goStart.Interactable = state == ChallengeLevelState.Start;
        goEnd.Interactable = state == ChallengeLevelState.Result;
        if (state == ChallengeLevelState.Hidden) fillT = -1;
    }
}
#pragma warning restore IDE1006
