using Railbeat.Platform;

namespace Railbeat.Notifications;

/// <summary>Follows the game's focus: reminders scheduled when it goes away, cancelled when it is back.</summary>
public sealed class NotificationSender : Behaviour
{
    public override void OnAppFocus(bool focused)
    {
        if (focused) AndroidNotificationSender.Show();
        else AndroidNotificationSender.RegisterContent();
    }

    /// <summary>Today's date at the reminder's time of day, plus its days.</summary>
    public static DateTime GetNotificationTime(NotificationInfo info, DateTime now) =>
        now.Date.AddDays(info.day).AddHours(info.hour).AddMinutes(info.minute).AddSeconds(info.second);
}
