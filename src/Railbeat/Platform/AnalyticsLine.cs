namespace Railbeat.Platform;

/// <summary>One report as <see cref="MemoryAnalytics"/> keeps it: kind ("track", "set", "setOnce", "add", "super"), service, name and values.</summary>
public sealed record AnalyticsLine(string Kind, string Service, string Name, IReadOnlyDictionary<string, object?> Properties);
