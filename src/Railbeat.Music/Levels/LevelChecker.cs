using System.Globalization;

namespace Railbeat.Music.Levels;

/// <summary>
/// Finds places in a level where a player cannot do the right thing: a balloon of the wrong colour
/// on the ball's path, a balloon of the ball's colour beside one it must avoid, an enemy in the
/// way, two pads on top of each other, a balloon out of reach. Used on every generated level.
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

    /// <param name="map">The level.</param>
    /// <param name="jumpDistance">How far a jump pad's hop reaches (a big jump twice as far), world units.</param>
    /// <returns>One line per problem, empty when the level is playable.</returns>
    public static IReadOnlyList<string> Check(MapData map, float jumpDistance = 4)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        var ground = Ground(map, jumpDistance, problems);
        if (ground.Count == 0)
        {
            problems.Add("the level has nothing to land on");
            return problems;
        }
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

    private readonly record struct GroundPoint(float Z, float X);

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
                case ElementIds.Slider:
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
            points.Add(new GroundPoint(pads[i].Z, pads[i].X));
            if (i == 0) continue;
            var (a, b) = (pads[i - 1], pads[i]);
            if (b.Z - a.Z < 1.2f) problems.Add($"pads at z {F(a.Z)} and {F(b.Z)} overlap");
            else if (Math.Abs(b.Z - a.Z - a.Reach) > 0.01f) problems.Add($"the hop from z {F(a.Z)} lands at {F(a.Z + a.Reach)} but the next pad is at {F(b.Z)}");
        }
        return points;
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
