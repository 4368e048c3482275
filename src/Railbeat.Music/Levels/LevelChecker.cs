using System.Globalization;

namespace Railbeat.Music.Levels;

/// <summary>
/// Finds places in a level where a player cannot do the right thing: a balloon of the wrong colour
/// on the ball's path, a balloon of the ball's colour beside one it must avoid, an enemy in the
/// way, two pads on top of each other, a balloon out of reach, a sideways move quicker than the
/// player the level is made for can steer. Used on every generated level.
/// </summary>
public static class LevelChecker
{
    /// <summary>Lateral half-width within which a balloon of another colour is touched, world units.</summary>
    public const float MissSection = 0.45f;
    /// <summary>How far from the ball's line the ball can be steered, world units.</summary>
    public const float BallReach = 1.25f;
    /// <summary>An enemy closer than this to the ball's line sideways is in the way, world units.</summary>
    public const float EnemyClearance = 1.5f;
    /// <summary>
    /// Most sideways travel of a hop that carries an explosive balloon, world units: the ball touches the
    /// balloon before the hop's middle and must be within a quarter unit of it then to set it off.
    /// </summary>
    public const float ExplosiveDrift = 0.5f;

    /// <summary>Half the depth of a drop-death zone plus room for the ball, world units: no pad may stand closer.</summary>
    public const float DropZoneClearance = 2.5f;

    /// <param name="map">The level.</param>
    /// <param name="jumpDistance">How far a jump pad's hop reaches (a big jump twice as far), world units.</param>
    /// <param name="player">
    /// The player every sideways move must suit; null: the one of the difficulty the level was generated
    /// for, or the quickest (expert) for a level made by hand.
    /// </param>
    /// <returns>One line per problem, empty when the level is playable.</returns>
    public static IReadOnlyList<string> Check(MapData map, float jumpDistance = 4, PlayerModel? player = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        var ground = Ground(map, jumpDistance, problems);
        if (ground.Count == 0)
        {
            problems.Add("the level has nothing to land on");
            return problems;
        }
        var model = player ?? (map.generator is { } g && Enum.IsDefined((LevelDifficulty)g.difficulty)
            ? PlayerModel.For((LevelDifficulty)g.difficulty) : PlayerModel.Expert);
        CheckMoves(map, ground, model, problems);
        var changes = map.elements.Where(e => e.id == ElementIds.ChangePoint).OrderBy(e => e.pos.Z).ToList();
        int BallColour(float z) => changes.LastOrDefault(c => c.pos.Z <= z)?.color ?? 0;

        float PathX(float z)
        {
            int i = ground.FindLastIndex(g => g.Z <= z);
            if (i < 0) return ground[0].X;
            if (i + 1 >= ground.Count) return ground[i].X;
            var (a, b) = (ground[i], ground[i + 1]);
            return a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
        }

        // Between two pads the ball may be anywhere from one pad's x to the other's.
        (float Low, float High) Span(float z)
        {
            int i = ground.FindLastIndex(g => g.Z <= z);
            if (i < 0) return (ground[0].X, ground[0].X);
            if (i + 1 >= ground.Count || ground[i].Z == z) return (ground[i].X, ground[i].X);
            return (Math.Min(ground[i].X, ground[i + 1].X), Math.Max(ground[i].X, ground[i + 1].X));
        }

        var balloons = map.elements.Where(IsBalloon).ToList();
        foreach (var b in balloons)
        {
            float line = PathX(b.pos.Z);
            bool own = b.color == BallColour(b.pos.Z);
            string where = $"{ElementIds.NameOf(b.id)} at z {F(b.pos.Z)}";
            if (own)
            {
                if (Math.Abs(b.pos.X) > BallReach + 1e-3f) problems.Add($"{where} is out of the ball's reach (x {F(b.pos.X)})");
                // A balloon the ball must take, next to one it must avoid: the ball cannot do both.
                foreach (var other in balloons)
                {
                    if (other == b || other.color == BallColour(other.pos.Z)) continue;
                    if (Math.Abs(other.pos.Z - b.pos.Z) < 0.5f && Math.Abs(other.pos.X - b.pos.X) <= MissSection + 0.25f)
                        problems.Add($"{where} cannot be taken without touching the off-colour balloon at z {F(other.pos.Z)}");
                }
                if (changes.Any(c => Math.Abs(c.pos.Z - b.pos.Z) < 0.5f && c.pos.Z > b.pos.Z))
                    problems.Add($"{where} sits on a colour change and its colour is unclear");
            }
            else
            {
                var (low, high) = Span(b.pos.Z);
                float clearance = b.pos.X < low ? low - b.pos.X : b.pos.X > high ? b.pos.X - high : 0;
                if (clearance <= MissSection + 0.25f)
                    problems.Add($"off-colour {where} is in the way (x {F(b.pos.X)}, the ball passes {F(low)}..{F(high)})");
            }
        }

        foreach (var e in map.elements.Where(e => e.id is ElementIds.AnimEnemy or ElementIds.PoundEnemy or ElementIds.SpinEnemy or ElementIds.Obstacle))
            if (Math.Abs(e.pos.X - PathX(e.pos.Z)) < EnemyClearance)
                problems.Add($"{ElementIds.NameOf(e.id)} at z {F(e.pos.Z)} stands on the ball's line");

        foreach (var b in map.elements.Where(e => e.id == ElementIds.ExplosiveBalloon))
        {
            var (low, high) = Span(b.pos.Z);
            if (high - low > ExplosiveDrift + 1e-3f)
                problems.Add($"ExplosiveBalloon at z {F(b.pos.Z)} hangs over a hop that moves {F(high - low)} sideways; the ball meets it off centre");
        }

        foreach (var d in map.elements.Where(e => e.id == ElementIds.DropDie))
            foreach (var p in ground)
                if (Math.Abs(p.Z - d.pos.Z) < DropZoneClearance)
                    problems.Add($"DropDie at z {F(d.pos.Z)} lies under the ground point at z {F(p.Z)}");

        foreach (var c in map.elements.Where(e => e.id == ElementIds.Coins))
            if (Math.Abs(c.pos.X) > BallReach + 1e-3f)
                problems.Add($"Coins at z {F(c.pos.Z)} is out of the ball's reach (x {F(c.pos.X)})");

        foreach (var e in map.elements)
            if (e.pos.Z < -1e-3f || e.pos.Z > map.length + 1e-3f)
                problems.Add($"{ElementIds.NameOf(e.id)} at z {F(e.pos.Z)} is off the track (0..{F(map.length)})");
        return problems;
    }

    private static bool IsBalloon(ElementData e) =>
        e.id is ElementIds.Balloon or ElementIds.BalloonBoom or ElementIds.Int or ElementIds.Int1 or ElementIds.Long;

    private readonly record struct GroundPoint(float Z, float X, bool Rail = false);

    /// <summary>
    /// Every move from one ground point to the next must be one the player makes: the hand starts a
    /// reaction after the ball leaves a point (or after the next point has risen into view, if later).
    /// </summary>
    private static void CheckMoves(MapData map, List<GroundPoint> ground, PlayerModel model, List<string> problems)
    {
        if (map.forwardSpeed <= 0) return;
        double speed = map.forwardSpeed;
        for (int i = 1; i < ground.Count; i++)
        {
            var (a, b) = (ground[i - 1], ground[i]);
            if (a.Rail) continue; // riding a rail: it runs straight, no steering
            double leave = a.Z / speed, land = b.Z / speed;
            double seen = Math.Max(leave, (b.Z - PlayerModel.ViewDistance) / speed + PlayerModel.RiseSeconds);
            double dx = Math.Abs(b.X - a.X);
            if (!model.CanMake(land - seen, dx))
                problems.Add($"the move from z {F(a.Z)} to {F(b.Z)} goes {F((float)dx)} sideways in {(land - seen) * 1000:0} ms; the player can reach {F((float)model.MaxMove(land - seen))}");
        }
    }

    /// <summary>The points the ball touches, checking that each hop or ride ends on the next one.</summary>
    private static List<GroundPoint> Ground(MapData map, float jumpDistance, List<string> problems)
    {
        var pads = new List<(float Z, float X, float Reach, string Name)>();
        foreach (var e in map.elements)
        {
            switch (e.id)
            {
                case ElementIds.Jump:
                    pads.Add((e.pos.Z, e.pos.X, jumpDistance, e.name));
                    break;
                case ElementIds.BigJump:
                    pads.Add((e.pos.Z, e.pos.X, 2 * jumpDistance, e.name));
                    break;
                case ElementIds.FollowEnd:
                    pads.Add((e.pos.Z, e.pos.X, jumpDistance, e.name));
                    break;
                case ElementIds.Follow:
                case ElementIds.FollowMid:
                    // The ball rolls on from here to the next follow point or the follow end.
                    pads.Add((e.pos.Z, e.pos.X, Rolling, e.name));
                    break;
                case ElementIds.Slider:
                case ElementIds.SliderYu:
                    float length = float.Parse(e.ext.Split(',')[0], CultureInfo.InvariantCulture);
                    pads.Add((e.pos.Z, e.pos.X, length, e.name));
                    pads.Add((e.pos.Z + length, e.pos.X, jumpDistance, e.name + " end"));
                    break;
            }
        }
        pads.Sort((a, b) => a.Z.CompareTo(b.Z));
        var points = new List<GroundPoint>(pads.Count);
        for (int i = 0; i < pads.Count; i++)
        {
            bool rail = i + 1 < pads.Count && pads[i].Reach > 0 && pads[i].Name is not (ElementIds.StartName) && IsRailStart(map, pads[i]);
            points.Add(new GroundPoint(pads[i].Z, pads[i].X, rail));
            if (i == 0) continue;
            var (a, b) = (pads[i - 1], pads[i]);
            if (b.Z - a.Z < 1.2f) problems.Add($"pads at z {F(a.Z)} and {F(b.Z)} overlap");
            else if (a.Reach == Rolling)
            {
                if (!IsFollowPart(map, b.Z)) problems.Add($"the follow run from z {F(a.Z)} ends at z {F(b.Z)} without a follow end");
            }
            else if (Math.Abs(b.Z - a.Z - a.Reach) > 0.01f) problems.Add($"the hop from z {F(a.Z)} lands at {F(a.Z + a.Reach)} but the next pad is at {F(b.Z)}");
        }
        if (pads.Count > 0 && pads[^1].Reach == Rolling) problems.Add($"the follow run at z {F(pads[^1].Z)} has no follow end");
        return points;
    }

    /// <summary>Reach of a ground point the ball rolls on from: up to whatever follows.</summary>
    private const float Rolling = -1;

    private static bool IsRailStart(MapData map, (float Z, float X, float Reach, string Name) p) =>
        map.elements.Any(e => e.id is ElementIds.Slider or ElementIds.SliderYu && e.pos.Z == p.Z && e.pos.X == p.X && e.name == p.Name);

    private static bool IsFollowPart(MapData map, float z) =>
        map.elements.Any(e => e.id is ElementIds.FollowMid or ElementIds.FollowEnd && e.pos.Z == z);

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
