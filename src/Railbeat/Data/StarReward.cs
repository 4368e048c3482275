namespace Railbeat.Data;

/// <summary>The star reward track of one song group.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class StarReward
{
    /// <summary>The song table's <c>group</c> this track belongs to.</summary>
    public int groupId { get; set; }
    /// <summary>Stars needed for each step.</summary>
    public List<int> rewardNumber { get; set; } = new();
    public List<int> goldReward { get; set; } = new();
    public List<int> diamondReward { get; set; } = new();
}
#pragma warning restore IDE1006
