namespace Railbeat.Platform;

/// <summary>What one shown ad earned, as the ad network reports it.</summary>
public readonly record struct AdRevenue(AdKind Kind, string Source, string UnitId, string Format, double Value, string Currency);
