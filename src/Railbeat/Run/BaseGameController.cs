using Railbeat.Ball;
using Railbeat.Platform;

namespace Railbeat.Run;

/// <summary>The run controller's contract, reachable process-wide as <see cref="theCtrl"/>.</summary>
public abstract class BaseGameController : Behaviour
{
    public static BaseGameController? theCtrl { get; protected set; }

    /// <summary>Number of the hit animation state played on the ball.</summary>
    public int ThemeIdx = 1;
    /// <summary>Current judgement-effect theme.</summary>
    public int Theme;
    public bool IsLoadingSong { get; protected set; }
    /// <summary>Where the run stands. The one state of a run: the flags below are read from it.</summary>
    public RunPhase Phase { get; private set; } = RunPhase.Loading;
    /// <summary>The railway moves and the map updates (running, falling or gliding to the finish).</summary>
    public bool Playing => Phase is RunPhase.Running or RunPhase.Falling or RunPhase.Finishing;
    /// <summary>The ball is steered and checked for falls (running; kept while paused so the resume goes on).</summary>
    public bool Running => Phase is RunPhase.Running or RunPhase.Paused or RunPhase.CountIn;
    public bool MuteAudio { get; protected set; }
    public bool MuteVibration { get; protected set; }
    public bool IfiniteMode { get; set; }
    public GameData currentGameData;

    private float userDelayTime, userDelayLength;

    public override void Awake() => theCtrl = this;

    public override void OnDestroy()
    {
        if (theCtrl == this) theCtrl = null;
    }

    /// <summary>The one place a run changes its state.</summary>
    protected void SetPhase(RunPhase phase) => Phase = phase;

    public virtual bool IfiniteFinish => false;
    /// <summary>The player's audio delay, seconds.</summary>
    public virtual float UserDelayTime { get => userDelayTime; set => userDelayTime = value; }
    /// <summary>The user delay as track distance, world units.</summary>
    public virtual float UserDelayLength { get => userDelayLength; set => userDelayLength = value; }

    public virtual void Initialize() => theCtrl = this;
    public virtual void StartRun() { }
    public virtual void Pause(bool pause) { }
    public virtual void ResetLevel() { }
    public virtual void GoNextLevel() { }
    public virtual void BallSwitch() { }
    public virtual void WinFinish() { }
    public virtual void OnCrash() { }
    public virtual void OnPick(BaseBall? ball, bool isConvr) { }
    public virtual void OnPickCoin(BaseBall ball) { }
    public virtual void ConverCoins() { }
    public virtual void Revive() { }
    public virtual void ReviveStart() { }
    public virtual void SetIfiniteMode(bool isIfinite) { }
    public virtual void RefreshUserDelayTime() { }
    public virtual void RefreshUserDelayLength() { }
}
