/*
 * Settles a finished run and pays its gold. Show does the bookkeeping in one pass (stars, best
 * score, counters, guide steps, challenge or next song), then Tick animates the result frame by
 * frame. The state runs from Hidden through Sweeping to GoldFlight and Done, with Ad as a side
 * step that falls back to Sweeping when the video gives nothing. Both reward buttons end in Pay,
 * which credits the gold before its flight is drawn. After the flight, SkinUIPanelShow either
 * hands over to the skin screen or asks for NextButtonCilck on the following Tick. Progress lives
 * in the shared GameCacheData, whose absence is tolerated throughout.
 */
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Panels;

/// <summary>
/// The result of a run that reached the end of the song (or an endless run that looped): the
/// stars it earned (tiers of three in endless mode) stored with the best score and the counters,
/// the score rolled up, the trophy stars lit one after another, and the gold: a rewarded video
/// for the multiplier the sweeping pointer stops on (x2 to x5), or the plain reward. Once the gold
/// has flown to the counter it moves on to the next song.
/// </summary>
public sealed class SettlementUIPanel : UiPanel
{
#pragma warning disable IDE1006 // the panel's own names for its timings
    /// <summary>Seconds the score rolls up over.</summary>
    public const float uiSpeed = 1.5f;
    /// <summary>Seconds before each trophy star.</summary>
    public const float showTime = 0.5f;
#pragma warning restore IDE1006
    private const float SweepSeconds = 0.8f;
    private const float GoldFlightSeconds = 0.9f;

    public GameData gameData;
    public int score;
    /// <summary>
    /// Stars of this run without the endless tiers; sumStarCrownCount below adds three for each
    /// counted loop and is the total stored with the song.
    /// </summary>
    public int getStarCrownCount;
    public int sumStarCrownCount;
    /// <summary>
    /// Follows the pointer: SetPointer rewrites it through MultipleAt, so it stays between 2 and 5
    /// during the sweep.
    /// </summary>
    public int multiple = 2;
    /// <summary>
    /// Set by Pay and cleared by Show; both reward buttons check it, so a press after the payout is
    /// ignored.
    /// </summary>
    public bool isRewards;
    public bool isMax;
    /// <summary>This result belongs to the day's challenge: "next" goes back to the song played before it.</summary>
    public bool isChallengeLevel;
    /// <summary>
    /// A fraction of the base gold, not whole percent: 0.5 adds half. Zero unless the selected role
    /// has the Gold attribute.
    /// </summary>
    public float coinAddPercent;
    /// <summary>Gold paid by the reward taken.</summary>
    public int PaidGold { get; private set; }
    /// <summary>The pointer's x on the multiplier strip, -400 to 400.</summary>
    public float PointerX { get; private set; }

    /// <summary>
    /// sweepT counts seconds up, and noThanksIn and starsIn count seconds down; rollT and flightT
    /// are fractions of their animation, finished at 1.
    /// </summary>
    private float sweepT, rollT, noThanksIn, starsIn, flightT;
    /// <summary>
    /// shownRoll is the number last written to the score label; -1 matches no score the roll starts
    /// from, so the first frame writes even a 0.
    /// </summary>
    private int starsLit, starsToLight, shownRoll = -1;
    /// <summary>
    /// Asks the next Tick to call NextButtonCilck.
    /// </summary>
    private bool nextPending;

    private readonly UiText musicNameText, artName, scoreText, multipleText, playGoldText, noThanksLabel;
    private readonly UiElement goBest, goNewTips, goldFlight, goVictory;
    private readonly UiImage[] allGoStar = new UiImage[3];
    private readonly UiImage[] goStarList = new UiImage[3];
    private readonly UiImage rewardsImage;
    private readonly UiImage[] coins = new UiImage[6];

    /// <summary>The run's precision strip, under the rewards when the player has it on.</summary>
    public PrecisionStripView Precision { get; }
    public UiButton ad_Button { get; }
    public UiButton noThanksButton { get; }
    public SettlementState State { get; private set; } = SettlementState.Hidden;
    public int StarsLit => starsLit;
    public int TierShown { get; private set; }

    private GameCacheData? Cache => GameCacheData.Instance;
    private InternalUIController? HudPanel => UiRoot.GetInternalUIController();
    /// <summary>
    /// Looked up afresh at each use, so it follows the controller's current song; code that moves
    /// on to another song has to keep the old value first. Empty when there is no controller.
    /// </summary>
    private string Id => UiRoot.gameControllerForRuntime?.musicInfo.musicPath ?? "";

    /// <summary>
    /// Builds the whole tree once and leaves it hidden; each Show then only rewrites texts, icons
    /// and visibility.
    /// </summary>
    public SettlementUIPanel(InternalUIRootUIPanel root) : base(root, "SettlementUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.7f));
        goVictory = r.Add(new UiImage("Victory", RectTransform.At(0.5f, 0, 0, 560, 1000, 420), UiShape.Panel, Rgba.FromHex(0xffc93c, 0.16f)) { Radius = 210, Bottom = Rgba.FromHex(0xff8a3c, 0.04f) });
        musicNameText = r.Add(UiKit.Label("MusicName", RectTransform.At(0.5f, 0, 0, 200, 960, 100), "", 76));
        artName = r.Add(UiKit.Label("ArtName", RectTransform.At(0.5f, 0, 0, 280, 960, 60), "", 44, UiKit.Muted));
        var trophy = r.Add(new UiElement("Trophy", RectTransform.At(0.5f, 0, 0, 540, 900, 320)));
        var kinds = new[] { UiIcon.Star, UiIcon.Crown, UiIcon.Trophy };
        // The three tier plates lie on the same spot, and Trophies leaves one of them visible.
        for (var i = 0; i < 3; i++)
        {
            allGoStar[i] = trophy.Add(new UiImage("Tier" + i, RectTransform.At(0.5f, 0.5f, 0, 0, 860, 300), UiShape.Panel, UiKit.Card) { Radius = 150, Shadow = true, Bottom = UiKit.CardDeep });
            allGoStar[i].Add(UiKit.Icon("TierIcon" + i, RectTransform.At(0.5f, 0, 0, -10, 90, 90), kinds[i], UiKit.Gold));
        }
        for (var i = 0; i < 3; i++)
        {
            // The dark slot stays visible under its star, so a star not earned still shows as an
            // empty place.
            trophy.Add(UiKit.Icon("StarSlot" + i, RectTransform.At(0.5f, 0.5f, (i - 1) * 250, i == 1 ? -20 : 10, 200, 200), UiIcon.Star, Rgba.FromHex(0x000000, 0.4f)));
            goStarList[i] = trophy.Add(UiKit.Icon("Star" + i, RectTransform.At(0.5f, 0.5f, (i - 1) * 250, i == 1 ? -20 : 10, 200, 200), UiIcon.Star, UiKit.Gold));
        }
        scoreText = r.Add(UiKit.Label("Score", RectTransform.At(0.5f, 0, 0, 800, 900, 150), "0", 140));
        goBest = r.Add(new UiImage("Best", RectTransform.At(0.5f, 0, 250, 710, 260, 80), UiShape.Pill, UiKit.Pink) { Shadow = true, Rotation = -8 });
        goBest.Add(UiKit.Label("BestText", RectTransform.Stretch(), "NEW BEST", 40));
        // The multiplier strip and its sweeping pointer.
        var strip = r.Add(new UiElement("Strip", RectTransform.At(0.5f, 0, 0, 1080, 900, 110)));
        var cells = new[] { 2, 3, 4, 5, 4, 3, 2 };
        // The seven widths add up to 900, the width of the strip, laid out from x = -450.
        // MultipleAt has thresholds of its own and doesn't read these, so a change to the cells
        // has to be carried over there.
        var widths = new[] { 115f, 118f, 152f, 160f, 150f, 121f, 84f };
        var x = -450f;
        for (var i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            var tint = c switch { 5 => UiKit.Pink, 4 => UiKit.Gold, 3 => UiKit.Mint, _ => UiKit.Sky };
            var w = widths[i];
            var cell = strip.Add(new UiImage("Cell" + i, RectTransform.At(0.5f, 0.5f, x + w / 2, 0, w - 6, 100), UiShape.Panel, tint) { Radius = 18, Bottom = tint.Scale(0.8f) });
            cell.Add(UiKit.Label("CellText" + i, RectTransform.Stretch(), "x" + c, 44, UiKit.Ink));
            x += w;
        }
        rewardsImage = strip.Add(UiKit.Icon("Pointer", RectTransform.At(0.5f, 0, 0, -30, 70, 70), UiIcon.Next, UiKit.Paper));
        rewardsImage.Rotation = 90;
        ad_Button = r.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 0, 0, 1330, 680, 180), "", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.AdBadge, 60, MultiplierAd));
        root.gameObject.Add(new Effects.ImageShineMaterialAnimation { graphic = ad_Button, RestSeconds = 1.6f });
        // The lookup depends on the button's own name being "AdButton"; renaming the button
        // without this path would make Find miss and the line throw.
        ad_Button.Find("AdButton/Icon")!.Rect.AnchoredPosition = new(110, 0);
        multipleText = ad_Button.Add(UiKit.Label("Multiple", RectTransform.At(0.5f, 0.5f, -40, 0, 160, 120), "x2", 72, UiKit.Ink));
        ad_Button.Add(UiKit.Icon("AdCoin", RectTransform.At(0.5f, 0.5f, 80, 0, 70, 70), UiIcon.Coin, UiKit.Gold));
        playGoldText = ad_Button.Add(UiKit.Label("PlayGold", RectTransform.At(0.5f, 0.5f, 220, 0, 200, 120), "0", 64, UiKit.Paper, UiAlign.Left));
        goNewTips = r.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 0, 0, 1445, 900, 50), "No video right now, try again", 36, UiKit.Muted));
        noThanksButton = r.Add(UiKit.Button("NoThanks", RectTransform.At(0.5f, 0, 0, 1560, 520, 110), "", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, PlainReward));
        noThanksLabel = noThanksButton.Add(UiKit.Label("NoThanksLabel", RectTransform.Stretch(), "Collect", 44));
        Precision = new PrecisionStripView(r, 1760);
        goldFlight = r.Add(new UiElement("GoldFlight"));
        for (var i = 0; i < coins.Length; i++) coins[i] = goldFlight.Add(UiKit.Icon("FlyingCoin" + i, RectTransform.At(0, 0, 540, 1330, 70, 70), UiIcon.Coin, UiKit.Gold));
        Root.Active = false;
    }

    private int BaseGold => 100 + gameData.Coin;
    /// <summary>
    /// The role's bonus is cut to whole gold before multiplying. With Coin 25 and a bonus of 0.5,
    /// the base is 125, the bonus 62 (from 62.5), and x3 pays 3 * 187 = 561.
    /// </summary>
    private int RewardFor(int m) => m * (BaseGold + (int)(coinAddPercent * BaseGold));

    /// <summary>
    /// Call once per finished run: each call raises the counters and stores results again. The run
    /// must already have left the Ready, Running and Loading phases, or the next Tick hides the
    /// panel.
    /// </summary>
    public void Show(GameData data)
    {
        var cache = Cache;
        var hud = HudPanel;
        if (cache != null) cache.isSettlement = true;
        isRewards = false;
        nextPending = false;
        PaidGold = 0;
        var id = Id;
        // Read before SetSettlementData overwrites the stored count; the victory event below needs
        // to know whether the song had fewer than three stars before this run.
        var c0 = cache?.GetMusicStarCrownCount(id) ?? 0;
        var ch = cache?.GetChallengeLevelMusicStar() ?? 0;
        hud?.Hide();
        // The home screen's five-step strip and level label read this number.
        if (cache != null) cache.PlayLevelNumber++;
        gameData = data;
        cache?.UnlockAllMusic();
        score = data.Score;
        gameData.ScoreNoConver = 100;
        if (hud != null) hud.isStop = true;
        AnalyticsUtility.Track_Ads_Show("AdSettleReward", id);
        if (cache != null && cache.InternalGuide == 0) cache.InternalGuide = 1;
        // Needs gameData and score from above, and fills in sumStarCrownCount, which the victory
        // event and the challenge panel use below.
        SetSettlementData(id);
        goNewTips.Active = false;
        var role = cache?.GetSelectedRoleAssets("");
        coinAddPercent = role is { RoleAttributeType: AttributeType.Gold } ? role.CoinPercent : 0f;
        sweepT = 0;
        // The plain reward stays out of sight for the first second; Tick brings it in when
        // noThanksIn runs out.
        noThanksButton.Active = false;
        noThanksIn = 1f;
        AnalyticsUtility.Track_Level_Victory(id, sumStarCrownCount, score, gameData.ReviveTime, c0 < 3);
        // The first win of a song counts in the won-levels user properties (they keep it to once a song).
        AnalyticsUtility.UserAdd_LevelsWin(id);
        AnalyticsUtility.UserAdd_NewUserLevelsWin(id);
        if (cache != null)
        {
            // The guide moves one step per result: the first sets GuideInternalStart to 1, a later
            // one to 2. Any value but 0 keeps the home screen from opening its how-to-play card.
            if (cache.ExternalGuide == 0)
            {
                cache.ExternalGuide = GameCacheData.ExternalGuideDone;
                cache.ExternalResurrectionGuide = 1;
                cache.SetGuideNextMusic();
                cache.GuideInternalStart = 1;
            }
            else if (cache.GuideInternalStart == 1) cache.GuideInternalStart = 2;
            // Kept in a field because the cache's challenge flag may be over by the time
            // NextButtonCilck runs. A challenge doesn't advance the song here; its return is
            // handled there.
            isChallengeLevel = cache.ChallengeLevelPattern == 1;
            if (isChallengeLevel) UiRoot.GetRewardActivities().GetChallengeLevelUIPanel().Show(true, sumStarCrownCount, 1, ch, false);
            else cache.NextMusicInfo();
            if (cache.CompleteLevelNumber() > 1) cache.CompleteLevelNumbers = 2;
        }
        Precision.Show(UiRoot.gameControllerForRuntime, cache);
        SetState(SettlementState.Sweeping);
        // Puts the pointer at its left end, -400, and writes both reward labels at once. It comes
        // after gameData and coinAddPercent are set, since the amounts are worked out from them.
        Sweep(0);
    }

    private void SetSettlementData(string id)
    {
        var ctrl = UiRoot.gameControllerForRuntime;
        musicNameText.Text = ctrl?.musicInfo.musicName ?? "";
        artName.Text = ctrl?.musicInfo.artName ?? "";
        getStarCrownCount = StarCrownSettlementMethods(gameData.Progress, id);
        goVictory.Active = getStarCrownCount >= 1;
        // The badge waits for the score roll: isMax holds the answer from SetMaxScore until Tick
        // reaches the end of the roll.
        goBest.Active = false;
        isMax = Cache?.SetMaxScore(id, score) ?? false;
        if (gameData.IsIfiniteMode) Cache?.SetEndlessPatternScore(id, score);
        rollT = 0;
        shownRoll = -1;
        scoreText.Text = "0";
        Trophies(getStarCrownCount);
    }

    /// <summary>Stars from the run's progress, stored with the song; the total counts endless tiers.</summary>
    public int StarCrownSettlementMethods(float progress, string id)
    {
        var r = GameCacheData.StarsForProgress(progress);
        sumStarCrownCount = r;
        var cache = Cache;
        if (gameData.IsIfiniteMode)
        {
            // Loops beyond the second add nothing, which caps the bonus at 6: three stars after
            // four loops give 3 + 3 * 2 = 9.
            sumStarCrownCount = r + 3 * Math.Min(gameData.IfiniteCount, 2);
            cache?.SetEndlessPatternStar(id, sumStarCrownCount);
        }
        else cache?.SetNormalPatternStar(id, r);
        // Without a cache the stars can still be shown, but nothing below is stored or reported.
        if (cache == null) return r;
        cache.SetMusicStarCrownCount(id, sumStarCrownCount);
        cache.GetSumStarNumber();
        // The running sum and the two goals below use the run's own stars, so endless tiers don't
        // count towards them.
        cache.PlayGameStarSum += r;
        if (r >= cache.DailySongDeliveryCompleteStar) cache.SetDailySongDeliveryComplete();
        if (r >= cache.newSongNumberStar) cache.playNumber++;
        AnalyticsUtility.Star_Get(sumStarCrownCount, gameData.IsSuccess ? "Victory" : "Fail", id);
        return r;
    }

    /// <summary>
    /// Takes the count without tiers and adds them itself; passing sumStarCrownCount would count
    /// the loops twice.
    /// </summary>
    private void Trophies(int v)
    {
        if (gameData.IsIfiniteMode) v += 3 * Math.Min(gameData.IfiniteCount, 2);
        // Every three stars fill a tier. Two stars after one loop give v = 5, so t = 2 and f = 1:
        // the crown plate shows, and 5 - 3 = 2 crowns light. Zero stars give t = 0, which falls
        // back to the first plate with nothing lit.
        var t = (int)MathF.Ceiling(v / 3f);
        var f = t is >= 1 and <= 3 ? t - 1 : 0;
        TierShown = f;
        for (var i = 0; i < 3; i++) allGoStar[i].Active = i == f;
        var kinds = new[] { UiIcon.Star, UiIcon.Crown, UiIcon.Trophy };
        v -= 3 * f;
        starsToLight = Math.Clamp(v, 0, 3);
        starsLit = 0;
        starsIn = showTime;
        for (var i = 0; i < 3; i++)
        {
            goStarList[i].Active = false;
            goStarList[i].Icon = kinds[f];
        }
    }

    /// <summary>The multiplier under the pointer's x.</summary>
    public static int MultipleAt(float x) => x >= 355 ? 2 : x >= 233 ? 3 : x >= 81 ? 4 : x >= -80 ? 5 : x >= -230 ? 4 : x >= -351 ? 3 : 2;

    private void Sweep(float dt)
    {
        sweepT += dt;
        // Out and back, 0.8 s each way, eased in and out.
        var leg = (sweepT / SweepSeconds) % 2f;
        // Folds the second half back: 0.4 s and 1.2 s both give u = 0.5, the middle of the strip
        // at x = 0, where the multiplier is 5.
        var u = leg < 1 ? leg : 2 - leg;
        var e = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
        SetPointer(-400 + 800 * e);
    }

    /// <summary>Puts the pointer at <paramref name="x"/> (a test or a designer stops it there).</summary>
    public void SetPointer(float x)
    {
        PointerX = x;
        rewardsImage.Rect.AnchoredPosition = new(x, -30);
        multiple = MultipleAt(x);
        multipleText.Text = MultipleText[multiple];
        playGoldText.Text = RewardFor(multiple).ToString(System.Globalization.CultureInfo.InvariantCulture);
        noThanksLabel.Text = "Collect " + RewardFor(1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Indexed by the multiplier itself; the first two entries keep the positions aligned, as
    /// MultipleAt returns 2 to 5.
    /// </summary>
    private static readonly string[] MultipleText = { "x0", "x1", "x2", "x3", "x4", "x5" };

    private void MultiplierAd()
    {
        if (isRewards || State != SettlementState.Sweeping) return;
        // Entered before the video is requested: it freezes the pointer and disables both buttons,
        // and the callbacks below return to the sweep only from this state.
        SetState(SettlementState.Ad);
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            SetState(SettlementState.Sweeping);
            return;
        }
        ads.PlayAdvertisingDataTrack("AdSettleReward", Id, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Unlock_Settle_Level, () =>
        {
            // The multiplier is read when the video pays, not when the button was pressed; the
            // pointer stands still while the state is Ad.
            Pay(RewardFor(multiple), "VictoryReward", 1);
        }, () =>
        {
            goNewTips.Active = true;
            // The state check here and in the last callback keeps a late call from pulling a paid
            // result out of GoldFlight back into the sweep.
            if (State == SettlementState.Ad) SetState(SettlementState.Sweeping);
        }, null, null, () => { if (State == SettlementState.Ad) SetState(SettlementState.Sweeping); });
    }

    private void PlainReward()
    {
        if (isRewards || State != SettlementState.Sweeping) return;
        Pay(RewardFor(1), "Victory", 0);
    }

    private void Pay(int g, string kind, int doubled)
    {
        isRewards = true;
        PaidGold = g;
        var cache = Cache;
        // Credited before the coins fly, so the flight is display alone and hiding the panel
        // halfway loses no gold.
        cache?.PlayerGoldUpdate(IncreaseOrDecrease.Increase, g);
        AnalyticsUtility.Track_Coins_Get(cache?.PlayerGold ?? 0, g, kind, Id, doubled > 1);
        flightT = 0;
        SetState(SettlementState.GoldFlight);
    }

    /// <summary>After the gold flight: the skin-progress screen while a role earned by playing is in progress (it goes on to the next song), else the next song.</summary>
    public void SkinUIPanelShow()
    {
        if (Cache is { } cache) cache.isSettlement = false;
        if (Cache?.GetGameNumberRoleInfo() is { } role)
        {
            Cache.SetRoleProgress(role.Name);
            AdmobNative.Instance?.HideNativeAD();
            // When the skin screen accepts the role, it takes over the way to the next song, so
            // nextPending stays unset.
            if (UiRoot.GetNewSkinUIPanel().Show(role)) return;
        }
        LoadingUIPanel.Instance?.Show(false);
        // One frame later: the loading screen is drawn before the next level starts loading.
        nextPending = true;
    }

    public void NextButtonCilck()
    {
        nextPending = false;
        var cache = Cache;
        // Taken before the next song is chosen, so the quit events name the song just finished.
        var id = Id;
        AnalyticsUtility.Track_Settle_Quit(id);
        AnalyticsUtility.Track_Level_Quit(id, 2, cache?.playLevelType ?? "");
        Hide();
        if (cache != null)
        {
            cache.retryNumber = 0;
            cache.retrySucceedNumber = 0;
        }
        var inType = "next";
        // The challenge result over this panel has ended the challenge by now: the flag set at showing says it was one.
        if (cache != null && isChallengeLevel)
        {
            isChallengeLevel = false;
            cache.SetChallengeLevelMextMusic();
            inType = "challengeend";
        }
        // Comes after the challenge has put its follow-up song in place and before
        // PlayerPlayMusicID is reported and the level is loaded.
        cache?.SetNextMusicInfo("");
        AnalyticsUtility.Track_Level_In(cache?.PlayerPlayMusicID ?? "", GameManager.Instance?.isDayNew ?? false, inType, "Normal");
        UiRoot.gameControllerForRuntime?.GoNextLevel();
    }

    public void Hide() => SetState(SettlementState.Hidden);

    public override void Tick(float dt)
    {
        // Checked ahead of the Hidden test, so a requested move to the next song goes through even
        // if the panel was hidden meanwhile.
        if (nextPending)
        {
            NextButtonCilck();
            return;
        }
        if (State == SettlementState.Hidden) return;
        // A retry or another song from elsewhere takes the result away.
        if (UiRoot.gameControllerForRuntime is { Phase: RunPhase.Ready or RunPhase.Running or RunPhase.Loading })
        {
            Hide();
            return;
        }
        if (State == SettlementState.Sweeping) Sweep(dt);
        // Runs in every visible state, so the second also passes while a video is on.
        if (noThanksIn > 0)
        {
            noThanksIn -= dt;
            if (noThanksIn <= 0) noThanksButton.Active = true;
        }
        if (rollT < 1f)
        {
            rollT = MathF.Min(1f, rollT + dt / uiSpeed);
            // A linear roll: a score of 1000 reads 500 after 0.75 s. The label is rewritten only
            // when the whole number changes.
            var v = (int)(score * rollT);
            if (v != shownRoll) scoreText.Text = (shownRoll = v).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (rollT >= 1f) goBest.Active = isMax;
        }
        if (starsLit < starsToLight)
        {
            // At most one star per Tick, each after its own 0.5 s, so a long frame doesn't light
            // several together.
            starsIn -= dt;
            if (starsIn <= 0)
            {
                goStarList[starsLit++].Active = true;
                starsIn = showTime;
            }
        }
        if (State == SettlementState.GoldFlight)
        {
            flightT += dt / GoldFlightSeconds;
            for (var i = 0; i < coins.Length; i++)
            {
                // Each coin starts a little after the one before. The last, i = 5, reaches 1.4 -
                // 0.4 = 1 just as flightT reaches 1, so changing the coin count, the delay or the
                // 1.4 means rebalancing all three.
                var t = Math.Clamp(flightT * 1.4f - i * 0.08f, 0, 1);
                var e = t * t;
                // Squaring t makes the coins speed up towards (900, 120). The sine spreads them
                // sideways by up to 100 units midway and brings them together at both ends.
                coins[i].Rect.AnchoredPosition = new(540 + (900 - 540) * e + MathF.Sin(t * MathF.PI) * (i - 2.5f) * 40, 1330 + (120 - 1330) * e);
                coins[i].Active = t > 0 && t < 1;
            }
            if (flightT >= 1f)
            {
                // Done is set first, so the handover below runs once and not again on the next
                // Tick.
                SetState(SettlementState.Done);
                SkinUIPanelShow();
            }
        }
    }

    /// <summary>The one place the settlement's state changes.</summary>
    private void SetState(SettlementState state)
    {
        State = state;
        Root.Active = state != SettlementState.Hidden;
        goldFlight.Active = state == SettlementState.GoldFlight;
        // Presses count during the sweep alone. Whether the plain button is visible is a separate
        // matter, handled by Show and Tick.
        ad_Button.Interactable = state == SettlementState.Sweeping;
        noThanksButton.Interactable = state == SettlementState.Sweeping;
    }
}
