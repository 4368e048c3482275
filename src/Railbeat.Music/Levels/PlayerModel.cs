namespace Railbeat.Music.Levels;

/// <summary>
/// How quick a player of a difficulty is taken to be: the generator keeps every sideways move within
/// what this player can make and the checker names any move beyond it. The player starts for the next
/// pad a reaction time after leaving the last one (or after the next one comes into view, if later),
/// moves the finger in one smooth bell-shaped stroke no faster than the hand speed, and the ball follows
/// the finger the way the run's steering does. A move is fair when even the slowest reaction (reaction
/// plus jitter) brings the ball within <see cref="LandingTolerance"/> of the pad's centre on landing.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>Time from take-off to the start of the hand's stroke, seconds.</summary>
    public double ReactionSeconds { get; init; }
    /// <summary>How much later than <see cref="ReactionSeconds"/> the hand may start, seconds (the spread is ± this).</summary>
    public double JitterSeconds { get; init; }
    /// <summary>Fastest the finger moves at the peak of its stroke, screen widths per second.</summary>
    public double HandWidthsPerSecond { get; init; }

    /// <summary>
    /// World units the ball's target crosses when the finger crosses the screen: the drag input maps the
    /// width to ±1.65 divided by the input scale (0.6 in the constants table), so 5.5 units.
    /// </summary>
    public const double WorldUnitsPerWidth = 5.5;
    /// <summary>How fast the ball closes on its target, per second (the constants table's slide speed).</summary>
    public const double BallFollowRate = 9;
    /// <summary>
    /// Largest distance from a pad's centre at landing a fair move may leave, world units: well inside the
    /// pad's half-width of 0.7, so a player at the model's limit still lands.
    /// </summary>
    public const double LandingTolerance = 0.45;
    /// <summary>A pad appears this far ahead of the ball, world units, and takes <see cref="RiseSeconds"/> to rise into place.</summary>
    public const double ViewDistance = 20;
    /// <summary>Time a revealed pad takes to rise into its place, seconds.</summary>
    public const double RiseSeconds = 0.5;
    /// <summary>Peak over mean speed of a bell-shaped (minimum-jerk) stroke.</summary>
    public const double BellPeak = 1.875;

    public static readonly PlayerModel Normal = new() { ReactionSeconds = 0.150, JitterSeconds = 0.050, HandWidthsPerSecond = 2.5 };
    public static readonly PlayerModel Hard = new() { ReactionSeconds = 0.130, JitterSeconds = 0.045, HandWidthsPerSecond = 3.0 };
    public static readonly PlayerModel Expert = new() { ReactionSeconds = 0.110, JitterSeconds = 0.035, HandWidthsPerSecond = 3.5 };

    /// <summary>The player a difficulty's levels are made for.</summary>
    public static PlayerModel For(LevelDifficulty difficulty) => difficulty switch
    {
        LevelDifficulty.Hard => Hard,
        LevelDifficulty.Expert => Expert,
        _ => Normal,
    };

    /// <summary>Peak hand speed, world units per second.</summary>
    public double PeakUnitsPerSecond => HandWidthsPerSecond * WorldUnitsPerWidth;

    /// <summary>How long the hand's stroke over a sideways distance takes, seconds.</summary>
    public double StrokeSeconds(double distance) => BellPeak * Math.Abs(distance) / PeakUnitsPerSecond;

    /// <summary>
    /// Where a bell-shaped stroke of <paramref name="strokeSeconds"/> is, as a share of its distance,
    /// <paramref name="t"/> seconds after it started.
    /// </summary>
    public static double StrokeShare(double t, double strokeSeconds)
    {
        if (t <= 0) return 0;
        if (t >= strokeSeconds || strokeSeconds <= 0) return 1;
        double s = t / strokeSeconds;
        return s * s * s * (10 - 15 * s + 6 * s * s);
    }

    /// <summary>
    /// How far from the target the ball still is when it lands, world units, for the slowest reaction.
    /// </summary>
    /// <param name="seconds">Time from the moment the target can be known (take-off or view) to the landing, seconds.</param>
    /// <param name="distance">Sideways distance from where the ball is to the pad, world units.</param>
    public double MissAtLanding(double seconds, double distance)
    {
        double d = Math.Abs(distance);
        if (d < 1e-9) return 0;
        double start = ReactionSeconds + JitterSeconds;
        double stroke = StrokeSeconds(d);
        // The ball chases the finger: x' = rate (finger - x). Stepped finely; exact enough for a few hundred hops.
        const double dt = 0.001;
        double x = 0;
        for (double t = start; t < seconds; t += dt)
        {
            double finger = d * StrokeShare(t + dt / 2 - start, stroke);
            x += (finger - x) * (1 - Math.Exp(-BallFollowRate * dt));
        }
        return d - x;
    }

    /// <summary>True when the slowest player of this model lands a move of this distance in this time within the tolerance (world units).</summary>
    public bool CanMake(double seconds, double distance, double tolerance = LandingTolerance) =>
        MissAtLanding(seconds, distance) <= tolerance + 1e-6;

    /// <summary>The largest sideways move this player makes in the time and lands within the tolerance, world units (to 1/100 unit).</summary>
    public double MaxMove(double seconds, double tolerance = LandingTolerance)
    {
        if (CanMake(seconds, 5, tolerance)) return 5;
        double lo = 0, hi = 5;
        while (hi - lo > 0.01)
        {
            double mid = (lo + hi) / 2;
            if (CanMake(seconds, mid, tolerance)) lo = mid;
            else hi = mid;
        }
        return lo;
    }
}
