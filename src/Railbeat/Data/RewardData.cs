namespace Railbeat.Data;

/// <summary>One slot of the daily reward.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class RewardData
{
    public RweardType rweardType { get; set; }
    public int goldNumber { get; set; }
    public int diamondNumber { get; set; }
    /// <summary>Weight of the slot among the others (not a percentage).</summary>
    public int probability { get; set; }
    /// <summary>Name of the slot's picture.</summary>
    public string head { get; set; } = "";
    /// <summary>The role granted when the slot grants a role.</summary>
    public string roleId { get; set; } = "";
}
#pragma warning restore IDE1006
