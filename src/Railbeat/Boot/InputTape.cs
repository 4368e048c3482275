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

    /// <summary>Reads a tape: either a list of samples or an object with "screen" and "samples".</summary>
    public static InputTape Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            float w = 540, h = 960;
            JsonElement list;
            if (root.ValueKind == JsonValueKind.Array) list = root;
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("samples", out list))
            {
                if (root.TryGetProperty("screen", out var screen) && screen.GetArrayLength() == 2)
                {
                    w = screen[0].GetSingle();
                    h = screen[1].GetSingle();
                }
            }
            else throw new FormatException("a tape is a list of samples or an object with \"samples\"");
            var samples = new List<TapeSample>();
            var index = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (!e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out var time) || !double.IsFinite(time))
                    throw new FormatException($"sample {index}: \"t\" (seconds) is missing or not a number");
                var x = e.TryGetProperty("x", out var xv) ? xv.GetSingle() : w * 0.5f;
                var y = e.TryGetProperty("y", out var yv) ? yv.GetSingle() : h * 0.75f;
                var down = !e.TryGetProperty("down", out var d) || d.GetBoolean();
                samples.Add(new TapeSample(time, x, y, down));
                index++;
            }
            if (w <= 0 || h <= 0) throw new FormatException("the screen size must be positive");
            return new InputTape(samples, w, h);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException("the tape is not valid: " + e.Message, e);
        }
    }
}
