namespace Railbeat.Platform;

/// <summary>
/// Where reports go: events (with the service they are meant for), user properties and super
/// properties. Never throws into the game and never blocks a frame.
/// </summary>
public interface IAnalytics
{
    /// <param name="service">Which back end the report is for: "analytics", "attribution" or "revenue".</param>
    void Track(string service, string eventName, IReadOnlyDictionary<string, object?> properties);
    void UserSet(string property, object? value);
    void UserSetOnce(string property, object? value);
    void UserAdd(string property, double amount);
    void SetSuperProperties(IReadOnlyDictionary<string, object?> properties);
}
