using System.Collections;
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Run;

/// <summary>
/// One play of the selected song: builds the map on the railway, creates the ball, keeps the run's
/// record, drives every frame in a fixed order, judges and scores, crashes and revives, runs
/// endless laps, pauses, finishes and resets.
/// </summary>
public sealed partial class GameControllerForRuntime : BaseGameController
{
    /// <summary>Revives allowed per run.</summary>
    public const int ReviveLimit = 5;
    /// <summary>Tiles and follow points this far ahead of the railway are shown at set-up, world units.</summary>
    public const float RevealDistance = 20f;

    public SceneObject? Volume;
    public Railway? railway;
    public BaseBall? mainBall;
    public CameraUtility? camera;
    public datatable_level musicInfo = new();
    public MapData? mapSrc;
    public GameMap? map;
    public BaseElement? reviveTile;
    public bool ready;
    public int hp;
    public int doubleHitNumber;
    public bool Invincible { get; set; }
    public float BaseUserDelayTime;
    public int IfiniteCount => currentGameData.IfiniteCount;

    private TweenHandle autoTween;
    private TweenHandle invincibleTween;
    private int revealCursor, revealFollowCursor;
    private bool autoSorted;
    private float autoFrom, autoTo;
    private Action<float>? autoStep;
    private Action? invincibleEnd;
    private Action<float>? settleBall;
    private Action<float>? settleStep;
    private Action<float>? glideStep;
    private Action? finishDone;
    private readonly List<Verdict> verdicts = new(8192);

    /// <summary>Where each judged pad and balloon of the run was met, for the settlement's precision strip.</summary>
    public PrecisionMarks Precision { get; } = new();
    /// <summary>Every judgement so far, in order.</summary>
    public IReadOnlyList<Verdict> Verdicts => verdicts;
    public int PerfectCount { get; private set; }
    public int GreatCount { get; private set; }
    public int MissCount { get; private set; }
    /// <summary>The copy of the record the last death or finish handed on.</summary>
    public GameData LastHandOff { get; private set; }
    public int LastFailureType { get; private set; }
    /// <summary>The last death leads to the death panel (true) or straight to a new try (false).</summary>
    public bool DeathOffersRevive { get; private set; }
    public event Action<GameData, int>? DeathPanelRequested;
    public event Action<GameData>? SettlementRequested;

    public int FuHuoCiShuAD { get; private set; }
    public int FuHuoNumber => FuHuoCiShuAD;
    public GameData CurrentData => currentGameData;
    public override bool IfiniteFinish => IfiniteCount > 1;
    public override float UserDelayTime => StoredDelay("User_Delay_Time");
    /// <summary>
    /// How far ahead of the judged time the run is drawn, seconds ("User_Visual_Delay_Time"): it
    /// makes up for a screen that shows each frame late, and never moves the judgement. Re-read
    /// with the audio delay, so drawing reads no preference per frame.
    /// </summary>
    public float VisualDelayTime { get; private set; }

    /// <summary>A stored delay within -1..1 s; a value that is not a number counts as none.</summary>
    private float StoredDelay(string key)
    {
        var t = World.Services.Preferences.GetFloat(key, 0f);
        return float.IsFinite(t) ? Math.Clamp(t, -1f, 1f) : 0f;
    }

    private GameCacheData? Cache => GameCacheData.Instance;

    /// <summary>
    /// The ball's colour at the start: the number of the palette colour the level's first colour
    /// selects. A level colour of 0 selects the first palette colour, as it does for the elements,
    /// so the ball matches the balloons made in it.
    /// </summary>
    private int StartColour => Elements.Instance is { Colors.Count: > 0 } p ? p.ColorOf(map!.colors[0]).color : map!.colors[0];

    /// <summary>The theme (0-based palette colour) of the level's first colour.</summary>
    private int StartTheme => Math.Max(map!.colors[0] - 1, 0);
    private InternalUIController? Hud => InternalUIController.Instance;
    private ThemeController? ThemeCtrl => railway?.GetComponent<ThemeController>();
    private float MaxLength => currentGameData.MaxLength;

    public bool KeYiFuHuo
    {
        get
        {
            var cache = Cache;
            if (cache != null && musicInfo.musicPath == cache.GuideMusicName && cache.GetMaxScore(cache.GuideMusicName) == 0) return true;
            return FuHuoCiShuAD < ReviveLimit;
        }
    }

    public override void Awake()
    {
        base.Awake();
        autoStep = AutoStep;
        invincibleEnd = InvincibleEnd;
        settleBall = SettleBall;
        settleStep = _ => mainBall?.ResetTurning(0);
        glideStep = Glide;
        finishDone = FinishDone;
    }

    public override void Initialize()
    {
        base.Initialize();
        RefreshVolume();
        RefreshVibration();
        // In the game the scene's controller loads the selected song; a host that builds a level itself hands it over with LoadFinish.
        if (Launch.Instance is { RunsStartUp: true }) TryLoadMusic();
    }

    // ---- set-up --------------------------------------------------------------------------

    /// <summary>The level asset has arrived: build the level and the ball.</summary>
    public void LoadFinish(MapData asset, datatable_level song, string? levelDir = null)
    {
        musicInfo = song;
        ReadTempo(asset, levelDir);
        mapSrc = asset;
        InitUIRoot();
        IsLoadingSong = false;
        InitMap(asset);
        InitGame();
        // Stored once the level has built: a retry after a failed load goes back to a level that works
        // (a catalogue one: the player's own files are not the catalog's to load).
        if (!FromLevelFile) World.Services.Preferences.SetString("Last_Level_RUNTIME", song.musicPath);
        StartRoutine(InitRole());
        IfiniteMode = false;
        HandOffLoadingScreen();
    }

    private void InitUIRoot()
    {
        // Only a UI root of this world counts: a game made before this one may have left its own behind.
        if (InternalUIRootUIPanel.Instance is { } existing && existing.World == World && !existing.gameObject.IsDestroyed) return;
        var root = World.FindWithTag("UIRoot") ?? World.CreateObject("UIRoot");
        var ui = root.CreateChild("Internal_UIRoot");
        ui.AddComponent<InternalUIController>();
        var panel = ui.AddComponent<InternalUIRootUIPanel>();
        World.FlushAwake();
        panel.Init(this);
    }

    private void InitMap(MapData asset)
    {
        var mapObject = World.CreateObject(asset.name.Length > 0 ? asset.name : "Map");
        map = mapObject.AddComponent<GameMap>();
        World.FlushAwake();
        map.PreInitialize(asset, null);
        mapObject.name = musicInfo.musicPath;
    }

    private void InitGame()
    {
        AudioUtility.InitializeAudio(World.Services.Music);
        AudioUtility.SetPitch(1f);
        map!.Initialize();
        map.InitFollowMid(railway!.transform);
        railway.SpeedForward = map.forwardSpeed;
        railway.Initialize();
        ThemeCtrl?.ResetData(StartTheme);
        AttachCamera();
        currentGameData = default;
        currentGameData.MaxLength = map.MaxLength;
        if (Cache != null) Cache.levelInTime = World.Clock.time;
        FuHuoCiShuAD = 0;
        doubleHitNumber = 0;
        Invincible = false;
        ClearRunStats();
        Hud?.Hide();
        Hud?.Init(this);
        RevealAtStart();
        InitRing(false);
        reviveTile = null;
        if (musicInfo.id < 900 && musicInfo.gold == 0 && Cache != null) Cache.GetNextOrdinaryMusic = musicInfo.musicPath;
        ReviveWaiting = false;
        SetPhase(RunPhase.Ready);
    }

    private void AttachCamera()
    {
        if (camera == null || railway == null) return;
        camera.gameObject.SetParent(railway.gameObject);
        camera.transform.LocalPosition = Vector3.Zero;
        camera.transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator InitRole()
    {
        ready = false;
        if (mainBall != null)
        {
            mainBall.DestroyLocal();
            mainBall = null;
        }
        yield return WaitEndOfFrame.Instance;
        var role = Cache?.GetSelectedRoleAssets("") ?? new RoleAssets();
        var ballObject = World.Templates.Instantiate(role.Main);
        mainBall = ballObject.GetComponent<BaseBall>();
        mainBall!.Initialize(railway!.transform, new Vector3(0, 0.25f, 0));
        mainBall.SetBcolor(StartColour);
        ThemeCtrl?.SetThemeMaterial(StartTheme);
        ShowHideRole(true);
        camera?.Initialize(mainBall.transform);
        camera?.ResetY();
        hp = StartingHp(role);
        Hud?.HPInit(hp, false);
        RefreshUserDelayTime();
        ready = true;
    }

    /// <summary>Base HP plus a bonus for players with few three-star songs, or a role's own HP.</summary>
    public int StartingHp(RoleAssets role)
    {
        var n = Cache?.GetThreeStarNumber() ?? 0;
        var bonus = n <= 1 ? 2 : n <= 3 ? 1 : 0;
        if (role.RoleAttributeType == AttributeType.Hp)
            return bonus == 0 ? role.HP : Math.Max(role.HP, bd_const.IntHP + bonus);
        return bd_const.IntHP + bonus;
    }

    private void RevealAtStart()
    {
        var limit = railway!.transform.Position.Z + RevealDistance;
        foreach (var t in map!.allCube)
            if (t.transform.Position.Z <= limit) t.InitGenerate();
        foreach (var f in map.followMids)
            if (f.transform.Position.Z <= limit) f.InitGenerate();
        revealCursor = 0;
        revealFollowCursor = 0;
    }

    private void ClearRunStats()
    {
        verdicts.Clear();
        Precision.Reset(map == null ? 0 : map.allCube.Count + map.allPickable.Count);
        PerfectCount = GreatCount = MissCount = 0;
        LastLook = "";
        LookCount = 0;
        autoSorted = false;
        autoTween.Kill();
    }

    // ---- running -------------------------------------------------------------------------

    public override void StartRun()
    {
        MuteAudio = (Cache?.SoundSwitch() ?? 1) != 1;
        if (!ready) return;
        InputController.instance?.Reset();
        if (InputController.instance != null) InputController.instance.inputScale = bd_const.InputScale;
        railway!.StartRailway();
        mainBall!.StartBall(true);
        Pulse();
        SetPhase(RunPhase.Running);
        StartRoutine(DelayPlay(map!.delayTime));
        ShowHideRole(true);
    }

    /// <summary>Starts the song <paramref name="delay"/> seconds (plus a positive user delay) from now, exactly.</summary>
    private IEnumerator DelayPlay(float delay)
    {
        if (UserDelayTime > 0) delay += UserDelayTime;
        var due = World.Clock.time + delay;
        yield return new WaitSeconds(delay);
        // The frame that resumes us can be a little past the due time: start the song that far in.
        var late = Math.Max(0, World.Clock.time - due) * World.Services.Music.Pitch;
        AudioUtility.SetTimeAndPlay(late);
    }

    public override void Update()
    {
        ConsumeOpenAd();
        if (Playing)
        {
            InputController.instance?.InputUpdate();
            railway?.UpdateRailway();
            mainBall?.UpdateRole();
            if (map != null && mainBall != null) map.UpdateMap(mainBall.transform.Position.Z);
            RevealAhead();
            UpdateProgress();
            if (IfiniteMode && IfiniteCount <= 1 && mainBall != null && mainBall.transform.Position.Z >= MaxLength * (IfiniteCount + 1))
            {
                OnIfiniteLevelFinish();
                OnIfiniteLevelStart();
            }
        }
        if (Playing && Running && mainBall != null)
        {
            mainBall.FixedUpdateBall();
            if (mainBall.CurrentState == BaseBall.BallState.DropDie || mainBall.transform.Position.Y < -2f)
            {
                SetPhase(RunPhase.Falling);
                StartRoutine(Drop());
            }
        }
        camera?.UpdateCamera();
        StepCountIn();
        if (Playing) ReportOmissions();
        if (Playing && Launch.Auto && mainBall != null) AutoTwo(mainBall.transform.Position.Z);
    }

    private IEnumerator Drop()
    {
        yield return null;
        // A fall ends the run even while invincible: the fall check has already stopped the
        // ball's step update, so an ignored fall would leave the run hanging for good.
        if (Invincible)
        {
            invincibleTween.Kill();
            InvincibleEnd();
        }
        OnDrop(null);
    }

    /// <summary>Shows tiles and follow points as they come within reach (each rises into place over half a second).</summary>
    private void RevealAhead()
    {
        if (map == null || railway == null) return;
        var limit = railway.transform.Position.Z + RevealDistance;
        revealCursor = RevealList(map.allCube, revealCursor, limit, static t => t.isStartPlay, static t => t.StartAnimator());
        revealFollowCursor = RevealList(map.followMids, revealFollowCursor, limit, static f => f.isStartPlay, static f => f.StartAnimator());
    }

    private int RevealList<T>(List<T> list, int cursor, float limit, Func<T, bool> shown, Action<T> show) where T : BaseElement
    {
        var n = list.Count;
        for (var guard = 0; guard < n; guard++)
        {
            if (cursor >= n)
            {
                // Endless laps move passed elements one lap ahead: go round again once the first has moved past the last.
                if (!IfiniteMode || list[0].transform.Position.Z <= list[n - 1].transform.Position.Z) return n;
                cursor = 0;
            }
            var e = list[cursor];
            if (e.transform.Position.Z > limit) break;
            if (!shown(e)) show(e);
            cursor++;
        }
        return cursor;
    }

    private void UpdateProgress()
    {
        if (mainBall == null || MaxLength <= 0) return;
        var p = mainBall.transform.Position.Z / MaxLength;
        float shown;
        if (!IfiniteMode) currentGameData.Progress = shown = MathF.Min(p, 1f);
        else if (IfiniteCount <= 2) currentGameData.Progress = shown = MathF.Min(p - IfiniteCount, 1f);
        else
        {
            currentGameData.Progress = 1f;
            shown = p;
        }
        Hud?.SetStarUI(shown);
    }

    /// <summary>Balloons more than a unit behind the railway are missed (the map looks only at those that can be).</summary>
    private void ReportOmissions()
    {
        if (map == null || railway == null) return;
        map.ReportOmissions(railway.transform.Position.Z - 1f);
    }

    private void AutoTwo(float pos)
    {
        if (map == null) return;
        var list = map.allAutoJumps;
        if (!autoSorted && World.Clock.time - (Cache?.levelInTime ?? 0) >= 0.5) autoSorted = true;
        for (var i = 0; i + 1 < list.Count; i++)
        {
            var p = list[i];
            var q = list[i + 1];
            if (p.cubeType == CubeType.None) p.posZ = p.transform.Position.Z;
            var pz = p.posZ;
            if (pos < pz)
            {
                if (autoSorted) return;
                continue;
            }
            autoTween.Kill();
            autoFrom = p.transform.Position.X;
            autoTo = q.posX;
            var duration = (q.posZ - pz) / map.forwardSpeed;
            autoTween = World.Tweens.Value(gameObject, autoFrom, autoTo, duration, autoStep);
            list.RemoveAt(i);
            return;
        }
    }

    private void AutoStep(float x)
    {
        if (mainBall == null) return;
        mainBall.SetLocalPosition(new Vector3(x, mainBall.transform.LocalPosition.Y, 0));
    }

    // ---- endless mode and user delay ---------------------------------------------------

    public override void SetIfiniteMode(bool isIfinite)
    {
        IfiniteMode = isIfinite;
        currentGameData.IsIfiniteMode = isIfinite;
        map?.ResetIfiniteMode(isIfinite);
    }

    public void OnIfiniteLevelFinish()
    {
        currentGameData.IfiniteCount++;
        mainBall?.SetBcolor(StartColour);
        ThemeCtrl?.SetThemeMaterial(StartTheme);
        if (IfiniteCount <= 2) Hud?.InitEndlessMode(IfiniteCount + 1);
    }

    public void OnIfiniteLevelStart()
    {
        var k = SpeedAdd(IfiniteCount);
        railway!.SpeedForward = map!.forwardSpeed * (1 + k);
        railway.Refresh();
        AudioUtility.SetPitch(1 + k);
        StartRoutine(DelayPlay(map.delayTime * (1 - k)));
    }

    private float SpeedAdd(int i) => i >= 0 && i < musicInfo.speedAdd.Length ? musicInfo.speedAdd[i] : 0f;

    public override void RefreshUserDelayTime()
    {
        VisualDelayTime = StoredDelay("User_Visual_Delay_Time");
        var t = UserDelayTime;
        if (t < 0 && railway != null && map != null)
        {
            BaseUserDelayTime = t * map.forwardSpeed;
            railway.transform.Position = new Vector3(0, 0, BaseUserDelayTime);
            (mainBall as Ball.Ball)?.Teleported();
            UserDelayLength = IfiniteMode ? BaseUserDelayTime * (SpeedAdd(IfiniteCount + 1) + 1) : BaseUserDelayTime;
        }
        else
        {
            // A negative delay taken back before the run starts (a calibration at home) puts the
            // railway back at the track's origin, or the old shift would stay under the new delay.
            if (BaseUserDelayTime != 0 && railway != null && Phase == RunPhase.Ready)
            {
                railway.transform.Position = Vector3.Zero;
                (mainBall as Ball.Ball)?.Teleported();
            }
            BaseUserDelayTime = 0;
            UserDelayLength = 0;
        }
    }

    public override void RefreshUserDelayLength() => UserDelayLength = BaseUserDelayTime * (SpeedAdd(IfiniteCount) + 1);

    // ---- pause, finish, reset --------------------------------------------------------------

    /// <summary>
    /// Pauses or resumes a run. Only a running run pauses and only a paused one resumes: a pause
    /// asked for while the ball falls, after a death or at the finish is refused (false), since
    /// resuming it would start the railway again under a dead ball.
    /// </summary>
    public bool TryPause(bool pause)
    {
        if (pause)
        {
            // A count-in can be paused too: the ball has not moved, so the next resume counts in again.
            if (Phase is not (RunPhase.Running or RunPhase.CountIn)) return false;
            CountInNumber = 0;
            SetPhase(RunPhase.Paused);
            AudioUtility.PauseAudio();
            return true;
        }
        if (Phase != RunPhase.Paused) return false;
        if (CountInWanted && BeginCountIn()) return true;
        SetPhase(RunPhase.Running);
        ResumeSong();
        return true;
    }

    public override void Pause(bool pause) => TryPause(pause);

    private void ResumeSong()
    {
        if (mainBall == null || map == null) return;
        var z = mainBall.transform.Position.Z;
        var lapEnd = IfiniteMode ? MaxLength * (IfiniteCount + 1) : MaxLength;
        if (z < lapEnd) AudioUtility.ResumeAudio();
    }

    public override void WinFinish()
    {
        if (Phase is RunPhase.Finishing or RunPhase.Finished) return;
        SetPhase(RunPhase.Finishing);
        camera?.gameObject.SetParent(null, true);
        Hud?.StopButtonHide();
        World.Tweens.Value(gameObject, 1, 0, 1f, glideStep).SetEase(Ease.InSine);
        mainBall?.ChangeToWin(Vector3.Zero);
        World.Tweens.Value(gameObject, 0, 1, 2f, settleBall).OnComplete(finishDone!);
    }

    private void Glide(float v)
    {
        if (camera == null || railway == null) return;
        camera.transform.Position += transform.Forward * (railway.SpeedForward * World.Clock.deltaTime * v);
    }

    private void SettleBall(float _)
    {
        if (mainBall == null) return;
        World.Tweens.MoveX(mainBall.transform, 0f, 0.5f).OnUpdate(settleStep!);
    }

    private void FinishDone()
    {
        AudioUtility.StopAudio();
        currentGameData.IsSuccess = true;
        SetPhase(RunPhase.Finished);
        LastHandOff = currentGameData;
        camera?.ResetCamera();
        // The settlement comes after the interstitial (at once when none may show).
        var handOff = currentGameData;
        if (Ads.AdvertisingVideoController.Instance is { } ads && ads.World == World)
            ads.PlayInsetScreenAdvertising(Ads.InterstitialADScene.Game_Success_Return_Settle, "AdSettle", () => SettlementRequested?.Invoke(handOff));
        else SettlementRequested?.Invoke(handOff);
    }

    public override void ResetLevel()
    {
        map?.Release();
        var mapObject = World.CreateObject(musicInfo.musicPath);
        map = mapObject.AddComponent<GameMap>();
        World.FlushAwake();
        map.PreInitialize(mapSrc!, null);
        AudioUtility.SetPitch(1f);
        map.Initialize();
        map.InitFollowMid(railway!.transform);
        railway.SpeedForward = map.forwardSpeed;
        railway.ResetRailway();
        ThemeCtrl?.ResetData(StartTheme);
        ThemeCtrl?.SetThemeMaterial(StartTheme);
        AttachCamera();
        mainBall?.ResetBall();
        mainBall?.SetBcolor(StartColour);
        if (mainBall != null) camera?.Initialize(mainBall.transform);
        camera?.ResetY();
        currentGameData = default;
        currentGameData.MaxLength = map.MaxLength;
        IfiniteMode = false;
        Hud?.Hide();
        Hud?.Init(this);
        hp = StartingHp(Cache?.GetSelectedRoleAssets("") ?? new RoleAssets());
        Hud?.HPInit(hp, false);
        FuHuoCiShuAD = 0;
        doubleHitNumber = 0;
        ready = true;
        Invincible = false;
        invincibleTween.Kill();
        ClearRunStats();
        RevealAtStart();
        RefreshUserDelayTime();
        InitRing(false);
        ShowHideRole(true);
        reviveTile = null;
        ReviveWaiting = false;
        SetPhase(RunPhase.Ready);
    }

    // ---- judgement, score, coins ---------------------------------------------------------

    /// <summary>A centred hit: the combo grows and adds itself to the score. True from the fifth in a row.</summary>
    public bool Perfect()
    {
        doubleHitNumber++;
        Hud?.SetCombo(true, doubleHitNumber);
        currentGameData.Score += doubleHitNumber;
        Hud?.SetScoresUI(currentGameData.Score, false);
        Pulse();
        PerfectCount++;
        Log(VerdictKind.Perfect);
        // What the pads show for it: the first four of a combo look like a Great.
        Look(doubleHitNumber > 4 ? "Perfect" : "Great");
        return doubleHitNumber > 4;
    }

    /// <summary>An off-centre hit: no score, the combo stays.</summary>
    public void Great()
    {
        GreatCount++;
        Log(VerdictKind.Great);
        Look("Great");
    }

    /// <summary>The judgement look shown last ("Perfect" or "Great") and how many were shown so far.</summary>
    public string LastLook { get; private set; } = "";
    public int LookCount { get; private set; }

    private void Look(string look)
    {
        LastLook = look;
        LookCount++;
    }

    public void Miss(Pickable pickable)
    {
        if (!Invincible) pickable.MissEffect();
        MissCount++;
        Log(VerdictKind.Miss);
        OnCrash();
    }

    public void BreakPerfect()
    {
        doubleHitNumber = 0;
        Log(VerdictKind.Omission);
    }

    public void TemporaryScoreCoin() => Pulse();

    public override void OnPick(BaseBall? ball, bool isConver)
    {
        currentGameData.Coin++;
        currentGameData.Score += 10;
        Hud?.SetScoresUI(currentGameData.Score, false);
        SetEndCoinsNumber(currentGameData.Coin);
        Pulse();
        Log(VerdictKind.Coin);
    }

    public override void OnPickCoin(BaseBall ball)
    {
        currentGameData.Coin++;
        Pulse();
    }

    public override void ConverCoins() => camera?.PlayHappy();

    public void SetEndCoinsNumber(int value) => Hud?.SetCoinsNumber(value);

    /// <summary>Collects the undisabled coins within <paramref name="range"/> of <paramref name="vec"/>.</summary>
    public void ExplosionRange(Vector3 vec, float range)
    {
        if (map == null) return;
        foreach (var coin in map.allPickable)
        {
            var z = coin.transform.Position.Z;
            var inWindow = z >= vec.Z - range && z <= vec.Z + range;
            if (inWindow && !coin.isDisable)
            {
                if (Vector3.Distance(coin.transform.Position, vec) <= range) coin.ExplosionRange(vec);
                continue;
            }
            if (z > vec.Z + range) break;
        }
    }

    public void ShowHideRing(bool isShow)
    {
        if (map == null || railway == null) return;
        var z = railway.transform.Position.Z;
        foreach (var j in map.jumps)
        {
            var jz = j.transform.Position.Z;
            if (jz > z && jz <= z + RevealDistance) j.ShowHideRing(isShow);
        }
    }

    public void UpdateFollows(SceneObject gos)
    {
        if (map == null) return;
        foreach (var f in map.allFollows)
        {
            if (!ReferenceEquals(f, gos)) continue;
            gos.GetComponent<FollowMid>()?.PlayParticle();
            return;
        }
    }

    /// <summary>
    /// The judgement theme becomes <paramref name="index"/>, and the pads, sliders and follow
    /// points not yet passed (a little behind the ball included) put on its materials.
    /// </summary>
    public void ThemeChange(int index)
    {
        Theme = index;
        if (map == null || railway == null) return;
        var x = railway.transform.Position.Z - 5f;
        foreach (var t in map.allCube)
        {
            if (t.transform.Position.Z <= x) continue;
            var slider = t.cubeType is CubeType.Slider or CubeType.SliderYu;
            if (slider || t.cubeType is CubeType.Jump or CubeType.BigJump or CubeType.Follow or CubeType.FollowEnd)
                t.GetComponent<ThemeChangeMaterial>()?.ChangeMaterial(index, slider);
        }
        foreach (var f in map.followMids)
            if (f.transform.Position.Z > x && f.cubeType == CubeType.FollowMid)
                f.GetComponent<ThemeChangeMaterial>()?.ChangeMaterial(index, false);
    }

    // ---- crash, drop, revive -------------------------------------------------------------

    public override void OnCrash()
    {
        if (Invincible) return;
        hp--;
        Hud?.SetPlayerHPUI(-1, hp);
        doubleHitNumber = 0;
        Hud?.SetCombo(false, 0);
        if (hp <= 0)
        {
            Log(VerdictKind.Crash);
            SetPhase(RunPhase.Down);
            mainBall?.CrashBall();
            AudioUtility.PauseAudio();
            AfterDeath();
        }
        else
        {
            ShowInvincible(false);
        }
        Pulse();
    }

    public void OnDrop(Enemy? enemy)
    {
        if (Invincible) return;
        enemy?.MissEffect();
        Log(VerdictKind.Drop);
        Hud?.SetPlayerHPUI(-hp, 0);
        SetPhase(RunPhase.Down);
        AudioUtility.PauseAudio();
        AfterDeath();
        Hud?.SetCombo(false, 0);
        Pulse();
    }

    /// <summary>After the death pause: the death panel when a revive is possible, else a new try.</summary>
    private void AfterDeath()
    {
        var wait = Cache?.deathUITime ?? 1f;
        DeathOffersRevive = reviveTile != null && KeYiFuHuo;
        if (DeathOffersRevive)
        {
            currentGameData.IsSuccess = false;
            World.Tweens.Value(gameObject, 0, 1, wait).OnComplete(() =>
            {
                SetPhase(RunPhase.DeathOffer);
                LastHandOff = currentGameData;
                LastFailureType = 2;
                DeathPanelRequested?.Invoke(currentGameData, 2);
            });
        }
        else
        {
            World.Tweens.Value(gameObject, 0, 1, wait).OnComplete(ResetLevel);
        }
    }

    public override void Revive()
    {
        if (mainBall == null || railway == null || map == null || reviveTile == null) return;
        reviveTile = RevivePointBehind(reviveTile, mainBall.transform.Position.Z);
        SetPhase(RunPhase.Ready);
        ReviveWaiting = true;
        ReturnToLapOf(reviveTile.transform.Position.Z);
        ReviveCube(mainBall.LastTile);
        railway.ResetRailway();
        mainBall.ResetBall();
        var ball = mainBall as Ball.Ball;
        if (ball?.trigger != null) ball.trigger.enabled = false;
        var point = reviveTile.transform.Position;
        var rp = railway.transform.Position;
        railway.transform.Position = new Vector3(rp.X, rp.Y, point.Z);
        // Revive points are pickables, most of them floating above the track; a ball put at their
        // height would roll on over every pad without touching one, so it goes back onto the track.
        var y = reviveTile is Tile ? point.Y : rp.Y;
        mainBall.transform.Position = new Vector3(0, y + 0.25f, point.Z);
        mainBall.gameObject.Find("Model/Node/Ball01/Ball")?.SetActive(true);
        camera?.Initialize(mainBall.transform);
        FuHuoCiShuAD++;
        currentGameData.ReviveTime++;
        Analytics.AnalyticsUtility.Track_Level_Revive(musicInfo.musicPath);
        hp = bd_const.ReviveHP;
        Hud?.SetPlayerHPUI(bd_const.ReviveHP, hp);
        camera?.OnRevive();
        map.OnRevive(reviveTile);
        if (ball?.trigger != null) ball.trigger.enabled = true;
        ball?.Teleported();
        ShowHideRole(true);
        doubleHitNumber = 0;
        mainBall.gameObject.Find("Hit/Animation")?.GetComponent<Animator>()?.Play("Hit_" + ThemeIdx);
        mainBall.SetInvincible(true);
        Hud?.SetScoresNumber(currentGameData.Score);
        Hud?.SetGoldNumber(currentGameData.Coin);
        map.UpdateMap(mainBall.transform.Position.Z);
    }

    /// <summary>The lap a place on the track belongs to (always 0 outside endless mode).</summary>
    public int LapOf(float z)
    {
        if (!IfiniteMode || MaxLength <= 0) return 0;
        return Math.Clamp((int)MathF.Floor(z / MaxLength), 0, IfiniteCount);
    }

    /// <summary>
    /// Where a revive puts the ball. Endless laps move what the ball has left well behind one lap
    /// ahead, so the last pickable touched may now stand in front of the ball: then the nearest
    /// pickable behind the ball that is still in place is taken, or failing that the nearest pad.
    /// </summary>
    private const float RecycledAhead = 1f;

    private BaseElement RevivePointBehind(BaseElement touched, float ball)
    {
        // A pickable is touched a little before the ball reaches its centre: only one well ahead has moved.
        if (map == null || !IfiniteMode || touched.transform.Position.Z <= ball + RecycledAhead) return touched;
        BaseElement? best = null;
        var bestZ = float.NegativeInfinity;
        foreach (var p in map.allPickable)
            Consider(p, ball, ref best, ref bestZ);
        if (best != null) return best;
        foreach (var t in map.allCube)
            Consider(t, ball, ref best, ref bestZ);
        return best ?? touched;
    }

    private static void Consider(BaseElement e, float ball, ref BaseElement? best, ref float bestZ)
    {
        if (!e.gameObject.activeSelf) return;
        var z = e.transform.Position.Z;
        if (z <= ball && z > bestZ)
        {
            best = e;
            bestZ = z;
        }
    }

    /// <summary>
    /// A revive point short of a lap boundary the ball had crossed: the run goes back to that
    /// lap (its speed, pitch and markers), and crosses the boundary again on its way.
    /// </summary>
    private void ReturnToLapOf(float z)
    {
        if (!IfiniteMode || railway == null || map == null) return;
        var lap = LapOf(z);
        if (lap >= IfiniteCount) return;
        currentGameData.IfiniteCount = lap;
        var k = SpeedAdd(lap);
        railway.SpeedForward = map.forwardSpeed * (1 + k);
        railway.Refresh();
        AudioUtility.SetPitch(1 + k);
        RefreshUserDelayLength();
        Hud?.InitEndlessMode(lap + 1);
    }

    private static void ReviveCube(Tile? tile)
    {
        if (tile == null) return;
        switch (tile.cubeType)
        {
            case CubeType.None:
                tile.gameObject.Parent?.GetComponent<Tile>()?.Death();
                break;
            case CubeType.Jump or CubeType.BigJump or CubeType.FollowEnd:
                (tile as Jump)?.JumpDeath();
                break;
            case CubeType.Slider:
                tile.Death();
                break;
        }
    }

    public override void ReviveStart()
    {
        if (mainBall == null || railway == null || map == null || reviveTile == null) return;
        InputController.instance?.Reset();
        if (InputController.instance != null) InputController.instance.inputScale = bd_const.InputScale;
        // The song is played from the revive point's place in its own lap (Revive has made that
        // lap the current one), so a point just short of a lap boundary is not a negative time.
        var z = reviveTile.transform.Position.Z;
        var t = (z - MaxLength * LapOf(z)) / map.forwardSpeed - UserDelayTime;
        AudioUtility.SetTimeAndPlay(Math.Max(0, t));
        railway.StartRailway();
        mainBall.StartBall(true);
        Pulse();
        ReviveWaiting = false;
        SetPhase(RunPhase.Running);
        ShowInvincible(true);
    }

    private void ShowInvincible(bool isRevive)
    {
        if (!isRevive && mainBall != null)
        {
            mainBall.gameObject.Find("Hit/Animation")?.GetComponent<Animator>()?.Play("Hit_" + ThemeIdx);
            mainBall.SetInvincible(true);
        }
        Invincible = true;
        Hud?.ShowInvincibleTime(bd_const.InvincibleTime);
        invincibleTween.Kill();
        invincibleTween = World.Tweens.Value(gameObject, 0, 1, bd_const.InvincibleTime).OnComplete(invincibleEnd!);
    }

    private void InvincibleEnd()
    {
        Invincible = false;
        mainBall?.SetInvincible(false);
    }

    public void InitRing(bool isDaeth)
    {
        if (isDaeth) ShowHideRing(false);
        if (map == null || railway == null) return;
        var z = railway.transform.Position.Z;
        foreach (var j in map.jumps)
        {
            if (j.transform.Position.Z <= z) continue;
            j.ShowHideRing(true);
            return;
        }
    }

    // ---- settings and helpers ------------------------------------------------------------

    public void RefreshVolume() => Volume?.SetActive((Cache?.SetPost ?? 0) == 0);

    public void RefreshVibration() => MuteVibration = (Cache?.SetShock ?? 0) == 1;

    public void ShowHideRole(bool isShow) => mainBall?.ballModelObj?.SetActive(isShow);

    public void RefreshRole() => StartRoutine(InitRole());

    public void set1(string s)
    {
        if (!float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) return;
        bd_const.InputScale = v;
        if (InputController.instance != null) InputController.instance.inputScale = v;
    }

    public void set2(string s)
    {
        if (!float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) return;
        bd_const.SlideSpeed = v;
        if (mainBall != null) mainBall.SlideSpeed = v;
    }

    private void Pulse()
    {
        if (!MuteVibration) World.Services.Haptics.SoftImpact();
    }

    /// <summary>A pad or balloon was judged with the ball at <paramref name="ballX"/>: its mark on the precision strip.</summary>
    public void Mark(BaseElement element, float ballX, VerdictKind kind)
    {
        var length = MaxLength;
        var z = element.transform.Position.Z;
        // An endless lap's elements stand a lap further on each time round: the place is in its own lap.
        var place = length > 0 ? (z - MathF.Floor(z / length) * length) / length : 0f;
        if (length > 0 && z >= length && !IfiniteMode) place = 1f;
        if (element is Tile { perfectRange: > 0 } pad) Precision.PerfectRange = pad.perfectRange;
        Precision.Add(place, ballX - element.transform.Position.X, kind);
    }

    private void Log(VerdictKind kind)
    {
        var z = mainBall?.transform.Position.Z ?? 0f;
        verdicts.Add(new Verdict(kind, z, doubleHitNumber));
    }
}
