namespace Railbeat.Notifications;

/// <summary>One daily reminder: its texts, the first firing (days from today and local time of day), its icons and repeat.</summary>
#pragma warning disable IDE1006 // the reminder's own field names
public sealed record NotificationInfo(string title, string text, int day, int hour, int minute, int second, string smallIcon, string largeIcon, TimeSpan? repeat);
#pragma warning restore IDE1006
