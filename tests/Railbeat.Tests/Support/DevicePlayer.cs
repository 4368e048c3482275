using System.Globalization;
using Railbeat.Ball;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// A desktop player without a finger: it steers with the keys or with a gamepad stick. Like
/// <see cref="LateBot"/> it aims at the next pad once the ball has passed the last one, but only a
/// reaction time later: 120 ms give or take 40, drawn afresh for every pad from a fixed seed.
/// </summary>
public sealed class DevicePlayer
{
    /// <summary>How the player steers.</summary>
    public enum Device { Keys, Stick }

    /// <summary>How long a quick tap is held and the gap after it, seconds.</summary>
    private const double TapSeconds = 0.05;
    /// <summary>How far off a planned release falls, seconds either way.</summary>
    private const double ReleaseJitter = 0.015;
    /// <summary>How fast a thumb moves the stick, deflection per second (centre to edge in an eighth of a second).</summary>
    private const float ThumbSpeed = 8f;
    /// <summary>How far off a thumb holds the stick, deflection either way.</summary>
    private const float ThumbError = 0.03f;

    private readonly Device device;
    private readonly List<(float Z, float X)> ground = new();
    private readonly List<double> passedAt = new();
    private readonly List<double> reactions = new();
    private readonly Random random;
    private int aim;
    private float lastBallX;

    // Keys: the presses planned, as (from, until, direction), and when to look again.
    private readonly Queue<(double From, double Until, int Direction)> presses = new();
    private double lookAgainAt;
    /// <summary>A key let go is up for at least a tap's length before the next press, so two presses never run into one.</summary>
    private double handsFreeAt;
    private float expected;
    private bool planDue;

    // Stick: where the thumb holds it, and its error for the current aim.
    private float stick, thumbError;

    public DevicePlayer(MapData map, Device device, int seed)
    {
        this.device = device;
        random = new Random(seed);
        ground.AddRange(LevelGround.Of(map));
    }

    private double Reaction(int index)
    {
        while (reactions.Count <= index) reactions.Add(0.120 + (random.NextDouble() * 2 - 1) * 0.040);
        return reactions[index];
    }

    /// <summary>The input for the tick at run time <paramref name="time"/>, seeing the ball where it is now.</summary>
    public InputRecord Input(double time, float ballX, float ballZ, double tickSeconds)
    {
        while (passedAt.Count < ground.Count && ballZ > ground[passedAt.Count].Z + 0.01f) passedAt.Add(time);
        var aimChanged = false;
        while (aim < passedAt.Count && time >= passedAt[aim] + Reaction(aim))
        {
            aim++;
            aimChanged = true;
        }
        var aimX = ground.Count == 0 ? 0 : ground[Math.Min(aim, ground.Count - 1)].X;
        // Where the ball will come to rest: where it is once it has stopped, else where the player's
        // own presses were meant to take it.
        if (MathF.Abs(ballX - lastBallX) < 1e-4f && presses.Count == 0) expected = ballX;
        lastBallX = ballX;

        var record = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        if (device == Device.Stick)
        {
            if (aimChanged) thumbError = (float)(random.NextDouble() * 2 - 1) * ThumbError;
            var wanted = StickFor(aimX) + (MathF.Abs(aimX) > 1e-3f ? thumbError : 0f);
            var step = ThumbSpeed * (float)tickSeconds;
            stick += Math.Clamp(wanted - stick, -step, step);
            record.StickX = Math.Clamp(stick, -1f, 1f);
            return record;
        }

        while (presses.Count > 0 && presses.Peek().Until <= time) presses.Dequeue();
        // A new pad is acted on as soon as the hands are free; a pad already passed is not corrected for.
        planDue |= aimChanged;
        if (presses.Count == 0 && time >= handsFreeAt && (planDue || time >= lookAgainAt) && aim >= passedAt.Count)
        {
            planDue = false;
            Plan(time, aimX - expected);
        }
        if (presses.Count > 0 && presses.Peek().From <= time) record.SteerKeys = presses.Peek().Direction;
        return record;
    }

    /// <summary>Plans the presses that move the ball <paramref name="distance"/> units, then looks again a reaction time after.</summary>
    private void Plan(double now, float distance)
    {
        var d = MathF.Abs(distance);
        var direction = Math.Sign(distance);
        var end = now;
        if (d > KeySteering.TapStep * 2.5f)
        {
            // A hold: the tap's step while the hold delay lasts, then the slide, released a little early or late.
            double hold = KeySteering.HoldDelay + (d - KeySteering.TapStep * 0.6f) / KeySteering.KeySpeed;
            hold += (random.NextDouble() * 2 - 1) * ReleaseJitter;
            presses.Enqueue((now, now + hold, direction));
            end = now + hold;
            handsFreeAt = end + TapSeconds;
            expected += direction * d;
        }
        else if (d > KeySteering.TapStep * 0.5f)
        {
            var taps = (int)MathF.Round(d / KeySteering.TapStep);
            for (var i = 0; i < taps; i++)
            {
                var from = now + i * 2 * TapSeconds;
                presses.Enqueue((from, from + TapSeconds, direction));
                end = from + 2 * TapSeconds;
                handsFreeAt = end;
            }
            expected += direction * taps * KeySteering.TapStep;
        }
        lookAgainAt = end + Reaction(aim) + 0.15;
    }

    /// <summary>The deflection that places the ball at <paramref name="x"/>.</summary>
    private static float StickFor(float x)
    {
        if (MathF.Abs(x) < 1e-3f) return 0f;
        var share = Math.Min(1f, MathF.Abs(x) / KeySteering.Range);
        return MathF.Sign(x) * (KeySteering.StickDeadZone + share * (KeySteering.StickFull - KeySteering.StickDeadZone));
    }
}
