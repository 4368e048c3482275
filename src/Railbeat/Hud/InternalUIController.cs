using System.Numerics;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Hud;

/// <summary>
/// The in-level HUD's state: score, combo, coins, hearts, progress and the invincibility count-down.
/// The desktop painter draws it; the run controller and elements write it.
/// </summary>
public sealed class InternalUIController : Behaviour
{
    public static InternalUIController? Instance { get; private set; }

    public bool Visible { get; private set; }
    public int Score { get; private set; }
    /// <summary>The score label rolls towards <see cref="Score"/>; this is what it shows now.</summary>
    public float ShownScore { get; private set; }
    public int Combo { get; private set; }
    public bool ComboPerfect { get; private set; }
    /// <summary>Game time of the last combo change, seconds.</summary>
    public double ComboAt { get; private set; } = -1;
    public int Coins { get; private set; }
    public int Hearts { get; private set; }
    public int MaxHearts { get; private set; }
    public float Progress { get; private set; }
    public int EndlessLap { get; private set; } = 1;
    public double InvincibleUntil { get; private set; } = -1;
    public bool StopButtonVisible { get; private set; } = true;
    public double TransitionUntil { get; private set; } = -1;
    public int SkillEffects { get; private set; }
    public Vector3 LastSkillEffectAt { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (MathF.Abs(ShownScore - Score) < 0.5f) ShownScore = Score;
        else ShownScore += (Score - ShownScore) * MathF.Min(1f, World.Clock.deltaTime * 10f);
    }

    public void Hide() => Visible = false;

    public void Init(GameControllerForRuntime ctrl)
    {
        Visible = true;
        Score = 0;
        ShownScore = 0;
        Combo = 0;
        Coins = 0;
        Progress = 0;
        EndlessLap = 1;
        InvincibleUntil = -1;
        StopButtonVisible = true;
    }

    public void HPInit(int number, bool isAddHp)
    {
        Hearts = number;
        MaxHearts = isAddHp ? Math.Max(MaxHearts, number) : number;
    }

    public void SetStarUI(float progress) => Progress = progress;

    public void StopButtonHide() => StopButtonVisible = false;

    public void SetCombo(bool isPrefact, int number)
    {
        ComboPerfect = isPrefact;
        Combo = number;
        ComboAt = World.Clock.time;
    }

    public void SetScoresUI(float scoreValue, bool isStart)
    {
        Score = (int)scoreValue;
        if (isStart) ShownScore = Score;
    }

    public void SetScoresNumber(int score)
    {
        Score = score;
        ShownScore = score;
    }

    public void SetCoinsNumber(int value) => Coins = value;

    public void SetGoldNumber(int value) => Coins = value;

    /// <summary>Adds <paramref name="number"/> hearts (negative takes them away) and shows <paramref name="hp"/> left.</summary>
    public void SetPlayerHPUI(int number, int hp)
    {
        Hearts = Math.Max(0, hp);
        if (number > 0) MaxHearts = Math.Max(MaxHearts, hp);
    }

    public void ShowInvincibleTime(float seconds) => InvincibleUntil = World.Clock.time + seconds;

    public void InitEndlessMode(int lap) => EndlessLap = lap;

    public void CreateSkillEffect(Vector3 position)
    {
        SkillEffects++;
        LastSkillEffectAt = position;
    }

    public void EnterTrans(float seconds) => TransitionUntil = World.Clock.time + seconds;
}
