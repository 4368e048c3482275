using System.Globalization;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// A player as the level generator's <see cref="PlayerModel"/> describes one, steering through the game's
/// own drag input: a reaction time (with seeded jitter) after the ball leaves a ground point, or after the
/// next one has risen into view, the finger makes one bell-shaped stroke to the next point's place, at
/// no more than the model's peak hand speed. The ball then follows the finger as the run steers it.
/// </summary>
public sealed class ModelPlayer
{
    private readonly List<(float Z, float X, bool Rail)> ground = new();
    private readonly PlayerModel model;
    private readonly Random random;
    private readonly float width, height, inputScale, speed;
    private int next;
    private float finger, from, to;
    private double start = double.MaxValue, stroke;
    private bool down;

    public ModelPlayer(MapData map, PlayerModel model, int seed, float inputScale, float width = 540, float height = 960)
    {
        this.model = model;
        random = new Random(seed);
        this.inputScale = inputScale;
        this.width = width;
        this.height = height;
        speed = map.forwardSpeed;
        finger = from = to = width / 2;
        foreach (var e in map.elements)
        {
            switch (e.id)
            {
                case ElementIds.Jump or ElementIds.BigJump or ElementIds.Tile or ElementIds.Follow or ElementIds.FollowMid or ElementIds.FollowEnd:
                    ground.Add((e.pos.Z, e.pos.X, false));
                    break;
                case ElementIds.Slider or ElementIds.SliderYu:
                    ground.Add((e.pos.Z, e.pos.X, true));
                    ground.Add((e.pos.Z + float.Parse(e.ext.Split(',')[0], CultureInfo.InvariantCulture), e.pos.X, false));
                    break;
            }
        }
        ground.Sort((a, b) => a.Z.CompareTo(b.Z));
    }

    // A finger never rests on the exact middle pixel (and the run reads a target of exactly 0 as "no steering").
    private float FingerFor(float x) => width * (x * inputScale / 1.65f + 1) / 2 + 0.5f;

    /// <summary>The pointer for this tick, given the run time (seconds) and the ball's z.</summary>
    public InputRecord Input(double time, float ballZ)
    {
        // Leaving a ground point: plan the stroke to the next one.
        while (next < ground.Count && ballZ >= ground[next].Z - 0.05f)
        {
            next++;
            if (next >= ground.Count) break;
            var target = ground[next];
            double seen = Math.Max(time, time + (target.Z - PlayerModel.ViewDistance - ballZ) / speed + PlayerModel.RiseSeconds);
            double jitter = (2 * random.NextDouble() - 1) * model.JitterSeconds;
            from = finger;
            to = FingerFor(target.X);
            start = seen + model.ReactionSeconds + jitter;
            double units = Math.Abs(to - from) / width * PlayerModel.WorldUnitsPerWidth;
            stroke = model.StrokeSeconds(units);
        }
        if (time >= start) finger = from + (to - from) * (float)PlayerModel.StrokeShare(time - start, stroke);

        bool pressed = !down;
        down = true;
        return new InputRecord
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Position = new System.Numerics.Vector2(finger, height * 0.7f),
            Pressed = pressed,
            Held = true,
        };
    }
}
