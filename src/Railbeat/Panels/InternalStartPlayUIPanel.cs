using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;
using Railbeat.Ui;

namespace Railbeat.Panels;

/// <summary>
/// The home screen over the paused level: the selected song with its stars, best score and
/// difficulty, the player's level and its five-step strip, gold, the normal/endless switch, the
/// entries to the other screens and the play button. After a revive the same panel, stripped to
/// the song and its play button, goes on with the run.
/// </summary>
public sealed class InternalStartPlayUIPanel : UiPanel
{
    public const float InputLock = 0.5f;

    /// <summary>The song shown and its key.</summary>
    public datatable_level musicInfoItem = new();
    public string musicName = "", artMusicName = "", musicPath = "";
    public bool isResurrection;
    /// <summary>In revive mode the play button is taken only once the HUD released the background.</summary>
    public bool isInput;
    public bool isGuide;
    /// <summary>Input lock after showing, seconds.</summary>
    public float delay = InputLock;
    public GameData gameData;

    /// <summary>The normal/endless switch: a radio set of two, index 0 normal, 1 endless.</summary>
    public readonly UIToggleRoot patternUIToggleRoot = new() { toggleType = ToggleType.Radio, minSelect = 1, maxSelect = 1 };
    private readonly UiText musicNameText, artText, maxText, lvText, goldText, endlessScoreText, playLabel;
    private readonly UiElement goStart, goLevelProgress, goPattern, goBG, goGuide, goTap, songCard, normalStars, endlessStars;
    private readonly UiImage progressImage;
    private readonly UiText[] levelText = new UiText[5];
    private readonly UiImage[] levelDots = new UiImage[5];
    private readonly UiImage[] allNormalStar = new UiImage[3];
    private readonly UiImage[] allEndlessStar = new UiImage[9];
    private readonly UiImage difficulty;
    private readonly UiText difficultyText;

    public UiButton playButton { get; }
    public UiButton musicButton { get; }
    public UiButton shopButton { get; }
    public UiButton setButton { get; }
    public UiButton playVideoButton { get; }
    public UiButton guideButton { get; }
    public UiButton NormalToggle { get; }
    /// <summary>The reward activities' entries on the home screen.</summary>
    public Rewards.HomeActivityButtons Activities { get; }
    public UiButton EndlessToggle { get; }
    /// <summary>The mode the switch shows: 0 normal, 1 endless.</summary>
    public int PatternIndex => patternUIToggleRoot.GetSelectIndex();
    public StartPanelState State { get; private set; } = StartPanelState.Hidden;
    /// <summary>The number strip of the player's level: the five labels and the fill.</summary>
    public IReadOnlyList<UiText> LevelLabels => levelText;
    public float LevelFill => progressImage.Fill;
    public int NormalStarsShown => allNormalStar.Count(s => s.Active);
    public int EndlessStarsShown => allEndlessStar.Count(s => s.Active);

    private GameCacheData? Cache => GameCacheData.Instance;
    private InternalUIController? HudPanel => UiRoot.GetInternalUIController();

    public InternalStartPlayUIPanel(InternalUIRootUIPanel root) : base(root, "InternalStartPlayUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = Back;
        goBG = r.Add(UiKit.Veil("BG", 0.5f));
        // Top: level and gold.
        goStart = r.Add(new UiElement("Start"));
        lvText = r.Add(UiKit.Label("Lv", RectTransform.At(0, 0, 170, 120, 260, 90), "Lv.1", 60, UiKit.Paper));
        var gold = goStart.Add(UiKit.Panel("Gold", RectTransform.At(1, 0, -190, 120, 300, 96), Rgba.FromHex(0x000000, 0.42f), Rgba.FromHex(0x000000, 0.32f), 48));
        gold.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 50, 0, 66, 66), UiIcon.Coin, UiKit.Gold));
        goldText = gold.Add(UiKit.Label("GoldText", RectTransform.At(0, 0.5f, 175, 0, 180, 96), "0", 52, null, UiAlign.Left));
        goLevelProgress = r.Add(new UiElement("LevelProgress", RectTransform.At(0.5f, 0, 0, 300, 860, 110)));
        goLevelProgress.Add(new UiImage("StripBG", RectTransform.At(0.5f, 0.5f, 0, 0, 720, 18), UiShape.Pill, Rgba.FromHex(0x000000, 0.35f)));
        progressImage = goLevelProgress.Add(new UiImage("StripFill", RectTransform.At(0.5f, 0.5f, 0, 0, 720, 18), UiShape.Pill, UiKit.Mint) { Bottom = UiKit.Sky });
        for (var i = 0; i < 5; i++)
        {
            levelDots[i] = goLevelProgress.Add(new UiImage("Slot" + i, RectTransform.At(0.1f + 0.2f * i, 0.5f, 0, 0, 104, 104), UiShape.Circle, UiKit.Card) { Shadow = true, Outline = Rgba.FromHex(0xffffff, 0.5f) });
            levelText[i] = levelDots[i].Add(UiKit.Label("Level" + i, RectTransform.Stretch(), "", 44));
        }
        // The song card.
        songCard = r.Add(UiKit.Panel("SongCard", RectTransform.At(0.5f, 0, 0, 880, 900, 560), UiKit.Card, UiKit.CardDeep, 64));
        songCard.Add(UiKit.Icon("Disc", RectTransform.At(0.5f, 0, 0, 40, 150, 150), UiIcon.Music, UiKit.Sky));
        musicNameText = songCard.Add(UiKit.Label("MusicName", RectTransform.At(0.5f, 0, 0, 190, 840, 96), "", 76));
        artText = songCard.Add(UiKit.Label("ArtName", RectTransform.At(0.5f, 0, 0, 262, 840, 60), "", 44, UiKit.Muted));
        difficulty = songCard.Add(new UiImage("Difficulty", RectTransform.At(1, 0, -110, 60, 170, 64), UiShape.Pill, UiKit.Mint));
        difficultyText = difficulty.Add(UiKit.Label("DifficultyText", RectTransform.Stretch(), "EASY", 36, UiKit.Ink));
        normalStars = songCard.Add(new UiElement("NormalStars", RectTransform.At(0.5f, 0, 0, 370, 420, 110)));
        for (var i = 0; i < 3; i++)
        {
            normalStars.Add(UiKit.Icon("StarSlot" + i, RectTransform.At(0.5f, 0.5f, (i - 1) * 130, i == 1 ? -14 : 0, 110, 110), UiIcon.Star, Rgba.FromHex(0x000000, 0.35f)));
            allNormalStar[i] = normalStars.Add(UiKit.Icon("Star" + i, RectTransform.At(0.5f, 0.5f, (i - 1) * 130, i == 1 ? -14 : 0, 110, 110), UiIcon.Star, UiKit.Gold));
        }
        endlessStars = songCard.Add(new UiElement("EndlessStars", RectTransform.At(0.5f, 0, 0, 370, 420, 110)));
        for (var i = 0; i < 9; i++)
        {
            var kind = i < 3 ? UiIcon.Star : i < 6 ? UiIcon.Crown : UiIcon.Trophy;
            allEndlessStar[i] = endlessStars.Add(UiKit.Icon("EndlessStar" + i, RectTransform.At(0.5f, 0.5f, (i % 3 - 1) * 130, 0, 100, 100), kind, UiKit.Gold));
        }
        maxText = songCard.Add(UiKit.Label("MaxScore", RectTransform.At(0.5f, 0, 0, 480, 840, 60), "", 44, UiKit.Muted));
        endlessScoreText = songCard.Add(UiKit.Label("EndlessScore", RectTransform.At(0.5f, 0, 0, 520, 840, 50), "", 36, UiKit.Muted));
        // Normal / endless switch.
        goPattern = r.Add(new UiElement("Pattern", RectTransform.At(0.5f, 0, 0, 1530, 620, 110)));
        goPattern.Add(new UiImage("PatternBG", RectTransform.Stretch(), UiShape.Pill, Rgba.FromHex(0x000000, 0.4f)));
        NormalToggle = goPattern.Add(Toggle("Normal", -150, "Normal"));
        EndlessToggle = goPattern.Add(Toggle("Endless", 150, "Endless"));
        patternUIToggleRoot.SetToggleSelect(OnPatternSelect);
        patternUIToggleRoot.Start();
        patternUIToggleRoot.SetToggleIndex(0);
        // Play, the heart ad and the screens.
        playButton = r.Add(UiKit.Button("PlayButton", RectTransform.At(0.5f, 0, 0, 1370, 560, 180), "PLAY", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Play, 80, PlayButtonClick));
        // Enter or Space on the home screen plays, whatever button comes first in the tree.
        r.DefaultButton = playButton;
        playLabel = (UiText)playButton.Find("PlayButton/Label")!;
        root.gameObject.Add(new Effects.ImageShineMaterialAnimation { graphic = playButton });
        playVideoButton = goStart.Add(UiKit.Button("HeartAdButton", RectTransform.At(0.5f, 0, 0, 1655, 420, 100), "+2 hearts", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 44, HeartAd));
        goTap = goStart.Add(UiKit.Label("HeartAdTip", RectTransform.At(0.5f, 0, 0, 1725, 800, 50), "No video right now, try again later", 34, UiKit.Muted));
        musicButton = goStart.Add(Entry("MusicButton", 0.2f, UiIcon.Music, "Songs", () => OpenScreen("SongList", "Song")));
        shopButton = goStart.Add(Entry("ShopButton", 0.5f, UiIcon.Shirt, "Roles", () => OpenScreen("Roles", "Skin")));
        setButton = goStart.Add(Entry("SetButton", 0.8f, UiIcon.Settings, "Settings", () => OpenScreen("Settings", "Setting")));
        Activities = new Rewards.HomeActivityButtons(root, goStart);
        // First-run guide.
        goGuide = r.Add(new UiCanvasGroup("Guide") { BlocksPointer = true });
        goGuide.Add(UiKit.Veil("GuideVeil", 0.7f));
        var card = goGuide.Add(UiKit.Panel("GuideCard", RectTransform.At(0.5f, 0.5f, 0, 0, 860, 560), UiKit.Card, UiKit.CardDeep, 64));
        card.Add(UiKit.Label("GuideTitle", RectTransform.At(0.5f, 0, 0, 90, 800, 90), "How to play", 72));
        card.Add(UiKit.Label("GuideText", RectTransform.At(0.5f, 0, 0, 210, 780, 140), "Slide left and right to steer the ball\nonto the pads, on the beat", 44, UiKit.Muted));
        guideButton = card.Add(UiKit.Button("GuideButton", RectTransform.At(0.5f, 1, 0, -100, 420, 130), "Got it", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 56, () => SetGuide(false)));
        Root.Active = false;
        goGuide.Active = false;
        goTap.Active = false;
        goPattern.Active = false;
        endlessStars.Active = false;
    }

    /// <summary>
    /// One side of the mode switch: a dim capsule whose lit face shows while its toggle is on. The
    /// press goes to the toggle, which the radio set keeps on when it is the one selected.
    /// </summary>
    private UiButton Toggle(string name, float x, string label)
    {
        var toggle = new XUIToggle(name);
        var b = new UiButton(name, RectTransform.At(0.5f, 0.5f, x, 0, 290, 90), Rgba.FromHex(0xffffff, 0.10f), toggle.OnPointerClick) { Shape = UiShape.Pill, Bottom = Rgba.FromHex(0xffffff, 0.10f) };
        var lit = b.Add(new UiImage(name + "/On", RectTransform.Stretch(), UiShape.Pill, UiKit.Violet) { Bottom = Rgba.FromHex(0x5a3be0) });
        b.Add(UiKit.Label(name + "/Label", RectTransform.Stretch(), label, 44));
        lit.Active = false;
        toggle.checkMarkChilds.Add(lit);
        patternUIToggleRoot.children.Add(toggle);
        return b;
    }

    private static UiButton Entry(string name, float ax, UiIcon icon, string label, Action click)
    {
        var b = UiKit.RoundButton(name, RectTransform.At(ax, 1, 0, -150, 150, 150), icon, UiKit.Violet, Rgba.FromHex(0x4b2cd0), click);
        b.Add(UiKit.Label(name + "/Label", RectTransform.At(0.5f, 1, 0, 40, 260, 50), label, 36));
        return b;
    }

    // ---- showing -------------------------------------------------------------------------

    public void Init(datatable_level item, bool resurrection)
    {
        isResurrection = resurrection;
        SetSong(item);
        Show();
    }

    public void InitDeath(datatable_level item, GameData data, bool resurrection)
    {
        gameData = data;
        isResurrection = resurrection;
        SetSong(item);
        Show();
    }

    private void SetSong(datatable_level item)
    {
        musicInfoItem = item;
        musicName = item.musicName;
        artMusicName = item.artName;
        musicPath = item.musicPath;
    }

    public void Show()
    {
        var cache = Cache;
        var hud = HudPanel;
        if (cache != null) cache.isSettlement = false;
        lvText.Text = "Lv." + (cache?.PlayLevelNumber ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (hud != null) hud.isStop = true;
        goTap.Active = false;
        goPattern.Active = false;
        cache?.ShowBanner("AdStart", musicPath);
        if (cache != null)
        {
            cache.SetLevelsIn(musicPath, 1);
            StarDisplay(cache.GetNormalPatternStar(musicPath), cache.GetEndlessPatternStar(musicPath), cache.GetEndlessPatternScore(musicPath));
            cache.SetPlayLevel(musicPath, 1);
            goldText.Text = cache.PlayerGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        (difficultyText.Text, difficulty.Tint) = (DifficultyType)musicInfoItem.difficultyType switch
        {
            DifficultyType.Difficulty => ("HARD", UiKit.Gold),
            DifficultyType.Expert => ("EXPERT", UiKit.Pink),
            _ => ("EASY", UiKit.Mint),
        };
        difficulty.Bottom = difficulty.Tint;
        if (isResurrection)
        {
            goLevelProgress.Active = false;
            goStart.Active = false;
            lvText.Active = false;
            goBG.Active = true;
            isInput = false;
            playLabel.Text = "GO ON";
            hud?.InternalUIStartAnimatorDeath(gameData, false);
            SetState(StartPanelState.Revive);
        }
        else
        {
            goLevelProgress.Active = true;
            lvText.Active = true;
            LevelProgress();
            goStart.Active = true;
            // The entries follow the day: the challenge goes once nine stars are won, the dice entry
            // once both boards are over (and a finished board hands over to the next one here).
            Activities.Refresh();
            goBG.Active = false;
            isInput = true;
            playLabel.Text = "PLAY";
            PatternUIToggleRootUpadte();
            hud?.InternalUIStartAnimatorStart();
            hud?.InternalUIStartAnimatorDeath(gameData, true);
            var guide = cache != null && cache.GuideInternalStart == 0 && !cache.isGuideUI;
            if (guide)
            {
                cache!.isGuideUI = true;
                if (LoadingUIPanel.Instance is { } loading) loading.isFirstLoading = false;
            }
            SetGuide(guide);
            if (cache is { isMusicDisable: true })
            {
                cache.isMusicDisable = false;
                UiRoot.Screens.Open("SongList");
            }
            if (cache is { ChallengeLevelPattern: 1 })
            {
                // The day's challenge is up next: only its song and the play button.
                goStart.Active = false;
                goLevelProgress.Active = false;
                lvText.Active = false;
                goPattern.Active = false;
            }
            else AnalyticsUtility.GameMode("Normal");
        }
        hud?.InitInternalUIAnimator();
        musicNameText.Text = musicName;
        artText.Text = artMusicName;
        maxText.Text = "Best  " + (cache?.GetMaxScore(musicPath) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        delay = InputLock;
    }

    /// <summary>Stars of the song: three for a normal run, up to nine (three tiers) for endless.</summary>
    private void StarDisplay(int normal, int endless, int endlessScore)
    {
        for (var i = 0; i < 3; i++) allNormalStar[i].Active = i < normal;
        var tier = endless >= 7 ? 2 : endless >= 4 ? 1 : 0;
        for (var i = 0; i < 9; i++) allEndlessStar[i].Active = i >= tier * 3 && i < tier * 3 + 3;
        for (var i = 0; i < 9; i++) allEndlessStar[i].Tint = i < endless ? UiKit.Gold : Rgba.FromHex(0x000000, 0.35f);
        endlessScoreText.Active = endlessScore > 0;
        endlessScoreText.Text = endlessScore > 0 ? "Endless best  " + endlessScore.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The five-step strip: the slot of the songs finished so far lights, the rest count on from it.</summary>
    public void LevelProgress()
    {
        var n = Cache?.PlayLevelNumber ?? 0;
        int a, b;
        var popUps = true;
        if (n == 0) (a, b) = (1, 1);
        else if (n % 5 != 0) (a, b) = (n % 5, n);
        else
        {
            (a, b) = (5, n);
            if (Cache is { } cache && n != cache.GetDailyRewardSumNumber())
            {
                cache.SetDailyRewardSumNumber(n);
                popUps = false;
                UiRoot.Screens.Open("DailyReward");
            }
        }
        var at = n == 0 ? 1 : n;
        levelText[a - 1].Text = at.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = a; i < 5; i++) levelText[i].Text = (b + (i - a + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = a - 2; i >= 0; i--) levelText[i].Text = (at - (a - 1 - i)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < 5; i++) levelDots[i].Tint = i < a && n > 0 ? UiKit.Violet : UiKit.Card;
        progressImage.Fill = n == 0 ? 0 : a * 0.2f;
        if (popUps) Activities.IsAutomaticShow();
    }

    /// <summary>The normal/endless switch shows once more than two songs have three stars.</summary>
    public void PatternUIToggleRootUpadte()
    {
        if ((Cache?.GetThreeStarNumber() ?? 0) <= 2) return;
        goPattern.Active = true;
        // Each showing starts in normal mode, as the freshly built level does; restoring it is not the player's choice, so nothing is reported.
        patternUIToggleRoot.SetToggleIndex(0);
        ApplyPattern(0);
    }

    /// <summary>The player switched the mode.</summary>
    private void OnPatternSelect(int index)
    {
        ApplyPattern(index);
        var mode = index != 0 ? "Endless" : "Normal";
        AnalyticsUtility.Track_Home_Click(mode);
        AnalyticsUtility.GameMode(mode);
    }

    private void ApplyPattern(int index)
    {
        if (Cache is { } cache) cache.GamePattern = index;
        if (UiRoot.gameControllerForRuntime is { } ctrl && ctrl.IfiniteMode != (index == 1)) ctrl.SetIfiniteMode(index == 1);
        normalStars.Active = index == 0;
        endlessStars.Active = index == 1;
    }

    private void SetGuide(bool on)
    {
        isGuide = on;
        goGuide.Active = on;
        if (State != StartPanelState.Hidden && !isResurrection) SetState(on ? StartPanelState.Guide : StartPanelState.Home);
        else if (!isResurrection) SetState(on ? StartPanelState.Guide : StartPanelState.Home);
    }

    /// <summary>The HUD released the blocking background of revive mode: play goes on with the run.</summary>
    public void ShutBG()
    {
        goBG.Active = false;
        isInput = true;
    }

    public void Hide()
    {
        Cache?.HideBanner();
        HudPanel?.InternalUIStartAnimator();
        SetState(StartPanelState.Hidden);
    }

    // ---- buttons -------------------------------------------------------------------------

    public void PlayButtonClick()
    {
        if (delay > 0 || isGuide) return;
        var ctrl = UiRoot.gameControllerForRuntime;
        if (ctrl == null || !ctrl.ready || ctrl.Phase != RunPhase.Ready) return;
        if (HudPanel is { } hud) hud.isStop = false;
        if (isResurrection)
        {
            if (!isInput) return;
            Hide();
            ctrl.ReviveStart();
            return;
        }
        Cache?.SetLevelStartSum(musicPath);
        if (Cache is { ChallengeLevelPattern: 1 }) ctrl.SetIfiniteMode(true);
        Hide();
        ctrl.StartRun();
    }

    /// <summary>The heart ad: two extra hearts for this run once the video paid out.</summary>
    private void HeartAd()
    {
        if (AdvertisingVideoController.Instance is not { } ads) return;
        ads.PlayAdvertisingDataTrack("AdEnergy", musicPath, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Add_Hp, () => AddHp(true), () => goTap.Active = true);
    }

    public void AddHp(bool isStart)
    {
        if (HudPanel is not { } hud || UiRoot.gameControllerForRuntime is not { } ctrl) return;
        // The extra hearts join the run's own.
        ctrl.hp += 2;
        hud.HPInit(ctrl.hp, true);
        playVideoButton.Active = false;
    }

    private void OpenScreen(string screen, string click)
    {
        AnalyticsUtility.Track_Home_Click(click);
        if (UiRoot.Screens.Open(screen)) return;
        // Until the song list screen is here, the plain list of the game is the song list.
        if (screen == "SongList") UiRoot.Request?.Invoke(GameRequest.OpenSongList);
    }

    private void Back()
    {
        if (State == StartPanelState.Home) OpenScreen("SongList", "Song");
        else if (State == StartPanelState.Guide) SetGuide(false);
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(StartPanelState state)
    {
        State = state;
        Root.Active = state != StartPanelState.Hidden;
        if (state != StartPanelState.Hidden)
        {
            playVideoButton.Active = !isResurrection && HudPanel is not { isEnergy: true };
        }
    }

    public override void Tick(float dt)
    {
        if (delay > 0) delay -= dt;
        // A run started by other means (a key, a tape) takes the home screen away as play does.
        if (State != StartPanelState.Hidden && UiRoot.gameControllerForRuntime is { Phase: not (RunPhase.Ready or RunPhase.Loading) })
        {
            if (HudPanel is { } hud) hud.isStop = false;
            Hide();
        }
    }
}
