using System.Numerics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Hud;

/// <summary>
/// The in-level HUD: score with its roll-up, the progress bar with three markers (stars, crowns on
/// the second endless lap, trophies on the third), the hearts, the coin counter, the combo and the
/// judgement word, the invincibility count-down, the pause button and the load indicator. It also
/// keeps the counters a run's reports carry: hearts left, seconds played, hearts lost.
/// </summary>
public sealed class InternalUIController : Behaviour
{
    public const int MaxHeartSlots = 8;
    private const float ScoreRollSeconds = 0.2f;
    private const float CoinRollSeconds = 0.5f;

    public static InternalUIController? Instance { get; private set; }

    /// <summary>The run controller, given by <see cref="Init"/>.</summary>
    public GameControllerForRuntime? gameControllerForRuntime;
    /// <summary>Hearts gone out, counted from the front of the row.</summary>
    public int numberHp;
    /// <summary>Hearts lit (reported as "Energy").</summary>
    public int energy = 1;
    /// <summary>The start panel's extra-heart reward was taken.</summary>
    public bool isEnergy;
    /// <summary>Whole seconds played, rounded up.</summary>
    public int duration;
    /// <summary>Seconds played.</summary>
    public float timeNumber;
    /// <summary>The play clock is stopped (a panel is up).</summary>
    public bool isStop = true;
    /// <summary>The hearts ran out; cleared by the death panel.</summary>
    public bool isStay;
    /// <summary>Hearts lost in this run.</summary>
    public int missTimes;
    public bool isInvincible;
    public float numberInvincibleTime;
    /// <summary>The scene's theme number, 1 to 8.</summary>
    public int themeType = 1;
    public int comboNumber;
    public int comboValue;

    private readonly bool[] heartLit = new bool[MaxHeartSlots];
    private int heartCount;
    private float scoreFrom, scoreTo, scoreT = 1f;
    private float coinFrom, coinTo, coinT = 1f;
    private int lookCountSeen;
    private float lookShownFor = 99f;
    private int shownScoreLabel = -1, shownCoinLabel = -1, shownCombo = -1, shownCountdown = -1;

    public bool Visible { get; private set; }
    public int Score { get; private set; }
    /// <summary>The score label rolls towards <see cref="Score"/>; this is what it shows now.</summary>
    public float ShownScore { get; private set; }
    public int Combo { get; private set; }
    public bool ComboPerfect { get; private set; }
    /// <summary>Game time of the last combo change, seconds.</summary>
    public double ComboAt { get; private set; } = -1;
    public int Coins { get; private set; }
    public float ShownCoins { get; private set; }
    /// <summary>Hearts lit.</summary>
    public int Hearts => heartCount - numberHp;
    public int MaxHearts => heartCount;
    public bool HeartLit(int i) => i >= 0 && i < heartCount && heartLit[i];
    public float Progress { get; private set; }
    /// <summary>Marker kind of the progress bar: 1 stars, 2 crowns (second endless lap), 3 trophies.</summary>
    public int EndlessLap { get; private set; } = 1;
    /// <summary>Markers lit, 0 to 3.</summary>
    public int starCrownCount { get; private set; }
    public double InvincibleUntil { get; private set; } = -1;
    public bool StopButtonVisible { get; private set; } = true;
    /// <summary>The main group is shown (scale 1) rather than tucked away while the start panel is up.</summary>
    public bool BaseNodeShown { get; private set; }
    public bool HeartsShown { get; private set; } = true;
    public bool CoinsShown { get; private set; }
    public bool ProgressShown { get; private set; } = true;
    public bool LoadShown { get; private set; }
    public double TransitionUntil { get; private set; } = -1;
    public int SkillEffects { get; private set; }
    public Vector3 LastSkillEffectAt { get; private set; }
    /// <summary>The score background's highlight phase (switched by the audio effects).</summary>
    public bool Highlight { get; private set; }

    // ---- widgets (built once; the painter reads them) ----
    public UiCanvasGroup Ui { get; } = new("HUD");
    private UiElement baseNode = null!;
    private UiText scoreText = null!, coinsText = null!, comboText = null!, lookText = null!, invincibleText = null!, countInText = null!;
    private int shownCountIn = -1;
    /// <summary>The resume count-in's number on screen: 3, 2, 1, or 0 when none shows.</summary>
    public int CountInShown => countInNode.ActiveInTree ? shownCountIn : 0;
    private UiImage progressFill = null!, scoreBg = null!;
    private UiElement coinsNode = null!, heartsRow = null!, invincibleNode = null!, progressNode = null!, countInNode = null!;
    private readonly UiImage[] markers = new UiImage[3];
    private readonly UiImage[] heartIcons = new UiImage[MaxHeartSlots];
    private UiButton stopButton = null!;
    public UiButton StopButton => stopButton;

    private Effects.SkillEffectAnimator? skillEffects;

    private InternalUIRootUIPanel? RootPanel => InternalUIRootUIPanel.Instance is { } r && r.World == World ? r : null;

    public override void Awake()
    {
        Instance = this;
        Build();
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void Build()
    {
        baseNode = Ui.Add(new UiElement("BaseNode"));
        // Top band: the score in the middle, coins at the right; the pause button at the left.
        scoreBg = baseNode.Add(UiKit.Panel("ScoreBG", RectTransform.At(0.5f, 0, 0, 120, 400, 120), Rgba.FromHex(0x03cbd7, 0.92f), Rgba.FromHex(0x0a8fd0, 0.92f), 60));
        scoreText = scoreBg.Add(UiKit.Label("Score", RectTransform.Stretch(), "0", 78));
        progressNode = baseNode.Add(new UiElement("Progress", RectTransform.At(0.5f, 0, 0, 236, 720, 28)));
        progressNode.Add(new UiImage("ProgressBG", RectTransform.Stretch(), UiShape.Pill, Rgba.FromHex(0x000000, 0.35f)));
        progressFill = progressNode.Add(new UiImage("ProgressFill", RectTransform.Stretch(), UiShape.Pill, UiKit.Gold) { Fill = 0, Bottom = Rgba.FromHex(0xff8a3c) });
        for (var i = 0; i < 3; i++)
            markers[i] = progressNode.Add(UiKit.Icon("Marker" + i, RectTransform.At(GameCacheData.GetStarCrownPercentage(i), 0.5f, 0, 0, 76, 76), UiIcon.Star, Rgba.FromHex(0x6b6890)));
        heartsRow = baseNode.Add(new UiElement("Hearts", RectTransform.At(0.5f, 0, 0, 318, 8 * 66, 60)));
        for (var i = 0; i < MaxHeartSlots; i++)
            heartIcons[i] = heartsRow.Add(UiKit.Icon("Heart" + i, RectTransform.At(0, 0.5f, 33 + i * 66, 0, 56, 52), UiIcon.Heart, UiKit.Pink));
        coinsNode = baseNode.Add(UiKit.Panel("Coins", RectTransform.At(1, 0, -150, 120, 220, 84), Rgba.FromHex(0x000000, 0.38f), Rgba.FromHex(0x000000, 0.30f), 42));
        coinsNode.Add(UiKit.Icon("CoinIcon", RectTransform.At(0, 0.5f, 44, 0, 60, 60), UiIcon.Coin, UiKit.Gold));
        coinsText = coinsNode.Add(UiKit.Label("CoinsText", RectTransform.At(0, 0.5f, 140, 0, 120, 84), "0", 50, null, UiAlign.Left));
        // The combo and the judgement word sit at the side of the screen, clear of the track ahead.
        comboText = baseNode.Add(UiKit.Label("Combo", RectTransform.At(0, 0, 200, 470, 340, 90), "", 72, UiKit.Gold, UiAlign.Left));
        lookText = baseNode.Add(UiKit.Label("Look", RectTransform.At(0, 0, 200, 400, 340, 70), "", 54, UiKit.Mint, UiAlign.Left));
        invincibleNode = baseNode.Add(UiKit.Panel("Invincible", RectTransform.At(1, 0, -130, 440, 180, 100), Rgba.FromHex(0x7b5cff, 0.9f), Rgba.FromHex(0x4b2cd0, 0.9f), 50));
        invincibleNode.Add(UiKit.Icon("Bolt", RectTransform.At(0, 0.5f, 50, 0, 56, 56), UiIcon.Bolt, UiKit.Gold));
        invincibleText = invincibleNode.Add(UiKit.Label("InvincibleTime", RectTransform.At(0, 0.5f, 125, 0, 80, 100), "3", 60));
        // The resume count-in, on a dark disc above the held track, clear of the pads the ball goes on to.
        countInNode = baseNode.Add(new UiImage("CountIn", RectTransform.At(0.5f, 0, 0, 490, 260, 260), UiShape.Circle, Rgba.FromHex(0x17153a, 0.55f)) { Outline = Rgba.FromHex(0xffc93c, 0.8f) });
        countInText = countInNode.Add(UiKit.Label("CountInNumber", RectTransform.Stretch(), "", 190, UiKit.Gold));
        countInNode.Active = false;
        stopButton = Ui.Add(UiKit.RoundButton("StopButton", RectTransform.At(0, 0, 100, 120, 110, 110), UiIcon.Pause, Rgba.FromHex(0xffffff, 0.30f), Rgba.FromHex(0xffffff, 0.18f), OnPauseButton));
        var skillBg = Ui.Add(new UiElement("SkillBg", RectTransform.At(0.5f, 0, 0, 120, 10, 10)));
        skillEffects = gameObject.Add(new Effects.SkillEffectAnimator { endTran = skillBg, goParent = Ui.Add(new UiElement("SkillEffects")) });
        Ui.Active = false;
        invincibleNode.Active = false;
    }

    public override void Update()
    {
        UpdateInvincible();
        if (!isStop)
        {
            timeNumber += World.Clock.deltaTime;
            duration = (int)MathF.Ceiling(timeNumber);
        }
        var udt = World.Clock.unscaledDeltaTime;
        if (scoreT < 1f)
        {
            scoreT = MathF.Min(1f, scoreT + udt / ScoreRollSeconds);
            ShownScore = scoreFrom + (scoreTo - scoreFrom) * scoreT;
        }
        if (coinT < 1f)
        {
            coinT = MathF.Min(1f, coinT + udt / CoinRollSeconds);
            ShownCoins = coinFrom + (coinTo - coinFrom) * coinT;
        }
        if (gameControllerForRuntime is { } c && c.LookCount != lookCountSeen)
        {
            lookCountSeen = c.LookCount;
            lookShownFor = 0;
            lookText.Text = c.LastLook == "Perfect" ? "PERFECT" : c.LastLook == "Great" ? "GREAT" : c.LastLook;
            lookText.Color = c.LastLook == "Perfect" ? UiKit.Gold : UiKit.Mint;
        }
        lookShownFor += World.Clock.deltaTime;
        Refresh();
    }

    /// <summary>Writes the model into the widgets; texts are rebuilt only when their number changes.</summary>
    private void Refresh()
    {
        Ui.Active = Visible;
        baseNode.Rect.Scale = BaseNodeShown ? 1f : 0f;
        baseNode.Active = BaseNodeShown;
        var s = (int)ShownScore;
        if (s != shownScoreLabel) scoreText.SetNumber(shownScoreLabel = s);
        var cn = (int)ShownCoins;
        if (cn != shownCoinLabel) coinsText.SetNumber(shownCoinLabel = cn);
        coinsNode.Active = CoinsShown;
        scoreBg.Gradient(Highlight ? Rgba.FromHex(0xfce269, 0.95f) : Rgba.FromHex(0x03cbd7, 0.92f), Highlight ? Rgba.FromHex(0xf5a623, 0.95f) : Rgba.FromHex(0x0a8fd0, 0.92f));
        progressNode.Active = ProgressShown;
        progressFill.Fill = Math.Clamp(Progress, 0, 1);
        var kind = EndlessLap switch { 2 => UiIcon.Crown, 3 => UiIcon.Trophy, _ => UiIcon.Star };
        for (var i = 0; i < 3; i++)
        {
            markers[i].Icon = kind;
            markers[i].Tint = i < starCrownCount ? UiKit.Gold : Rgba.FromHex(0x6b6890);
            markers[i].Rect.Scale = i < starCrownCount ? 1.15f : 1f;
        }
        heartsRow.Active = HeartsShown;
        heartsRow.Rect.SizeDelta = new(Math.Max(1, heartCount) * 66, 60);
        for (var i = 0; i < MaxHeartSlots; i++)
        {
            heartIcons[i].Active = i < heartCount;
            heartIcons[i].Tint = heartLit[i] ? UiKit.Pink : Rgba.FromHex(0x000000, 0.35f);
        }
        if (Combo != shownCombo) comboText.SetNumber(shownCombo = Combo, "X");
        comboText.Active = ComboPerfect && Combo > 1;
        lookText.Active = lookShownFor < 0.6f;
        lookText.Alpha = 1f - Math.Clamp((lookShownFor - 0.35f) / 0.25f, 0, 1);
        invincibleNode.Active = isInvincible;
        var count = gameControllerForRuntime?.CountInNumber ?? 0;
        if (count != shownCountIn && count > 0) countInText.SetNumber(count);
        shownCountIn = count;
        countInNode.Active = count > 0;
        stopButton.Active = Visible && StopButtonVisible && BaseNodeShown;
    }

    private void UpdateInvincible()
    {
        if (!isInvincible) return;
        var length = GameCacheData.Instance?.InvincibleTime ?? (int)bd_const.InvincibleTime;
        numberInvincibleTime += World.Clock.deltaTime;
        if (numberInvincibleTime >= length)
        {
            isInvincible = false;
            numberInvincibleTime = 0;
        }
        var left = (int)MathF.Ceiling(length - numberInvincibleTime);
        if (isInvincible && left != shownCountdown) invincibleText.SetNumber(shownCountdown = left);
    }

    // ---- the run controller's calls -------------------------------------------------------

    public void Init(GameControllerForRuntime ctrl)
    {
        gameControllerForRuntime = ctrl;
        var scene = ctrl.musicInfo.scene ?? "";
        themeType = scene.Length == 8 && scene.StartsWith("Skyvane", StringComparison.Ordinal) && scene[7] is >= '2' and <= '8' ? scene[7] - '0' : 1;
        numberHp = 0;
        comboValue = 0;
        ScoreInit(0);
        Combo = 0;
        Show();
        Progress = 0;
        starCrownCount = 0;
        EndlessLap = 1;
        lookCountSeen = ctrl.LookCount;
        lookShownFor = 99f;
        comboNumber = 0;
        RootPanel?.GetInternalStartUIPanel().Init(ctrl.musicInfo, false);
    }

    public void Show()
    {
        CoinsShown = false;
        Coins = 0;
        ShownCoins = 0;
        coinT = 1f;
        LoadShown = false;
        missTimes = 0;
        timeNumber = 0;
        Highlight = false;
        Visible = true;
        StopButtonVisible = false;
        isInvincible = false;
        numberInvincibleTime = 0;
        InvincibleUntil = -1;
        ProgressShown = true;
    }

    public void Hide()
    {
        HpHide();
        InitInternalUIAnimator();
        heartCount = 0;
        numberHp = 0;
        Visible = false;
        Refresh();
    }

    private void ScoreInit(int v)
    {
        Score = v;
        ShownScore = v;
        scoreT = 1f;
    }

    private void ScoreUpDate(int v)
    {
        scoreFrom = ShownScore;
        scoreTo = v;
        Score = v;
        scoreT = 0f;
    }

    public void SetScoresUI(float scoreValue, bool isStart)
    {
        if (isStart) ScoreInit(0);
        else ScoreUpDate((int)scoreValue);
    }

    public void SetScoresNumber(int score) => ScoreInit(score);

    public void SetCoinsNumber(int value)
    {
        coinFrom = ShownCoins;
        coinTo = value;
        Coins = value;
        coinT = 0f;
    }

    public void SetGoldNumber(int value)
    {
        Coins = value;
        ShownCoins = value;
        coinT = 1f;
    }

    public void SetCombo(bool isPrefact, int number)
    {
        ComboPerfect = isPrefact;
        if (isPrefact) Combo = number;
        ComboAt = World.Clock.time;
    }

    /// <summary>Progress bar and markers: at most one marker lights (or goes out) per call.</summary>
    public void SetStarUI(float progress)
    {
        var p = progress;
        var t0 = GameCacheData.GetStarCrownPercentage(0);
        var t1 = GameCacheData.GetStarCrownPercentage(1);
        var t2 = GameCacheData.GetStarCrownPercentage(2);
        if (p >= t2 && starCrownCount <= 2) starCrownCount = 3;
        else if (p >= t1 && starCrownCount <= 1) starCrownCount = 2;
        else if (p >= t0 && starCrownCount == 0) starCrownCount = 1;
        Progress = p;
        if (starCrownCount == 1 && p < t0) starCrownCount = 0;
        else if (starCrownCount == 2 && p < t1) starCrownCount = 1;
        else if (starCrownCount == 3 && p < t2) starCrownCount = 2;
    }

    /// <summary>The bar shows <paramref name="gameData"/>'s progress (or 0 at a start) with its markers lit at once.</summary>
    public void ProgressShow(GameData gameData, bool isStart)
    {
        ProgressShown = true;
        var v = isStart ? 0f : gameData.Progress;
        starCrownCount = GameCacheData.StarsForProgress(v);
        Progress = v;
    }

    /// <summary>The score panel goes away (the death and settlement panels).</summary>
    public void ProgressHide() => ProgressShown = false;

    /// <summary>A new endless lap: the markers become crowns (2) or trophies (3), all out.</summary>
    public void InitEndlessMode(int lap)
    {
        EndlessLap = lap;
        starCrownCount = 0;
        ProgressShown = true;
    }

    public void HPInit(int number, bool isAddHp)
    {
        heartCount = Math.Clamp(number, 0, MaxHeartSlots);
        for (var i = 0; i < MaxHeartSlots; i++) heartLit[i] = i < heartCount;
        numberHp = 0;
        energy = heartCount;
        if (isAddHp)
        {
            isEnergy = true;
            energy = 3;
        }
    }

    /// <summary>Hearts out (<paramref name="number"/> below 0) or back (above 0); <paramref name="hp"/> is what the run has left.</summary>
    public void SetPlayerHPUI(int number, int hp)
    {
        if (GameCacheData.Instance is { } cache && cache.InternalGuide == 0 && gameControllerForRuntime?.musicInfo.musicPath == cache.GuideMusicName) return;
        if (hp <= 0)
        {
            isStay = true;
            energy = 0;
        }
        if (number > 0)
        {
            for (var i = numberHp - 1; i >= numberHp - number && i >= 0; i--)
                if (i < heartCount) heartLit[i] = true;
            numberHp = Math.Max(0, numberHp - number);
            energy = heartCount - numberHp;
        }
        else if (number < 0 && numberHp < heartCount)
        {
            for (var i = numberHp; i < numberHp - number && i < heartCount; i++) heartLit[i] = false;
            numberHp = Math.Min(heartCount, numberHp - number);
            missTimes++;
            energy = heartCount - numberHp;
        }
    }

    public void HpAnimatorShow(int index)
    {
        if (index >= 0 && index < heartCount) heartLit[index] = true;
    }

    public void ShowInvincibleTime(float seconds)
    {
        numberInvincibleTime = 0;
        isInvincible = true;
        shownCountdown = -1;
        InvincibleUntil = World.Clock.time + (GameCacheData.Instance?.InvincibleTime ?? seconds);
    }

    public void StopButtonHide(bool isShow = false) => StopButtonVisible = isShow;

    public void StopButtonHide() => StopButtonVisible = false;

    public void HpHide()
    {
        HeartsShown = false;
        StopButtonVisible = false;
    }

    /// <summary>The start panel went away and the run begins: the main group comes in.</summary>
    public void InternalUIStartAnimator()
    {
        CoinsShown = true;
        BaseNodeShown = true;
        StopButtonVisible = GameCacheData.Instance == null || GameCacheData.Instance.ExternalGuide != 0;
    }

    public void InternalUIStartAnimatorStart()
    {
        InitEndlessMode(1);
        HeartsShown = true;
        StopButtonVisible = true;
    }

    public void InternalUIStartAnimatorDeath(GameData gameData, bool isShow)
    {
        StopButtonVisible = true;
        ProgressShow(gameData, isShow);
        HeartsShown = true;
    }

    public void InitInternalUIAnimator()
    {
        CoinsShown = false;
        BaseNodeShown = false;
        StopButtonVisible = false;
    }

    public void ShowHideCoins(bool show) => CoinsShown = show;

    public void ShowHideLoad(bool show)
    {
        LoadShown = show;
        RootPanel?.GetloadUI().GetGameObject(show);
    }

    public void InitDurationStop(bool isstop) => isStop = isstop;

    public void DefaultPhase() => Highlight = false;

    public void PhaseTransformation() => Highlight = true;

    public void ReductionPhase() => DefaultPhase();

    public void ShutBG() => RootPanel?.GetInternalStartUIPanel().ShutBG();

    public void ComboDataUpdate(ComboType comboType, bool isStart) => comboNumber = isStart ? 0 : comboNumber + 1;

    public void CreateSkillEffect(Vector3 position)
    {
        SkillEffects++;
        LastSkillEffectAt = position;
        skillEffects?.Create(position, gameControllerForRuntime is { ThemeIdx: 2 });
    }

    public void EnterTrans(float seconds) => TransitionUntil = World.Clock.time + seconds;

    /// <summary>The pause button: the run is marked as not won and the pause panel opens.</summary>
    public void OnPauseButton()
    {
        if (gameControllerForRuntime is not { Phase: RunPhase.Running or RunPhase.CountIn } c || RootPanel is not { } root) return;
        c.currentGameData.IsSuccess = false;
        root.GetStopUIPanel().Show(c.currentGameData, false);
    }

    public override void OnAppPause(bool paused)
    {
        if (paused) FocusLost();
    }

    public override void OnAppFocus(bool focused)
    {
        if (!focused) FocusLost();
    }

    /// <summary>Leaving the game mid-run opens the pause panel without its quit button.</summary>
    private void FocusLost()
    {
        if (Launch.Instance is { InAD: true }) return;
        if (!Visible || gameControllerForRuntime is not { Phase: RunPhase.Running or RunPhase.CountIn } c || RootPanel is not { } root) return;
        if (!root.GetAllInternalUIPanelIsShow()) return;
        c.currentGameData.IsSuccess = false;
        root.GetStopUIPanel().Show(c.currentGameData, true);
    }
}
