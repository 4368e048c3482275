namespace Railbeat.Data;

/// <summary>One push offer.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class PushDatas
{
    public int id { get; set; }
    public LandRweardType landRweardType { get; set; }
    public int goldNumber { get; set; }
    /// <summary>Name of the offer's picture.</summary>
    public string head { get; set; } = "";
    /// <summary>Weight of the offer among the others.</summary>
    public int probability { get; set; }
}
#pragma warning restore IDE1006
