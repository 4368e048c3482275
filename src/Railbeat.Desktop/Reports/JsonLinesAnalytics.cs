using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Railbeat.Platform;

namespace Railbeat.Desktop.Reports;

/// <summary>
/// The desktop's analytics service: every report becomes one JSON object per line in
/// analytics/events.jsonl (time, service, event, properties), and the user properties are kept in
/// analytics/user.json beside it. The frame thread only puts reports on a queue; a writer thread
/// turns them into text and writes them. Nothing here throws into the game or makes it wait: when
/// the folder cannot be written the reports are dropped, silently, and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IFlushableAnalytics, IDisposable
{
    /// <summary>Reports waiting beyond this are dropped rather than kept without end.</summary>
    public const int MaxPending = 20_000;

    private enum Kind : byte { Track, Set, SetOnce, Add, Super }

    private readonly record struct Item(Kind Kind, DateTime Time, string Service, string Name, object? Value);

    private readonly ConcurrentQueue<Item> queue = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim idle = new(true);
    private readonly Thread writer;
    private readonly ICalendar calendar;
    private readonly Action<string, byte[]> append;
    private readonly Action<string, byte[]> replace;
    private readonly Dictionary<string, object?> user = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, object?> super = new Dictionary<string, object?>();
    private volatile bool stopping;
    private int pending;

    /// <param name="folder">The analytics folder (made when missing).</param>
    /// <param name="append">Appends bytes to a file (a test gives one that fails).</param>
    /// <param name="replace">Replaces a file's whole content.</param>
    public JsonLinesAnalytics(string folder, ICalendar calendar, Action<string, byte[]>? append = null, Action<string, byte[]>? replace = null)
    {
        Folder = folder;
        this.calendar = calendar;
        this.append = append ?? AppendToFile;
        this.replace = replace ?? ReplaceFile;
        EventsPath = Path.Combine(folder, "events.jsonl");
        UserPath = Path.Combine(folder, "user.json");
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer", Priority = ThreadPriority.BelowNormal };
        writer.Start();
    }

    public string Folder { get; }
    public string EventsPath { get; }
    public string UserPath { get; }
    /// <summary>Reports that could not be written (the folder or the disk refused them).</summary>
    public int Dropped { get; private set; }

    public void Track(string service, string eventName, IReadOnlyDictionary<string, object?> properties) => Put(Kind.Track, service, eventName, properties);
    public void UserSet(string property, object? value) => Put(Kind.Set, "analytics", property, value);
    public void UserSetOnce(string property, object? value) => Put(Kind.SetOnce, "analytics", property, value);
    public void UserAdd(string property, double amount) => Put(Kind.Add, "analytics", property, amount);

    // The map the game hands over is reused by it: keep a copy.
    public void SetSuperProperties(IReadOnlyDictionary<string, object?> properties) =>
        Put(Kind.Super, "analytics", "", new Dictionary<string, object?>(properties));

    public void Flush() => wake.Set();

    /// <summary>Waits until everything queued so far was written (or dropped); false when that took longer than <paramref name="timeout"/>.</summary>
    public bool Drain(TimeSpan timeout)
    {
        wake.Set();
        return idle.Wait(timeout);
    }

    public void Dispose()
    {
        stopping = true;
        wake.Set();
        writer.Join(TimeSpan.FromSeconds(2));
    }

    private void Put(Kind kind, string service, string name, object? value)
    {
        try
        {
            if (stopping || Interlocked.Increment(ref pending) > MaxPending)
            {
                if (!stopping) Interlocked.Decrement(ref pending);
                return;
            }
            idle.Reset();
            queue.Enqueue(new Item(kind, calendar.Now, service, name, value));
            wake.Set();
        }
        catch (Exception)
        {
            // A report never fails towards the game.
        }
    }

    private void WriteLoop()
    {
        var lines = new MemoryStream();
        while (true)
        {
            wake.WaitOne(TimeSpan.FromMilliseconds(250));
            var userChanged = false;
            lines.SetLength(0);
            var taken = 0;
            while (queue.TryDequeue(out var item))
            {
                taken++;
                try
                {
                    userChanged |= Apply(item, lines);
                }
                catch (Exception)
                {
                    Dropped++;
                }
            }
            if (lines.Length > 0) Write(append, EventsPath, lines.ToArray());
            if (userChanged) Write(replace, UserPath, UserJson());
            if (taken > 0) Interlocked.Add(ref pending, -taken);
            if (queue.IsEmpty) idle.Set();
            if (stopping && queue.IsEmpty) return;
        }
    }

    /// <summary>Turns one report into its line, or applies it to the user properties; true when those changed.</summary>
    private bool Apply(in Item item, Stream lines)
    {
        switch (item.Kind)
        {
            case Kind.Track:
                using (var json = new Utf8JsonWriter(lines))
                {
                    json.WriteStartObject();
                    json.WriteString("time", Stamp(item.Time));
                    json.WriteString("service", item.Service);
                    json.WriteString("event", item.Name);
                    json.WritePropertyName("properties");
                    WriteMap(json, (IReadOnlyDictionary<string, object?>)item.Value!);
                    if (item.Service == "analytics" && super.Count > 0)
                    {
                        json.WritePropertyName("super");
                        WriteMap(json, super);
                    }
                    json.WriteEndObject();
                }
                lines.WriteByte((byte)'\n');
                return false;
            case Kind.Set:
                user[item.Name] = item.Value;
                return true;
            case Kind.SetOnce:
                return user.TryAdd(item.Name, item.Value);
            case Kind.Add:
                user[item.Name] = (user.TryGetValue(item.Name, out var v) && v is double d ? d : 0d) + (double)item.Value!;
                return true;
            default:
                super = (IReadOnlyDictionary<string, object?>)item.Value!;
                return false;
        }
    }

    private byte[] UserJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            WriteMap(json, user);
        return buffer.ToArray();
    }

    private void Write(Action<string, byte[]> how, string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            how(path, bytes);
        }
        catch (Exception)
        {
            // A read-only folder or a failing disk: the reports are lost, the game does not hear of it.
            Dropped++;
        }
    }

    private static void WriteMap(Utf8JsonWriter json, IReadOnlyDictionary<string, object?> map)
    {
        json.WriteStartObject();
        foreach (var (key, value) in map)
        {
            json.WritePropertyName(key);
            switch (value)
            {
                case null: json.WriteNullValue(); break;
                case bool b: json.WriteBooleanValue(b); break;
                case int i: json.WriteNumberValue(i); break;
                case long l: json.WriteNumberValue(l); break;
                case float f: json.WriteNumberValue(float.IsFinite(f) ? f : 0f); break;
                case double d: json.WriteNumberValue(double.IsFinite(d) ? d : 0d); break;
                case DateTime t: json.WriteStringValue(Stamp(t)); break;
                default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        json.WriteEndObject();
    }

    private static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private static void AppendToFile(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(bytes);
    }

    private static void ReplaceFile(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

}
