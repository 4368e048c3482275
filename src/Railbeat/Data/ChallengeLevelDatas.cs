namespace Railbeat.Data;

/// <summary>One reward tier of the challenge level.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class ChallengeLevelDatas
{
    public int id { get; set; }
    public LandRweardType landRweardType { get; set; }
    public int goldNumber { get; set; }
}
#pragma warning restore IDE1006
