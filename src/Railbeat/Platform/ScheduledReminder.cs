namespace Railbeat.Platform;

/// <summary>One local reminder handed to the notification service.</summary>
public sealed record ScheduledReminder(int Id, string Channel, string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon, TimeSpan? Repeat);
