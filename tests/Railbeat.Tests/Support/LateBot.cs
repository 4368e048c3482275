using System.Globalization;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// A player that sees the track a reaction time late and steers with a finger on the screen, through
/// the game's own drag input: it aims the ball at the next pad after where the ball was a reaction
/// time ago, and its finger moves no faster than a hand does.
/// </summary>
public sealed class LateBot
{
    private readonly List<(float Z, float X)> ground = new();
    private readonly Queue<(double Time, float Z)> seen = new();
    private readonly double reaction;
    private readonly float width, height, fingerSpeed, inputScale;
    private float finger;
    private bool down;

    /// <param name="map">The level to play.</param>
    /// <param name="reactionSeconds">How late the bot reacts, seconds.</param>
    /// <param name="inputScale">The drag input's scale (the constants table's value).</param>
    /// <param name="fingerWidthsPerSecond">Fastest finger movement, screen widths per second.</param>
    public LateBot(MapData map, double reactionSeconds, float inputScale, float fingerWidthsPerSecond = 2.5f, float width = 540, float height = 960)
    {
        reaction = reactionSeconds;
        this.width = width;
        this.height = height;
        this.inputScale = inputScale;
        fingerSpeed = fingerWidthsPerSecond * width;
        finger = width / 2;
        ground.AddRange(LevelGround.Of(map));
    }

    /// <summary>The pointer for this tick, given the run time and where the ball is now.</summary>
    public InputRecord Input(double time, float ballZ, double tickSeconds)
    {
        seen.Enqueue((time, ballZ));
        while (seen.Count > 0 && seen.Peek().Time <= time - reaction) zSeen = seen.Dequeue().Z;

        float targetX = ground.Count == 0 ? 0 : ground[^1].X;
        foreach (var (z, x) in ground)
            if (z > zSeen + 0.01f) { targetX = x; break; }
        // The drag input maps the finger's place on the screen to the ball's lateral target.
        float wanted = width * (targetX * inputScale / 1.65f + 1) / 2;
        float step = fingerSpeed * (float)tickSeconds;
        finger += Math.Clamp(wanted - finger, -step, step);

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

    /// <summary>Where the ball was a reaction time ago: what the bot is acting on.</summary>
    private float zSeen;
}
