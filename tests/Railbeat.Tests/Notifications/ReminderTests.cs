using Railbeat.Notifications;
using Railbeat.Platform;

namespace Railbeat.Tests.Notifications;

/// <summary>The three daily reminders: when each first fires, and that focus cancels them all.</summary>
public class ReminderTests
{
    [Theory]
    [InlineData(13, 59, 0, new[] { 1, 0, 0 })]
    [InlineData(14, 0, 0, new[] { 1, 0, 0 })]
    [InlineData(14, 0, 1, new[] { 1, 1, 0 })]
    [InlineData(9, 0, 0, new[] { 0, 0, 0 })]
    [InlineData(23, 30, 0, new[] { 1, 1, 1 })]
    public void Losing_focus_schedules_each_reminder_today_unless_its_hour_has_passed(int hour, int minute, int second, int[] days)
    {
        var calendar = new ManualCalendar(new DateTime(2026, 12, 31, hour, minute, second));
        var service = new MemoryNotifications();
        var world = new World(new Services { Calendar = calendar, Notifications = service });
        AndroidNotificationSender.Init(world);
        world.Step(0.016f, default);
        world.BroadcastAppFocus(false);
        Assert.Equal(new[] { 1, 2, 3 }, service.Scheduled.Select(r => r.Id));
        var today = calendar.Now.Date;
        Assert.Equal(new[] { 10, 14, 19 }.Select((h, i) => today.AddDays(days[i]).AddHours(h)), service.Scheduled.Select(r => r.FireTime));
        Assert.All(service.Scheduled, r => Assert.Equal(("Daily surprise", "icon_3", TimeSpan.FromDays(1), "channel_id"), (r.Title, r.SmallIcon, r.Repeat!.Value, r.Channel)));
        Assert.Equal(AndroidNotificationSender.pushContentTwo, service.Scheduled[1].Text);

        // Back in focus: all cancelled, the reminder the game was opened from taken out of the tray.
        service.OpenedFromId = 2;
        world.BroadcastAppFocus(true);
        Assert.Empty(service.Scheduled);
        Assert.Equal(new[] { 2 }, service.Removed);
        Assert.Empty(AndroidNotificationSender._notificationInfos);

        // Two losses in a row still leave three reminders, numbered from 1.
        world.BroadcastAppFocus(false);
        world.BroadcastAppFocus(false);
        Assert.Equal(new[] { 1, 2, 3 }, service.Scheduled.Select(r => r.Id));
    }
}
