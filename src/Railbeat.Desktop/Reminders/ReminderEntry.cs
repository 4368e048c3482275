namespace Railbeat.Desktop.Reminders;

/// <summary>One scheduled reminder as reminders.json keeps it.</summary>
public sealed record ReminderEntry(int Id, string Channel, string Title, string Text, string FireTime, string SmallIcon, string LargeIcon, double RepeatHours);
