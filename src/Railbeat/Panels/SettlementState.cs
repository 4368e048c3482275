namespace Railbeat.Panels;

/// <summary>Where the settlement stands.</summary>
public enum SettlementState
{
    Hidden,
    /// <summary>The multiplier pointer sweeps; the player picks the ad or the plain reward.</summary>
    Sweeping,
    /// <summary>The multiplier video is on; the sweep waits.</summary>
    Ad,
    /// <summary>The reward was taken: the gold flies to the counter.</summary>
    GoldFlight,
    /// <summary>The gold has landed; the next song is on its way.</summary>
    Done,
}
