namespace Railbeat.Platform;

/// <summary>The device's local reminders: scheduled while the game is away, cancelled when it is back.</summary>
public interface INotificationService
{
    /// <summary>(Re)creates the reminder channel.</summary>
    void RegisterChannel(string id, string name, string description, int importance);
    void Schedule(ScheduledReminder reminder);
    /// <summary>Cancels every scheduled reminder.</summary>
    void CancelAll();
    /// <summary>The id of the reminder the game was opened from, or 0.</summary>
    int OpenedFromId { get; }
    /// <summary>Takes the reminder the game was opened from out of the tray.</summary>
    void RemoveDelivered(int id);
}
