/*
 * Records what the game asks for instead of showing reminders: CancelAll empties Scheduled, while
 * Removed and Cancels keep accumulating across calls.
 */
namespace Railbeat.Platform;

/// <summary>Keeps the scheduled reminders in a list (tests and the headless host).</summary>
public sealed class MemoryNotifications : INotificationService
{
    public List<ScheduledReminder> Scheduled { get; } = new();
    public List<int> Removed { get; } = new();
    public int Cancels { get; private set; }
    public string Channel { get; private set; } = "";
    public int OpenedFromId { get; set; }

    /// <summary>
    /// Keeps just the latest id, replacing any earlier one; the other arguments are ignored.
    /// </summary>
    public void RegisterChannel(string id, string name, string description, int importance) => Channel = id;

    public void Schedule(ScheduledReminder reminder) => Scheduled.Add(reminder);

    public void CancelAll()
    {
        Scheduled.Clear();
        Cancels++;
    }

    public void RemoveDelivered(int id) => Removed.Add(id);
}
