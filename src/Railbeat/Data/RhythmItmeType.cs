namespace Railbeat.Data;

/// <summary>A rhythm item's length: a tap or a hold.</summary>
public enum RhythmItmeType
{
    None = 0,
    Short = 1,
    Long = 2,
}
