namespace Railbeat.Ball;

/// <summary>
/// Steering for a desktop player without a finger: the steering keys (arrows, A/D, d-pad) and a
/// gamepad stick. Keys move the ball relative to where it is: a tap nudges it by <see cref="TapStep"/>,
/// a held key slides it at <see cref="KeySpeed"/>, and it stays where it is between presses. The
/// stick places the ball by its deflection, centre to edge. Gives the ball's lateral target (world x)
/// for each logic tick; the drag input stays the finger's own.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Which control steers now.</summary>
    public enum Source { None, Keys, Stick }

    /// <summary>How far one tap moves the ball, world units: half the Perfect range, fine enough to centre on a pad.</summary>
    public const float TapStep = 0.125f;
    /// <summary>A press shorter than this (seconds) is a tap; a longer one slides the ball.</summary>
    public const float HoldDelay = 0.1f;
    /// <summary>How fast a held key slides the ball, world units per second: edge to edge (2.5 units) in
    /// 0.27 s with the hold delay, within the shortest hop of the catalogue (a third of a second at 180 BPM).</summary>
    public const float KeySpeed = 14f;
    /// <summary>Stick deflection that still counts as resting.</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Stick deflection that already means the edge (sticks seldom report a full 1).</summary>
    public const float StickFull = 0.95f;
    /// <summary>The ball's lateral range, world x either side of the centre.</summary>
    public const float Range = 1.25f;
    /// <summary>
    /// The target given for the centre: the ball reads a target of exactly 0 as "no steering yet" and
    /// stays where it is, so the centre is asked for as a hair beside it.
    /// </summary>
    public const float Centre = 1e-5f;

    private int heldDirection;
    private float heldFor;
    private float goal;

    public Source Active { get; private set; }

    /// <summary>Where the ball comes to rest once the keys let go, world x.</summary>
    public float Goal => goal;

    /// <summary>Forgets the last control; the next key press or stick push takes over from where the ball is.</summary>
    public void Release()
    {
        Active = Source.None;
        heldDirection = 0;
        heldFor = 0;
    }

    /// <summary>Notes the keys held while another control (the finger) steers, so a key held through it is no new press.</summary>
    public void Watch(int keys)
    {
        Active = Source.None;
        heldDirection = Math.Sign(keys);
    }

    /// <summary>
    /// One logic tick of <paramref name="dt"/> seconds. <paramref name="keys"/>: -1 left, 1 right, 0 none;
    /// <paramref name="stick"/>: the stick's sideways deflection, -1 to 1. <paramref name="ballX"/> is the
    /// ball's world x and <paramref name="ballSlideSpeed"/> the rate it closes the gap to its target (per
    /// second). Returns the lateral target, or null while neither control has been used.
    /// </summary>
    public float? Update(int keys, float stick, float ballX, float ballSlideSpeed, float dt)
    {
        keys = Math.Sign(keys);
        if (keys != 0 && keys != heldDirection) Press(keys, ballX);
        else if (keys == 0 && heldDirection != 0) LetGo(ballX);
        heldDirection = keys;
        if (keys == 0 && MathF.Abs(stick) > StickDeadZone) Active = Source.Stick;

        switch (Active)
        {
            case Source.Stick:
                return NotZero(StickTarget(stick));
            case Source.Keys when keys != 0:
                heldFor += dt;
                if (heldFor <= HoldDelay) return NotZero(goal);
                return Slide(keys, ballX, ballSlideSpeed, dt);
            case Source.Keys:
                return NotZero(goal);
            default:
                return null;
        }
    }

    /// <summary>Where a stick deflection places the ball: the centre inside the dead zone, the edge from <see cref="StickFull"/>.</summary>
    public static float StickTarget(float deflection)
    {
        var a = MathF.Abs(deflection);
        if (a <= StickDeadZone) return 0f;
        var share = Math.Clamp((a - StickDeadZone) / (StickFull - StickDeadZone), 0f, 1f);
        return MathF.Sign(deflection) * share * Range;
    }

    private void Press(int direction, float ballX)
    {
        // Taps in a row add up; a press the other way starts from where the ball is.
        var from = Active == Source.Keys ? goal : ballX;
        from = direction > 0 ? MathF.Max(from, ballX) : MathF.Min(from, ballX);
        goal = Math.Clamp(from + direction * TapStep, -Range, Range);
        heldFor = 0;
        Active = Source.Keys;
    }

    private void LetGo(float ballX)
    {
        if (Active != Source.Keys) return;
        // The ball stops where it is, or finishes the tap it was given.
        goal = heldDirection > 0 ? MathF.Max(goal, ballX) : MathF.Min(goal, ballX);
        goal = Math.Clamp(goal, -Range, Range);
    }

    /// <summary>
    /// A held key: the ball moves at <see cref="KeySpeed"/> itself, not a target that runs away from it.
    /// The ball closes <c>ballSlideSpeed</c> times the gap per second, so the target asked for sits just
    /// far enough ahead to move it one tick's worth, and no further than the edge.
    /// </summary>
    private float Slide(int direction, float ballX, float ballSlideSpeed, float dt)
    {
        var room = MathF.Max(0f, Range - direction * ballX);
        var step = MathF.Min(KeySpeed * dt, room);
        goal = direction > 0 ? MathF.Max(goal, ballX + step) : MathF.Min(goal, ballX - step);
        goal = Math.Clamp(goal, -Range, Range);
        if (ballSlideSpeed * dt <= 0f) return NotZero(goal);
        var lead = ballX + direction * step / (ballSlideSpeed * dt);
        return NotZero(direction > 0 ? MathF.Max(lead, goal) : MathF.Min(lead, goal));
    }

    private static float NotZero(float target) => target == 0f ? Centre : target;
}
