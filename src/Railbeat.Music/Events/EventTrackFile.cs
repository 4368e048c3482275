/*
 * Converts an EventTrack to versioned JSON text and back. Load reads the file under a size limit
 * and hands the text to Parse, which wraps ParseText; that method validates the fields in turn,
 * collects sections and events in lists, and builds the track from them. Save runs the other way,
 * through Serialize and a temporary file that is moved over the target. The range checks in
 * ParseText mirror those in the EventTrack constructor, so change the two together, and keep
 * Serialize writing what ParseText accepts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Railbeat.Music.Events;

/// <summary>
/// Reads and writes an <see cref="EventTrack"/> as JSON (the "events" file a level names next to its audio).
/// Every problem with the content is reported as a <see cref="FormatException"/> naming the file and the place.
/// </summary>
public static class EventTrackFile
{
    /// <summary>Value of the "format" field.</summary>
    public const string FormatName = "railbeat-events";
    /// <summary>Newest format version this code reads and the one it writes.</summary>
    public const int CurrentVersion = 1;

    /// <summary>Writes the track to a file, through a temporary file so a crash never leaves a half-written one.</summary>
    public static void Save(EventTrack track, string path)
    {
        // Serialized before the disk is touched, so a null track fails without leaving a folder or
        // a temporary file behind.
        string json = Serialize(track);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The same folder as the target keeps the move on one volume, and the GUID keeps
        // simultaneous saves apart.
        string tmp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            // The false argument leaves out the byte-order mark.
            File.WriteAllText(tmp, json, new UTF8Encoding(false));
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            // Finds a file only when the write or the move failed, since a successful move takes
            // the temporary name away.
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Largest event-track file read, bytes.</summary>
    public const int MaxFileBytes = 32 << 20;
    /// <summary>Longest song an event track may describe, seconds.</summary>
    public const int MaxSeconds = 3600;

    /// <summary>Reads a track file.</summary>
    /// <exception cref="FormatException">The file cannot be read or is not a valid event track.</exception>
    public static EventTrack Load(string path)
    {
        string text;
        try
        {
            // A file over the limit also arrives as an IOException, so the catch below turns it
            // into a FormatException like other read failures.
            text = BoundedText.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read event track: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Parses track JSON.</summary>
    /// <param name="json">The file's text.</param>
    /// <param name="source">Name used in error messages, e.g. the file path.</param>
    /// <exception cref="FormatException">The text is not a valid event track.</exception>
    public static EventTrack Parse(string json, string source = "<events>")
    {
        // Only InvalidOperationException is translated here; the FormatExceptions from ParseText,
        // and the ArgumentNullException for null text, pass through unchanged.
        try
        {
            return ParseText(json, source);
        }
        catch (InvalidOperationException e)
        {
            // An escaped lone surrogate passes the JSON reader but cannot be made into a name or a text.
            throw new FormatException($"{source}: the text holds a character that is not valid Unicode (half of a surrogate pair)", e);
        }
    }

    private static EventTrack ParseText(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            // Trailing commas and comments are tolerated on reading, though Serialize writes
            // neither, so comments are lost when a loaded track is saved.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException($"{source}: not valid JSON: {e.Message}", e);
        }
        // The JsonElements below are views into the document and die with it, so the lists take
        // only plain values and strings out of it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(source, "the top level must be a JSON object");
            // A missing or non-string value becomes null, which then fails the comparison with
            // FormatName.
            string? format = root.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
            if (format != FormatName) throw Fail(source, $"\"format\" must be \"{FormatName}\" (found {Describe(f, root, "format")})");
            // Checked before the other fields, so a file from a newer version is refused for its
            // version and not for some field that changed its meaning.
            long version = ReadLong(root, "version", source, required: true, 0);
            if (version > CurrentVersion) throw Fail(source, $"version {version} is newer than this game reads ({CurrentVersion})");
            if (version < 1) throw Fail(source, $"version {version} is not valid");

            long rate = ReadLong(root, "sampleRate", source, required: true, 0);
            // The upper limit makes the later cast to int lossless.
            if (rate <= 0 || rate > 1_000_000) throw Fail(source, $"\"sampleRate\" {rate} is out of range");
            double bpm = ReadDouble(root, "bpm", source);
            if (bpm <= 0 || bpm > 1000) throw Fail(source, $"\"bpm\" {bpm} is out of range");
            long beatsPerBar = ReadLong(root, "beatsPerBar", source, required: false, 4);
            if (beatsPerBar <= 0 || beatsPerBar > 64) throw Fail(source, $"\"beatsPerBar\" {beatsPerBar} is out of range");
            long offset = ReadLong(root, "beatOffset", source, required: false, 0);
            if (offset < 0) throw Fail(source, "\"beatOffset\" must not be negative");
            long length = ReadLong(root, "length", source, required: true, 0);
            if (length < 0) throw Fail(source, "\"length\" must not be negative");
            // The product is computed in 64 bits because rate is a long. At 48,000 samples per
            // second the limit is 172,800,000 samples.
            if (length > rate * MaxSeconds) throw Fail(source, $"\"length\" {length} is more than {MaxSeconds} seconds of samples");

            var sections = new List<SongSection>();
            // Sections are optional: without the property the list stays empty, but a value of
            // another type is an error.
            if (root.TryGetProperty("sections", out var secs))
            {
                if (secs.ValueKind != JsonValueKind.Array) throw Fail(source, "\"sections\" must be an array");
                int i = 0;
                // Starting at -1 lets the first section begin at sample 0. Equal starts are
                // accepted, and the stable sort in EventTrack keeps them in file order.
                long last = -1;
                foreach (var s in secs.EnumerateArray())
                {
                    string where = $"section {i}";
                    if (s.ValueKind != JsonValueKind.Object) throw Fail(source, $"{where} must be an object");
                    // A missing or non-string name is read as an empty one instead of being
                    // refused.
                    string name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                    long start = ReadLong(s, "start", source, required: true, 0, where);
                    if (start < 0 || start < last) throw Fail(source, $"{where}: \"start\" must not be negative nor before the previous section");
                    last = start;
                    // The index is the position in the array. EventTrack demands indices 0..n-1 in
                    // start order, which the check on start guarantees.
                    sections.Add(new SongSection(name, start, i));
                    i++;
                }
            }

            // Unlike the sections, this array must be present, though it may be empty.
            if (!root.TryGetProperty("events", out var evs) || evs.ValueKind != JsonValueKind.Array)
                throw Fail(source, "\"events\" must be an array");
            var events = new List<TimedEvent>(evs.GetArrayLength());
            int k = 0;
            foreach (var e in evs.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
                    throw Fail(source, $"event {k} must be an array [sample, length, \"lane\", payload]");
                long sample = ArrayLong(e[0], source, k, "sample");
                long len = ArrayLong(e[1], source, k, "length");
                if (sample < 0 || len < 0) throw Fail(source, $"event {k}: sample and length must not be negative");
                if (sample > rate * MaxSeconds || len > rate * MaxSeconds) throw Fail(source, $"event {k}: sample and length must be within {MaxSeconds} seconds");
                // Enum.TryParse also accepts numbers, so "3" would come out as Clap; the
                // int.TryParse test refuses such text. Case is ignored, so "Kick" and "kick" are
                // the same lane.
                if (e[2].ValueKind != JsonValueKind.String || !Enum.TryParse<EventLane>(e[2].GetString(), ignoreCase: true, out var lane)
                    || !Enum.IsDefined(lane) || int.TryParse(e[2].GetString(), out _))
                    throw Fail(source, $"event {k}: unknown lane {e[2].GetRawText()} (expected one of {string.Join(", ", Enum.GetNames<EventLane>().Select(x => x.ToLowerInvariant()))})");
                long payload = ArrayLong(e[3], source, k, "payload");
                // Tested while still a long, because the cast to int below would wrap: 4294967296
                // would silently become 0.
                if (payload < int.MinValue || payload > int.MaxValue) throw Fail(source, $"event {k}: payload out of range");
                events.Add(new TimedEvent(sample, len, (int)payload, lane));
                k++;
            }
            // The casts lose nothing, as rate is at most 1,000,000 and beatsPerBar at most 64.
            // Events may stand in any order in the file, since the constructor sorts them.
            return new EventTrack((int)rate, bpm, offset, length, events, sections, (int)beatsPerBar);
        }
    }

    /// <summary>Writes the track as JSON, one event a line so files diff well.</summary>
    public static string Serialize(EventTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var inv = CultureInfo.InvariantCulture;
        // The capacity is a rough guess at 28 characters per event; it only saves regrowing and
        // does not limit the output.
        var sb = new StringBuilder(64 + track.Events.Count * 28);
        sb.Append("{\n");
        sb.Append("  \"format\": \"").Append(FormatName).Append("\",\n");
        sb.Append("  \"version\": ").Append(CurrentVersion).Append(",\n");
        sb.Append("  \"sampleRate\": ").Append(track.SampleRate).Append(",\n");
        // The invariant culture guarantees a decimal point, and "R" writes enough digits for the
        // same double to be read back.
        sb.Append("  \"bpm\": ").Append(track.Bpm.ToString("R", inv)).Append(",\n");
        sb.Append("  \"beatsPerBar\": ").Append(track.BeatsPerBar).Append(",\n");
        sb.Append("  \"beatOffset\": ").Append(track.BeatOffsetSamples).Append(",\n");
        sb.Append("  \"length\": ").Append(track.LengthSamples).Append(",\n");
        sb.Append("  \"sections\": [");
        for (int i = 0; i < track.Sections.Count; i++)
        {
            var s = track.Sections[i];
            // The separator goes before each item except the first, so no comma trails the last
            // one.
            sb.Append(i == 0 ? "\n" : ",\n");
            // JsonSerializer adds the quotes and escapes the name, so a quote or backslash in it
            // cannot break the JSON.
            sb.Append("    { \"name\": ").Append(JsonSerializer.Serialize(s.Name)).Append(", \"start\": ").Append(s.StartSample).Append(" }");
        }
        // An empty list closes on the same line, as "sections": [].
        sb.Append(track.Sections.Count > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"events\": [");
        for (int i = 0; i < track.Events.Count; i++)
        {
            var e = track.Events[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            // Writes the four-element form ParseText expects, for example [24000, 12000, "bass",
            // 40]. The lower-case lane name reads back because parsing ignores case.
            sb.Append("    [").Append(e.Sample).Append(", ").Append(e.Length).Append(", \"")
              .Append(e.Lane.ToString().ToLowerInvariant()).Append("\", ").Append(e.Payload).Append(']');
        }
        sb.Append(track.Events.Count > 0 ? "\n  ]\n" : "]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)" and
    /// the compiler knows the path ends there.
    /// </summary>
    private static FormatException Fail(string source, string reason) => new($"{source}: {reason}");

    /// <summary>
    /// Looks the property up again because value is a default JsonElement when it is missing, and
    /// GetRawText would throw on that.
    /// </summary>
    private static string Describe(JsonElement value, JsonElement parent, string name) =>
        parent.TryGetProperty(name, out _) ? value.GetRawText() : "nothing";

    /// <summary>
    /// The fallback is used only when an optional property is absent. One that is present but null,
    /// text or a fraction such as 4.5 is an error even if optional. A where of "section 2" puts
    /// "section 2: " before the reason.
    /// </summary>
    private static long ReadLong(JsonElement obj, string name, string source, bool required, long fallback, string? where = null)
    {
        string prefix = where is null ? "" : where + ": ";
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(source, $"{prefix}\"{name}\" is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long x))
            throw Fail(source, $"{prefix}\"{name}\" must be a whole number (found {v.GetRawText()})");
        return x;
    }

    /// <summary>
    /// Always required, hence no fallback. The finite test refuses a number too large for a double,
    /// such as 1e999, where parsing yields infinity.
    /// </summary>
    private static double ReadDouble(JsonElement obj, string name, string source)
    {
        if (!obj.TryGetProperty(name, out var v)) throw Fail(source, $"\"{name}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double x) || !double.IsFinite(x))
            throw Fail(source, $"\"{name}\" must be a finite number (found {v.GetRawText()})");
        return x;
    }

    /// <summary>
    /// Event fields have no names in the file, so the caller supplies one in what, and errors read
    /// like "event 7: payload must be a whole number".
    /// </summary>
    private static long ArrayLong(JsonElement v, string source, int index, string what)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long x))
            throw Fail(source, $"event {index}: {what} must be a whole number (found {v.GetRawText()})");
        return x;
    }
}
