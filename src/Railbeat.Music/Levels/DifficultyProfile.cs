namespace Railbeat.Music.Levels;

/// <summary>
/// What a difficulty means for the layout: how fast the ball cruises, how far the pads swing
/// sideways, how many notes become balloons and how much danger the harder sections hold.
/// </summary>
public sealed record DifficultyProfile
{
    /// <summary>Forward speed the hop length is chosen to come closest to, world units per second.</summary>
    public double TargetSpeed { get; init; }
    /// <summary>Hop lengths to choose from, beats; the first wins a tie.</summary>
    public double[] HopChoices { get; init; } = { 1 };
    /// <summary>Largest |x| of a pad, world units.</summary>
    public float LateralRange { get; init; }
    /// <summary>Largest sideways step between consecutive pads, world units.</summary>
    public float MaxLateralStep { get; init; }
    /// <summary>Balloons go on melody notes that start on this grid, steps per beat (2 = eighths).</summary>
    public int BalloonGrid { get; init; } = 2;
    /// <summary>Least time between two balloons, beats.</summary>
    public double BalloonGapBeats { get; init; } = 0.5;
    /// <summary>Share of balloons given another colour and set aside, 0..1.</summary>
    public double OffColourShare { get; init; }
    /// <summary>An enemy stands beside every this-many-th pad of a harder section; 0 for none.</summary>
    public int EnemyEveryPads { get; init; }
    /// <summary>Explosive balloons over the whole level (at most one per harder section).</summary>
    public int Explosives { get; init; }
    /// <summary>Camera switches, at the first harder sections.</summary>
    public int CameraSwitches { get; init; }
    /// <summary>
    /// How close to a pad's centre the slowest player of the difficulty still lands after any sideways
    /// move, world units: easier levels leave time to land centred (a Perfect is within 0.25), the
    /// hardest only keep the player on the pad (<see cref="PlayerModel.LandingTolerance"/>).
    /// </summary>
    public double LandingAim { get; init; } = PlayerModel.LandingTolerance;

    public static DifficultyProfile For(LevelDifficulty difficulty) => difficulty switch
    {
        LevelDifficulty.Hard => Hard,
        LevelDifficulty.Expert => Expert,
        _ => Normal,
    };

    public static readonly DifficultyProfile Normal = new()
    {
        TargetSpeed = 6.8,
        HopChoices = new[] { 1.0, 2.0 },
        LateralRange = 1.0f,
        MaxLateralStep = 1.25f,
        BalloonGrid = 2,
        BalloonGapBeats = 0.5,
        OffColourShare = 0.15,
        EnemyEveryPads = 12,
        Explosives = 2,
        CameraSwitches = 2,
        LandingAim = 0.2,
    };

    public static readonly DifficultyProfile Hard = new()
    {
        TargetSpeed = 9,
        HopChoices = new[] { 1.0, 2.0 },
        LateralRange = 1.25f,
        MaxLateralStep = 1.75f,
        BalloonGrid = 4,
        BalloonGapBeats = 0.25,
        OffColourShare = 0.22,
        EnemyEveryPads = 8,
        Explosives = 3,
        CameraSwitches = 2,
        LandingAim = 0.3,
    };

    public static readonly DifficultyProfile Expert = new()
    {
        TargetSpeed = 11,
        HopChoices = new[] { 1.0, 0.5 },
        LateralRange = 1.25f,
        MaxLateralStep = 2.5f,
        BalloonGrid = 4,
        BalloonGapBeats = 0.2,
        OffColourShare = 0.3,
        EnemyEveryPads = 6,
        Explosives = 4,
        CameraSwitches = 3,
        LandingAim = PlayerModel.LandingTolerance,
    };

    /// <summary>The hop length, beats, whose speed at this tempo and jump distance is closest to the target.</summary>
    public double ChooseBeatsPerHop(double bpm, double jumpDistance, int beatsPerBar)
    {
        double best = HopChoices[0];
        double bestError = double.MaxValue;
        foreach (double b in HopChoices)
        {
            // In three-beat bars a two-beat hop drifts across the bar line; use the bar instead.
            double beats = beatsPerBar % 2 == 1 && b == 2 ? beatsPerBar : b;
            double speed = jumpDistance / (beats * 60 / bpm);
            double error = Math.Abs(speed - TargetSpeed);
            if (error < bestError - 1e-9)
            {
                best = beats;
                bestError = error;
            }
        }
        return best;
    }
}
