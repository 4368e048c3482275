namespace Railbeat.Data;

/// <summary>One day of the login bonus.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class LandReward
{
    public int id { get; set; }
    public LandRweardType landRweardType { get; set; }
    /// <summary>The amount of the reward; a Diamond reward is paid out as that much gold.</summary>
    public int diamondNumber { get; set; }
    /// <summary>Role granted (a role id).</summary>
    public string roleIdName { get; set; } = "";
    /// <summary>Song granted (a song key).</summary>
    public string musicName { get; set; } = "";
    /// <summary>Name of the day's picture.</summary>
    public string head { get; set; } = "";
}
#pragma warning restore IDE1006
