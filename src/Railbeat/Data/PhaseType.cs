namespace Railbeat.Data;

/// <summary>A numbered phase of a progression.</summary>
public enum PhaseType
{
    None = 0,
    One = 1,
    Two = 2,
    Three = 3,
    Four = 4,
}
