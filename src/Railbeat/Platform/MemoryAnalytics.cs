/*
 * Turns reports into entries of Lines in call order, while the user calls also keep each
 * property's current value in UserProperties. Property dictionaries passed in are copied, so a
 * caller can reuse its own afterwards. Nothing here trims either collection, so both grow with
 * use.
 */
namespace Railbeat.Platform;

/// <summary>Keeps every report in a list (tests and the headless host).</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private static readonly IReadOnlyDictionary<string, object?> None = new Dictionary<string, object?>();

    public List<AnalyticsLine> Lines { get; } = new();
    public Dictionary<string, object?> UserProperties { get; } = new();

    public void Track(string service, string eventName, IReadOnlyDictionary<string, object?> properties) =>
        Lines.Add(new AnalyticsLine("track", service, eventName, new Dictionary<string, object?>(properties)));

    public void UserSet(string property, object? value)
    {
        UserProperties[property] = value;
        Lines.Add(new AnalyticsLine("set", "analytics", property, new Dictionary<string, object?> { ["value"] = value }));
    }

    public void UserSetOnce(string property, object? value)
    {
        // The first value wins: if the property exists, even from UserSet or with a null value,
        // nothing changes and no line is added.
        if (!UserProperties.TryAdd(property, value)) return;
        Lines.Add(new AnalyticsLine("setOnce", "analytics", property, new Dictionary<string, object?> { ["value"] = value }));
    }

    public void UserAdd(string property, double amount)
    {
        // A missing or non-double value counts as 0, so adding 2.5 to a stored int 3 leaves 2.5.
        // The line below records the amount, not the total.
        UserProperties[property] = (UserProperties.TryGetValue(property, out var v) && v is double d ? d : 0d) + amount;
        Lines.Add(new AnalyticsLine("add", "analytics", property, new Dictionary<string, object?> { ["value"] = amount }));
    }

    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties) =>
        Lines.Add(new AnalyticsLine("super", "analytics", "", properties.Count == 0 ? None : new Dictionary<string, object?>(properties)));

    /// <summary>The tracked events' names, in order.</summary>
    public IEnumerable<string> EventNames => Lines.Where(l => l.Kind == "track").Select(l => l.Name);
}
