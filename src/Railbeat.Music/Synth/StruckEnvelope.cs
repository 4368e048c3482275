namespace Railbeat.Music.Synth;

/// <summary>
/// Envelope of a struck or plucked note: a quick rise, then an exponential fade while the note is
/// held and a short ramp to silence once it is let go (or once it has faded out anyway).
/// </summary>
/// <param name="AttackSeconds">Rise time from 0 to 1, seconds.</param>
/// <param name="DecaySeconds">Time constant of the fade while held, seconds.</param>
/// <param name="ReleaseSeconds">Ramp to silence after the note ends, seconds.</param>
public readonly record struct StruckEnvelope(double AttackSeconds, double DecaySeconds, double ReleaseSeconds)
{
    /// <summary>Seconds the note sounds when held <paramref name="gateSeconds"/>: it stops early once faded below about -60 dB.</summary>
    public double DurationSeconds(double gateSeconds) => Math.Min(Math.Max(0, gateSeconds), DecaySeconds * 7) + ReleaseSeconds;

    /// <summary>Level at <paramref name="t"/> seconds after the note's start.</summary>
    public float Level(double t, double gateSeconds)
    {
        if (t < 0) return 0;
        double gate = Math.Min(Math.Max(0, gateSeconds), DecaySeconds * 7);
        double rise = AttackSeconds > 0 ? Math.Min(1, t / AttackSeconds) : 1;
        double held = rise * Math.Exp(-Math.Min(t, gate) / DecaySeconds);
        if (t < gate) return (float)held;
        double r = t - gate;
        if (r >= ReleaseSeconds) return 0;
        double k = 1 - r / ReleaseSeconds;
        return (float)(held * k * k);
    }
}
