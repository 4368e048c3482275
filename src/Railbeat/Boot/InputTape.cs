using System.Numerics;
using System.Text.Json;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// A recorded pointer: timed samples of where the finger is and whether it is down, in screen
/// pixels. Sampled at each logic tick's time (seconds since the run started), with the position
/// interpolated between two samples while the finger stays down, so a replay is the same at any
/// display rate. See docs/tape-format.md.
/// </summary>
public sealed class InputTape
{
    private readonly TapeSample[] samples;
    private bool wasDown;

    public InputTape(IEnumerable<TapeSample> samples, float screenWidth = 540, float screenHeight = 960)
    {
        this.samples = samples.OrderBy(s => s.t).ToArray();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public float ScreenWidth { get; }
    public float ScreenHeight { get; }
    public IReadOnlyList<TapeSample> Samples => samples;

    /// <summary>The input of the tick at <paramref name="seconds"/>; call in increasing time order.</summary>
    public InputRecord Sample(double seconds)
    {
        var i = LastAtOrBefore(seconds);
        var down = false;
        var pos = new Vector2(ScreenWidth * 0.5f, ScreenHeight * 0.75f);
        if (i >= 0)
        {
            var s = samples[i];
            down = s.down;
            pos = new Vector2(s.x, s.y);
            if (down && i + 1 < samples.Length && samples[i + 1].down && samples[i + 1].t > s.t)
            {
                var n = samples[i + 1];
                var k = (float)((seconds - s.t) / (n.t - s.t));
                pos = FrameInput.Lerp(pos, new Vector2(n.x, n.y), k);
            }
        }
        var record = new InputRecord
        {
            Pressed = down && !wasDown,
            Held = down,
            Released = !down && wasDown,
            Position = pos,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
        };
        wasDown = down;
        return record;
    }

    private int LastAtOrBefore(double t)
    {
        int lo = 0, hi = samples.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (samples[mid].t <= t + 1e-9) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Largest tape file read, bytes.</summary>
    public const int MaxFileBytes = 16 << 20;
    /// <summary>Most samples in a tape (an hour at the logic rate).</summary>
    public const int MaxSamples = 1_000_000;
    /// <summary>Longest tape, seconds.</summary>
    public const double MaxSeconds = 3600;
    /// <summary>Screen size range, pixels each way.</summary>
    public const float MinScreen = 16, MaxScreen = 16384;
    /// <summary>How far off the screen a pointer position may lie, pixels either way.</summary>
    public const float MaxPointer = 100_000;

    /// <summary>Reads a tape file (at most <see cref="MaxFileBytes"/>).</summary>
    /// <exception cref="FormatException">The file cannot be read or is not a valid tape; the message names the file.</exception>
    public static InputTape Load(string path)
    {
        string text;
        try
        {
            text = Railbeat.Music.BoundedText.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"cannot read the tape {path}: {e.Message}", e);
        }
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a tape: either a list of samples or an object with "screen" and "samples".</summary>
    /// <exception cref="FormatException">The text is not a valid tape; the message names the sample and the field.</exception>
    public static InputTape Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException("the tape is not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                throw new FormatException("the tape holds a character that is not valid Unicode (half of a surrogate pair)", e);
            }
        }
    }

    private static InputTape Read(JsonElement root)
    {
        float w = 540, h = 960;
        JsonElement list;
        if (root.ValueKind == JsonValueKind.Array) list = root;
        else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("samples", out list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"samples\" must be a list of samples");
            if (root.TryGetProperty("screen", out var screen))
            {
                if (screen.ValueKind != JsonValueKind.Array || screen.GetArrayLength() != 2)
                    throw new FormatException("\"screen\" must be [width, height] in pixels");
                w = (float)TapeNumber(screen[0], "screen width", MinScreen, MaxScreen, "pixels");
                h = (float)TapeNumber(screen[1], "screen height", MinScreen, MaxScreen, "pixels");
            }
        }
        else throw new FormatException("a tape is a list of samples or an object with \"samples\"");
        if (list.GetArrayLength() > MaxSamples) throw new FormatException($"the tape holds {list.GetArrayLength()} samples; at most {MaxSamples}");
        var samples = new List<TapeSample>(list.GetArrayLength());
        var index = 0;
        foreach (var e in list.EnumerateArray())
        {
            var at = $"sample {index}: ";
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException(at + "a sample must be an object with \"t\", \"x\", \"y\" and \"down\"");
            if (!e.TryGetProperty("t", out var t)) throw new FormatException(at + "\"t\" (seconds) is missing");
            var time = TapeNumber(t, "t", 0, MaxSeconds, "seconds", at);
            var x = e.TryGetProperty("x", out var xv) ? (float)TapeNumber(xv, "x", -MaxPointer, MaxPointer, "pixels", at) : w * 0.5f;
            var y = e.TryGetProperty("y", out var yv) ? (float)TapeNumber(yv, "y", -MaxPointer, MaxPointer, "pixels", at) : h * 0.75f;
            var down = true;
            if (e.TryGetProperty("down", out var d))
            {
                if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException(at + $"\"down\" must be true or false, not {Shown(d)}");
                down = d.GetBoolean();
            }
            samples.Add(new TapeSample(time, x, y, down));
            index++;
        }
        return new InputTape(samples, w, h);
    }

    private static double TapeNumber(JsonElement v, string field, double min, double max, string unit, string at = "")
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new FormatException(at + $"\"{field}\" must be a number of {unit}, not {Shown(v)}");
        if (d < min || d > max) throw new FormatException(at + $"\"{field}\" must be between {min} and {max} {unit} (found {Shown(v)})");
        return d;
    }

    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 30 ? raw[..27] + "..." : raw;
    }
}
