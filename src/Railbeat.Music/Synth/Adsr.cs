namespace Railbeat.Music.Synth;

/// <summary>
/// Attack-decay-sustain-release envelope, evaluated as a pure function of time so a note renders the
/// same wherever it starts.
/// </summary>
/// <param name="AttackSeconds">Rise time from 0 to 1, seconds.</param>
/// <param name="DecaySeconds">Fall time from 1 to the sustain level, seconds.</param>
/// <param name="Sustain">Level held while the note is down, 0..1.</param>
/// <param name="ReleaseSeconds">Fall time to 0 after the note ends, seconds.</param>
public readonly record struct Adsr(double AttackSeconds, double DecaySeconds, double Sustain, double ReleaseSeconds)
{
    /// <summary>Seconds the envelope is non-zero for a note held <paramref name="gateSeconds"/>.</summary>
    public double DurationSeconds(double gateSeconds) => Math.Max(0, gateSeconds) + ReleaseSeconds;

    /// <summary>Level at <paramref name="t"/> seconds after note start for a note held <paramref name="gateSeconds"/>.</summary>
    public float Level(double t, double gateSeconds)
    {
        if (t < 0) return 0;
        if (t < gateSeconds) return (float)Held(t);
        double r = t - gateSeconds;
        if (r >= ReleaseSeconds) return 0;
        double k = 1 - r / ReleaseSeconds;
        // Squared fall sounds closer to an exponential release than a straight line, and still ends at 0.
        return (float)(Held(Math.Max(0, gateSeconds)) * k * k);
    }

    private double Held(double t)
    {
        if (t < AttackSeconds) return AttackSeconds > 0 ? t / AttackSeconds : 1;
        t -= AttackSeconds;
        if (t < DecaySeconds) return 1 - (1 - Sustain) * (t / DecaySeconds);
        return Sustain;
    }
}
