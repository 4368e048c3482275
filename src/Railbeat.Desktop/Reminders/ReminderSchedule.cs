namespace Railbeat.Desktop.Reminders;

/// <summary>The content of reminders.json: the last change, when it was made, and what is scheduled.</summary>
public sealed record ReminderSchedule(string LastChange, string At, List<ReminderEntry> Reminders);
