using System.Text.Json;
using Railbeat.Platform;

namespace Railbeat.Desktop.Reminders;

/// <summary>
/// The desktop's reminder service: there is no system tray to put reminders in, so what the game
/// schedules and cancels is kept in reminders.json in the data folder (`railbeat reminders` prints
/// it). A folder that cannot be written loses the record; the game goes on.
/// </summary>
public sealed class ReminderFile : INotificationService
{
    public const string FileName = "reminders.json";

    private readonly string path;
    private readonly ICalendar calendar;
    private readonly List<ReminderEntry> scheduled = new();
    private string lastChange = "";

    public ReminderFile(string dataDir, ICalendar calendar)
    {
        path = Path.Combine(dataDir, FileName);
        this.calendar = calendar;
    }

    /// <summary>The desktop is never opened from a reminder.</summary>
    public int OpenedFromId => 0;

    public void RegisterChannel(string id, string name, string description, int importance) { }

    public void Schedule(ScheduledReminder r)
    {
        scheduled.Add(new ReminderEntry(r.Id, r.Channel, r.Title, r.Text, Stamp(r.FireTime), r.SmallIcon, r.LargeIcon, r.Repeat?.TotalHours ?? 0));
        lastChange = "scheduled";
        Save();
    }

    public void CancelAll()
    {
        scheduled.Clear();
        lastChange = "cancelled";
        Save();
    }

    public void RemoveDelivered(int id) { }

    private void Save()
    {
        try
        {
            var file = new ReminderSchedule(lastChange, Stamp(calendar.Now), scheduled);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(file, Options));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reminders only exist on the desktop as this record.
        }
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The schedule as `railbeat reminders` prints it.</summary>
    public static int Print(string dataDir, TextWriter output, TextWriter error)
    {
        var file = Path.Combine(dataDir, FileName);
        if (!File.Exists(file))
        {
            output.WriteLine("No reminders were ever scheduled (the game schedules them when its window loses focus).");
            return 0;
        }
        ReminderSchedule? s;
        try
        {
            s = JsonSerializer.Deserialize<ReminderSchedule>(Railbeat.Music.BoundedText.Read(file, 256 * 1024), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            error.WriteLine($"railbeat: {file} cannot be read ({e.Message})");
            return 1;
        }
        if (s == null || s.Reminders == null)
        {
            error.WriteLine($"railbeat: {file} holds no schedule");
            return 1;
        }
        output.WriteLine($"Last change: {s.LastChange} at {s.At}");
        if (s.Reminders.Count == 0) output.WriteLine("Nothing is scheduled (the game has focus, or was closed with focus).");
        foreach (var r in s.Reminders)
            output.WriteLine($"#{r.Id}  {r.FireTime}  every {r.RepeatHours:0} h  {r.Title}: {r.Text}");
        return 0;
    }
}
