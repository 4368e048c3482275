namespace Railbeat.Data;

/// <summary>One song-delivery goal: play so many runs, get a reward.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class DailySongDeliveryData
{
    /// <summary>Runs to play.</summary>
    public int gameNumber { get; set; }
    public RweardType rweardType { get; set; }
    /// <summary>Amount of the reward.</summary>
    public int rewardNumber { get; set; }
}
#pragma warning restore IDE1006
