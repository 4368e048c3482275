namespace Railbeat.Data;

/// <summary>One square of the dice-roll board.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class PlayDiceDatas
{
    public LandRweardType landRweardType { get; set; }
    public int goldNumber { get; set; }
    /// <summary>Role granted (a role id).</summary>
    public string RoleName { get; set; } = "";
    /// <summary>Name of the granted role's picture.</summary>
    public string roleHead { get; set; } = "";
    /// <summary>Name of the gold picture.</summary>
    public string goldHead { get; set; } = "";
}
#pragma warning restore IDE1006
