using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Railbeat.Music.Events;

namespace Railbeat.Music.Levels;

/// <summary>
/// Reads, checks and writes level files (layout in docs/level-format.md). Any problem with a file
/// comes out as a <see cref="LevelFormatException"/> naming the file, the element and the reason.
/// </summary>
public static class LevelFile
{
    /// <summary>Value of the "format" field.</summary>
    public const string FormatName = "railbeat-level";
    /// <summary>Newest version this code reads, and the one it writes.</summary>
    public const int CurrentVersion = 1;

    private const string TextSource = "<level>";

    // Bounds on what a level may hold. They are far above anything a song needs (the longest
    // shipped level is 1,440 units at 12 units/s) and low enough that nothing read from a file can
    // make the track, its trigger buckets or its meshes grow without end.
    /// <summary>Largest level file read, bytes.</summary>
    public const int MaxFileBytes = 16 << 20;
    /// <summary>Cruise speed range, world units per second.</summary>
    public const float MinForwardSpeed = 0.5f, MaxForwardSpeed = 100f;
    /// <summary>Longest track, world units.</summary>
    public const float MaxLength = 50_000f;
    /// <summary>How far sideways or up an element may sit, world units either way.</summary>
    public const float MaxOffset = 1_000f;
    /// <summary>How far before the start and past the end an element may sit, world units.</summary>
    public const float MaxOverhang = 1_000f;
    /// <summary>Largest move distance ("begin", "end", "mfendPos", "mstartPos"), world units either way.</summary>
    public const float MaxMoveDistance = 1_000f;
    /// <summary>Longest slider, rail strip or long balloon (the first number of "ext"), world units.</summary>
    public const float MaxExtLength = 2_000f;
    /// <summary>Most elements in a level (the densest shipped level has 660).</summary>
    public const int MaxElements = 20_000;
    /// <summary>Most elements within one stretch of <see cref="CrowdDepth"/> world units of track (the shipped levels have at most 6).</summary>
    public const int MaxCrowd = 64;
    /// <summary>Length of track over which <see cref="MaxCrowd"/> counts, world units.</summary>
    public const float CrowdDepth = 4f;
    /// <summary>Most colours in "colos", and the highest colour number.</summary>
    public const int MaxColours = 16, MaxColourNumber = 1_000;
    /// <summary>Longest text field, characters.</summary>
    public const int MaxTextLength = 1_000;
    /// <summary>Most numbers in one "ext".</summary>
    public const int MaxExtNumbers = 256;

    /// <summary>Reads a level file; its song files must lie inside the file's folder.</summary>
    /// <exception cref="LevelFormatException">The file cannot be read or is not a valid level.</exception>
    public static MapData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = BoundedText.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFormatException(path, null, $"cannot read the file: {e.Message}", e);
        }
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Parse(text, dir, path);
    }

    /// <summary>Parses level JSON.</summary>
    /// <param name="json">The level text.</param>
    /// <param name="baseDir">Folder the song's "audio" and "events" paths are relative to. When given, paths that are
    /// rooted or lead outside it are refused, so a level cannot point the game at arbitrary files. The paths
    /// are kept as written (relative) in the result.</param>
    /// <exception cref="LevelFormatException">The text is not a valid level.</exception>
    public static MapData Parse(string json, string? baseDir) => Parse(json, baseDir, TextSource);

    /// <inheritdoc cref="Parse(string, string?)"/>
    /// <param name="json">The level text.</param>
    /// <param name="baseDir">Folder the song's file paths are relative to.</param>
    /// <param name="source">Name of the file for error messages.</param>
    public static MapData Parse(string json, string? baseDir, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        source ??= TextSource;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new LevelFormatException(source, null, $"not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var reader = new Reader(source);
            MapData map;
            try
            {
                map = reader.Map(doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // The JSON reader takes an escaped lone surrogate ("\ud800") but cannot make a name or text of it.
                throw new LevelFormatException(source, null, "the text holds a character that is not valid Unicode (half of a surrogate pair)", e);
            }
            // The reader checks kinds and places; the ranges are the same rules a level in memory follows.
            Validate(map, source);
            if (baseDir is not null)
            {
                CheckInside(baseDir, map.songTrack.audio, "audio", source);
                CheckInside(baseDir, map.songTrack.events, "events", source);
            }
            return map;
        }
    }

    /// <summary>Checks an in-memory level against the same rules a file must follow.</summary>
    /// <exception cref="LevelFormatException">The level breaks a rule.</exception>
    public static void Validate(MapData map, string source = "<map>")
    {
        ArgumentNullException.ThrowIfNull(map);
        var song = map.songTrack ?? throw new LevelFormatException(source, null, "the song is missing");
        if (string.IsNullOrWhiteSpace(song.key)) throw new LevelFormatException(source, null, "the song has no \"key\"");
        if (string.IsNullOrWhiteSpace(song.builtin) && string.IsNullOrWhiteSpace(song.audio))
            throw new LevelFormatException(source, null, "the song needs \"builtin\" or \"audio\"");
        TextLength(song.key, "song.key", source, null);
        TextLength(song.builtin, "song.builtin", source, null);
        TextLength(song.audio, "song.audio", source, null);
        TextLength(song.events, "song.events", source, null);
        TextLength(map.name, "name", source, null);
        if (!float.IsFinite(map.forwardSpeed) || map.forwardSpeed <= 0)
            throw new LevelFormatException(source, null, $"\"forwardSpeed\" must be a positive number (found {map.forwardSpeed.ToString(CultureInfo.InvariantCulture)})");
        Range(map.forwardSpeed, MinForwardSpeed, MaxForwardSpeed, "forwardSpeed", "world units per second", source, null);
        if (!float.IsFinite(map.length) || map.length <= 0)
            throw new LevelFormatException(source, null, $"\"length\" must be a positive number (found {map.length.ToString(CultureInfo.InvariantCulture)})");
        Range(map.length, 0, MaxLength, "length", "world units", source, null);
        if (map.colos is null || map.colos.Count == 0) throw new LevelFormatException(source, null, "\"colos\" must list at least one colour");
        if (map.colos.Count > MaxColours) throw new LevelFormatException(source, null, $"\"colos\" lists {map.colos.Count} colours; at most {MaxColours}");
        for (int c = 0; c < map.colos.Count; c++)
        {
            if (map.colos[c] < 0) throw new LevelFormatException(source, null, $"colour {c} in \"colos\" is {map.colos[c]}; colours must not be negative");
            if (map.colos[c] > MaxColourNumber) throw new LevelFormatException(source, null, $"colour {c} in \"colos\" is {map.colos[c]}; colour numbers run 0 to {MaxColourNumber}");
        }
        if (map.generator is { } g && g.difficulty is < 0 or > 2)
            throw new LevelFormatException(source, null, $"\"generator.difficulty\" must be 0, 1 or 2 (found {g.difficulty})");
        var elements = map.elements ?? throw new LevelFormatException(source, null, "\"elements\" is missing");
        if (elements.Count > MaxElements) throw new LevelFormatException(source, null, $"\"elements\" holds {elements.Count} elements; at most {MaxElements}");
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i] ?? throw new LevelFormatException(source, i, "the element is null");
            if (e.id < 1) throw new LevelFormatException(source, i, $"\"id\" {e.id} must be 1 or more");
            if (e.id > ElementIds.Max) throw new LevelFormatException(source, i, $"template id {e.id} is unknown (\"id\" runs 1 to {ElementIds.Max})");
            if (e.color < 0 || e.color >= map.colos.Count)
                throw new LevelFormatException(source, i, $"\"color\" {e.color} is not an index into colos (0..{map.colos.Count - 1})");
            if (!Finite(e.pos)) throw new LevelFormatException(source, i, "\"pos\" has a non-finite number");
            if (!Finite(e.mstartPos)) throw new LevelFormatException(source, i, "\"mstartPos\" has a non-finite number");
            if (!float.IsFinite(e.begin) || !float.IsFinite(e.end) || !float.IsFinite(e.mfendPos))
                throw new LevelFormatException(source, i, "a number is not finite");
            Range(e.pos.X, -MaxOffset, MaxOffset, "pos[0]", "world units", source, i);
            Range(e.pos.Y, -MaxOffset, MaxOffset, "pos[1]", "world units", source, i);
            Range(e.pos.Z, -MaxOverhang, map.length + MaxOverhang, "pos[2]", "world units (the track's length and 1,000 either side)", source, i);
            if (e.updateType is < 0 or > 5) throw new LevelFormatException(source, i, $"\"updateType\" must be 0 to 5 (found {e.updateType})");
            Range(e.begin, -MaxMoveDistance, MaxMoveDistance, "begin", "world units", source, i);
            Range(e.end, -MaxMoveDistance, MaxMoveDistance, "end", "world units", source, i);
            Range(e.mfendPos, -MaxMoveDistance, MaxMoveDistance, "mfendPos", "world units", source, i);
            Range(e.mstartPos.X, -MaxMoveDistance, MaxMoveDistance, "mstartPos[0]", "world units", source, i);
            Range(e.mstartPos.Y, -MaxMoveDistance, MaxMoveDistance, "mstartPos[1]", "world units", source, i);
            Range(e.mstartPos.Z, -MaxMoveDistance, MaxMoveDistance, "mstartPos[2]", "world units", source, i);
            TextLength(e.name, "name", source, i);
            TextLength(e.ext, "ext", source, i);
            CheckExt(e, source, i);
        }
        CheckCrowding(elements, source);
    }

    /// <summary>
    /// Thousands of elements piled on one spot are within every other bound yet make the trigger
    /// checks of that stretch cost seconds a frame; no level needs more than a few per hop.
    /// </summary>
    private static void CheckCrowding(List<ElementData> elements, string source)
    {
        if (elements.Count <= MaxCrowd) return;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < elements.Count; i++)
        {
            int stretch = (int)MathF.Floor(elements[i].pos.Z / CrowdDepth);
            int n = counts.GetValueOrDefault(stretch) + 1;
            if (n > MaxCrowd)
                throw new LevelFormatException(source, i, $"more than {MaxCrowd} elements within {Num(CrowdDepth)} world units of track (around z {Num(stretch * CrowdDepth)})");
            counts[stretch] = n;
        }
    }

    /// <summary>
    /// The lengths in "ext" size meshes and trigger boxes: a slider, rail strip or long balloon gets
    /// numbers only, within bounds, so one element cannot stretch over the whole world.
    /// </summary>
    private static void CheckExt(ElementData e, string source, int i)
    {
        bool pad = e.id is ElementIds.Tile or ElementIds.Slider or ElementIds.SliderYu;
        bool held = e.id == ElementIds.Long;
        if (!pad && !held) return;
        if (string.IsNullOrWhiteSpace(e.ext))
        {
            if (held || e.id != ElementIds.Tile && e.id != ElementIds.SliderYu)
                throw new LevelFormatException(source, i, $"\"ext\" must give the {(held ? "long balloon's" : "slider's")} length (world units, 0 to {Num(MaxExtLength)})");
            return;
        }
        var parts = e.ext.Split(',');
        if (parts.Length > MaxExtNumbers) throw new LevelFormatException(source, i, $"\"ext\" holds {parts.Length} numbers; at most {MaxExtNumbers}");
        if (held && parts.Length != 1) throw new LevelFormatException(source, i, $"\"ext\" of a long balloon is one length, not \"{Short(e.ext)}\"");
        for (int k = 0; k < parts.Length; k++)
        {
            if (!float.TryParse(parts[k].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new LevelFormatException(source, i, $"\"ext\" must be numbers separated by commas; \"{Short(parts[k])}\" is not one");
            if (k == 0) Range(v, 0, MaxExtLength, "ext", "world units (the length)", source, i);
            else Range(v, -MaxExtLength, MaxExtLength, "ext", "world units (a hold point's offset)", source, i);
        }
    }

    private static void Range(float value, float min, float max, string field, string unit, string source, int? element)
    {
        if (value >= min && value <= max) return;
        throw new LevelFormatException(source, element, $"\"{field}\" must be between {Num(min)} and {Num(max)} {unit} (found {Num(value)})");
    }

    private static void TextLength(string? text, string field, string source, int? element)
    {
        if (text is null || text.Length <= MaxTextLength) return;
        throw new LevelFormatException(source, element, $"\"{field}\" is {text.Length} characters long; at most {MaxTextLength}");
    }

    private static string Short(string text) => text.Length > 20 ? text[..17] + "..." : text;

    /// <summary>The level as JSON text: one element a line, fields at their defaults left out.</summary>
    /// <exception cref="LevelFormatException">The level breaks a rule (nothing broken is ever written).</exception>
    public static string Serialize(MapData map)
    {
        Validate(map);
        var sb = new StringBuilder(256 + map.elements.Count * 80);
        var song = map.songTrack;
        sb.Append("{\n");
        sb.Append("  \"format\": \"").Append(FormatName).Append("\",\n");
        sb.Append("  \"version\": ").Append(CurrentVersion).Append(",\n");
        sb.Append("  \"name\": ").Append(Str(map.name ?? "")).Append(",\n");
        sb.Append("  \"song\": { \"key\": ").Append(Str(song.key));
        if (!string.IsNullOrEmpty(song.builtin)) sb.Append(", \"builtin\": ").Append(Str(song.builtin));
        if (!string.IsNullOrEmpty(song.audio)) sb.Append(", \"audio\": ").Append(Str(song.audio));
        if (!string.IsNullOrEmpty(song.events)) sb.Append(", \"events\": ").Append(Str(song.events));
        sb.Append(" },\n");
        sb.Append("  \"forwardSpeed\": ").Append(Num(map.forwardSpeed)).Append(",\n");
        sb.Append("  \"length\": ").Append(Num(map.length)).Append(",\n");
        sb.Append("  \"colos\": [").Append(string.Join(", ", map.colos.Select(c => c.ToString(CultureInfo.InvariantCulture)))).Append("],\n");
        if (map.generator is { } g)
            sb.Append("  \"generator\": { \"version\": ").Append(g.version).Append(", \"difficulty\": ").Append(g.difficulty)
              .Append(", \"audio\": ").Append(Str(g.audio ?? "")).Append(" },\n");
        sb.Append("  \"elements\": [");
        for (int i = 0; i < map.elements.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            Element(sb, map.elements[i]);
        }
        sb.Append(map.elements.Count > 0 ? "\n  ]\n" : "]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the level through a temporary file and a rename, so a crash never leaves half a level.
    /// Rooted song paths are written relative to the file's folder.
    /// </summary>
    public static void Save(MapData map, string path)
    {
        ArgumentNullException.ThrowIfNull(map);
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        var copy = new MapData
        {
            name = map.name,
            songTrack = new SongTrack
            {
                key = map.songTrack?.key ?? "",
                builtin = map.songTrack?.builtin,
                audio = Relative(dir, map.songTrack?.audio),
                events = Relative(dir, map.songTrack?.events),
            },
            forwardSpeed = map.forwardSpeed,
            length = map.length,
            colos = map.colos,
            elements = map.elements,
            generator = map.generator,
        };
        string text;
        try
        {
            text = Serialize(copy);
        }
        catch (LevelFormatException e)
        {
            throw new LevelFormatException(path, e.ElementIndex, e.Reason, e);
        }
        Directory.CreateDirectory(dir);
        string tmp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(tmp, text, new UTF8Encoding(false));
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private static void Element(StringBuilder sb, ElementData e)
    {
        sb.Append("{ \"id\": ").Append(e.id).Append(", \"color\": ").Append(e.color);
        sb.Append(", \"name\": ").Append(Str(e.name ?? ""));
        if (e.hide) sb.Append(", \"hide\": true");
        sb.Append(", \"pos\": ").Append(Vec(e.pos));
        if (e.updateType != 0) sb.Append(", \"updateType\": ").Append(e.updateType);
        if (e.begin != 50) sb.Append(", \"begin\": ").Append(Num(e.begin));
        if (e.end != 5) sb.Append(", \"end\": ").Append(Num(e.end));
        if (e.mstartPos != Vector3.Zero) sb.Append(", \"mstartPos\": ").Append(Vec(e.mstartPos));
        if (e.mfendPos != 0) sb.Append(", \"mfendPos\": ").Append(Num(e.mfendPos));
        if (e.msLeft) sb.Append(", \"msLeft\": true");
        if (!string.IsNullOrEmpty(e.ext)) sb.Append(", \"ext\": ").Append(Str(e.ext));
        sb.Append(" }");
    }

    // Relaxed escaping keeps names such as "Click & Bass" readable; the files are never embedded in HTML.
    private static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static string Str(string s) => JsonSerializer.Serialize(s, StringOptions);
    // Shortest text that reads back as the same float.
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void CheckInside(string baseDir, string? relative, string field, string source)
    {
        if (string.IsNullOrEmpty(relative)) return;
        string root = Path.GetFullPath(baseDir);
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        bool inside;
        try
        {
            inside = !Path.IsPathRooted(relative) && Path.GetFullPath(Path.Combine(root, relative)).StartsWith(prefix, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            inside = false;
        }
        if (!inside) throw new LevelFormatException(source, null, $"song \"{field}\" \"{relative}\" must be a relative path inside the level's folder");
    }

    private static string? Relative(string dir, string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path)) return path;
        // Forward slashes keep level files the same on every OS.
        return Path.GetRelativePath(dir, path).Replace('\\', '/');
    }

    /// <summary>Turns a parsed document into a map, failing with the exact place of the first problem.</summary>
    private sealed class Reader
    {
        private readonly string _source;
        private int? _element;

        public Reader(string source) => _source = source;

        private LevelFormatException Fail(string reason) => new(_source, _element, reason);

        public MapData Map(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level must be a JSON object");
            if (!root.TryGetProperty("format", out var format)) throw Fail($"\"format\" is missing (expected \"{FormatName}\")");
            if (format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw Fail($"unknown format {format.GetRawText()} (expected \"{FormatName}\")");
            if (!root.TryGetProperty("version", out var ver)) throw Fail("\"version\" is missing");
            int version = Int(ver, "version");
            if (version > CurrentVersion) throw Fail($"version {version} is newer than this game reads (up to {CurrentVersion})");
            if (version < 1) throw Fail($"version {version} is not valid");

            var map = new MapData();
            if (root.TryGetProperty("name", out var name)) map.name = String(name, "name");
            if (!root.TryGetProperty("song", out var song) || song.ValueKind == JsonValueKind.Null) throw Fail("the song is missing (\"song\")");
            map.songTrack = Song(song);
            if (root.TryGetProperty("forwardSpeed", out var speed)) map.forwardSpeed = Float(speed, "forwardSpeed");
            if (map.forwardSpeed <= 0) throw Fail($"\"forwardSpeed\" must be greater than 0 (found {Num(map.forwardSpeed)})");
            if (!root.TryGetProperty("length", out var length)) throw Fail("\"length\" is missing");
            map.length = Float(length, "length");
            if (map.length <= 0) throw Fail($"\"length\" must be greater than 0 (found {Num(map.length)})");

            if (!root.TryGetProperty("colos", out var colos)) throw Fail("\"colos\" is missing");
            if (colos.ValueKind != JsonValueKind.Array) throw Fail("\"colos\" must be an array of colour numbers");
            foreach (var c in colos.EnumerateArray())
            {
                int colour = Int(c, "colos");
                if (colour < 0) throw Fail($"colour {colour} in \"colos\" is negative");
                map.colos.Add(colour);
            }
            if (map.colos.Count == 0) throw Fail("\"colos\" is empty; a level needs at least one colour");

            if (root.TryGetProperty("generator", out var generator) && generator.ValueKind != JsonValueKind.Null)
            {
                if (generator.ValueKind != JsonValueKind.Object) throw Fail("\"generator\" must be an object");
                map.generator = new GeneratorStamp
                {
                    version = generator.TryGetProperty("version", out var gv) ? Int(gv, "generator.version") : 0,
                    difficulty = generator.TryGetProperty("difficulty", out var gd) ? Int(gd, "generator.difficulty") : 0,
                    audio = OptionalString(generator, "audio") ?? "",
                };
            }

            if (!root.TryGetProperty("elements", out var elements)) throw Fail("\"elements\" is missing");
            if (elements.ValueKind != JsonValueKind.Array) throw Fail("\"elements\" must be an array");
            int count = elements.GetArrayLength();
            if (count > MaxElements) throw Fail($"\"elements\" holds {count} elements; at most {MaxElements}");
            map.elements = new List<ElementData>(count);
            int i = 0;
            foreach (var el in elements.EnumerateArray())
            {
                _element = i++;
                map.elements.Add(Element(el, map.colos.Count));
            }
            _element = null;
            return map;
        }

        private SongTrack Song(JsonElement song)
        {
            if (song.ValueKind != JsonValueKind.Object) throw Fail("\"song\" must be an object");
            var track = new SongTrack();
            if (song.TryGetProperty("key", out var key)) track.key = String(key, "song.key");
            if (string.IsNullOrWhiteSpace(track.key)) throw Fail("the song has no \"key\"");
            track.builtin = OptionalString(song, "builtin");
            track.audio = OptionalString(song, "audio");
            track.events = OptionalString(song, "events");
            if (string.IsNullOrWhiteSpace(track.builtin) && string.IsNullOrWhiteSpace(track.audio))
                throw Fail("the song needs \"builtin\" (a built-in song) or \"audio\" (a file next to the level)");
            return track;
        }

        private ElementData Element(JsonElement el, int colourCount)
        {
            if (el.ValueKind != JsonValueKind.Object) throw Fail("an element must be an object");
            var e = new ElementData();
            if (!el.TryGetProperty("id", out var id)) throw Fail("\"id\" is missing");
            e.id = Int(id, "id");
            if (e.id < 1) throw Fail($"\"id\" {e.id} must be 1 or more");
            if (!el.TryGetProperty("color", out var color)) throw Fail("\"color\" is missing");
            e.color = Int(color, "color");
            if (e.color < 0 || e.color >= colourCount)
                throw Fail($"\"color\" {e.color} is outside colos (valid: 0..{colourCount - 1})");
            if (!el.TryGetProperty("pos", out var pos)) throw Fail("\"pos\" is missing");
            e.pos = Vector(pos, "pos");
            if (el.TryGetProperty("name", out var v)) e.name = String(v, "name");
            if (el.TryGetProperty("hide", out v)) e.hide = Bool(v, "hide");
            if (el.TryGetProperty("updateType", out v)) e.updateType = Int(v, "updateType");
            if (el.TryGetProperty("begin", out v)) e.begin = Float(v, "begin");
            if (el.TryGetProperty("end", out v)) e.end = Float(v, "end");
            if (el.TryGetProperty("mstartPos", out v)) e.mstartPos = Vector(v, "mstartPos");
            if (el.TryGetProperty("mfendPos", out v)) e.mfendPos = Float(v, "mfendPos");
            if (el.TryGetProperty("msLeft", out v)) e.msLeft = Bool(v, "msLeft");
            if (el.TryGetProperty("ext", out v)) e.ext = String(v, "ext");
            return e;
        }

        private string? OptionalString(JsonElement obj, string name)
        {
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return String(v, "song." + name);
        }

        private string String(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.String) throw Fail($"\"{field}\" must be a string (found {Show(v)})");
            try
            {
                return v.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // The JSON reader accepts an escaped lone surrogate ("\ud800") but cannot turn it into text.
                throw Fail($"\"{field}\" is not valid Unicode text (it holds half of a surrogate pair)");
            }
        }

        private bool Bool(JsonElement v, string field) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"\"{field}\" must be true or false (found {Show(v)})"),
        };

        private double Number(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.Number) throw Fail($"\"{field}\" must be a number (found {Show(v)})");
            if (!v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail($"\"{field}\" is not a finite number ({Show(v)})");
            return d;
        }

        private float Float(JsonElement v, string field)
        {
            double d = Number(v, field);
            float f = (float)d;
            if (!float.IsFinite(f)) throw Fail($"\"{field}\" is too large to be a finite number ({Show(v)})");
            return f;
        }

        private int Int(JsonElement v, string field)
        {
            double d = Number(v, field);
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) throw Fail($"\"{field}\" must be a whole number (found {Show(v)})");
            return (int)d;
        }

        private Vector3 Vector(JsonElement v, string field)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
                throw Fail($"\"{field}\" must be an array of 3 numbers [x, y, z] (found {Show(v)})");
            return new Vector3(Float(v[0], field + "[0]"), Float(v[1], field + "[1]"), Float(v[2], field + "[2]"));
        }

        private static string Show(JsonElement v)
        {
            string raw = v.GetRawText();
            return raw.Length > 40 ? raw[..37] + "..." : raw;
        }
    }
}
