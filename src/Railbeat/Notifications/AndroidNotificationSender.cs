using Railbeat.Platform;

namespace Railbeat.Notifications;

/// <summary>
/// The three daily reminders ("Daily surprise" at 10, 14 and 19 o'clock): scheduled when the game
/// loses focus, all cancelled when it gains it again. Fire times are on the player's calendar.
/// </summary>
#pragma warning disable IDE1006 // the reminder sender's own names
public static class AndroidNotificationSender
{
    public const string pushContentOne = "Let your fingers dance with the music🌟🌟";
    public const string pushContentTwo = "💥Let's feel the joy of rhythm $ beat together!💥";
    public const string pushContentThree = "🔥Relax and have an audio-visual feast🔥";
    public const string ChannelId = "channel_id";

    private static readonly (int Hour, string Text, string LargeIcon)[] Reminders =
    {
        (10, pushContentOne, "icon_0"),
        (14, pushContentTwo, "icon_1"),
        (19, pushContentThree, "icon_2"),
    };

    private static World? world;

    public static bool _isInitialized { get; private set; }
    public static List<NotificationInfo> _notificationInfos { get; private set; } = new();
    public static int _notificationId { get; private set; } = 1;

    private static INotificationService? Service => world?.Services.Notifications;

    /// <summary>Once per world: the empty list and the object that follows focus changes.</summary>
    public static void Init(World w)
    {
        if (_isInitialized && world == w) return;
        world = w;
        _notificationInfos = new List<NotificationInfo>();
        _notificationId = 1;
        var holder = w.CreateObject("NotificationBehaviour");
        holder.AddComponent<NotificationSender>();
        _isInitialized = true;
    }

    public static void RegisterNotification(string title, string text, int day, int hour, int minute, int second, TimeSpan? repeat, string smallIconId, string largeIconId) =>
        _notificationInfos.Add(new NotificationInfo(title, text, day, hour, minute, second, smallIconId, largeIconId, repeat));

    /// <summary>Registers the three daily reminders, each today when its hour has not passed yet, else tomorrow, and schedules them.</summary>
    public static void RegisterContent()
    {
        // Focus lost twice without a gain between would schedule six: what is there goes first.
        if (_notificationInfos.Count > 0) Show();
        foreach (var (hour, text, largeIcon) in Reminders)
            RegisterNotification("Daily surprise", text, dateTime(hour) ? 0 : 1, hour, 0, 0, TimeSpan.FromDays(1), "icon_3", largeIcon);
        ReSendNotification();
    }

    /// <summary>Cancels everything and takes the reminder the game was opened from out of the tray.</summary>
    public static void Show()
    {
        var service = Service;
        if (service is { OpenedFromId: > 0 }) service.RemoveDelivered(service.OpenedFromId);
        _notificationInfos.Clear();
        service?.CancelAll();
    }

    /// <summary>True when now is not later than today at <paramref name="hour"/>:00:00, in whole seconds.</summary>
    public static bool dateTime(int hour)
    {
        var now = Now;
        return TruncateSeconds(now) <= now.Date.AddHours(hour);
    }

    private static DateTime TruncateSeconds(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    private static DateTime Now => world?.Services.Calendar.Now ?? default;

    private static void ReSendNotification()
    {
        if (!_isInitialized || _notificationInfos.Count == 0) return;
        Service?.RegisterChannel(ChannelId, "Default Channel", "Generic notifications", 4);
        _notificationId = 1;
        foreach (var info in _notificationInfos) SendNotification(info);
    }

    private static void SendNotification(NotificationInfo info)
    {
        var fire = NotificationSender.GetNotificationTime(info, Now);
        GameLog.Info("reminder at " + fire.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        Service?.Schedule(new ScheduledReminder(_notificationId, ChannelId, info.title, info.text, fire, info.smallIcon, info.largeIcon, info.repeat));
        _notificationId++;
    }
}
#pragma warning restore IDE1006
