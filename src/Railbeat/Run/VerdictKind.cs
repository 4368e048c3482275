namespace Railbeat.Run;

public enum VerdictKind
{
    Perfect,
    Great,
    Miss,
    /// <summary>A pickable of the ball's colour let pass.</summary>
    Omission,
    Coin,
    Crash,
    Drop,
}
