/*
 * Implements IAnalytics with empty bodies, so callers can report events and user properties
 * without checking for a sink; arguments are neither read nor kept.
 */
namespace Railbeat.Platform;

/// <summary>Drops every report (a game with no report sink).</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void Track(string service, string eventName, IReadOnlyDictionary<string, object?> properties) { }
    public void UserSet(string property, object? value) { }
    public void UserSetOnce(string property, object? value) { }
    public void UserAdd(string property, double amount) { }
    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties) { }
}
