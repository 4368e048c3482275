namespace Railbeat.Platform;

/// <summary>Yield this from a routine to resume on the first frame at least that many seconds of game time later.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
    /// <summary>Counts unscaled time instead of game time.</summary>
    public bool Unscaled { get; init; }
}
