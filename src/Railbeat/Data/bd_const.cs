using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Railbeat.Data;

/// <summary>
/// The gameplay constants, process-wide. All zero until a table is applied; the built-in copy
/// ships in content/tables/bd_const.json.
/// </summary>
#pragma warning disable IDE1006 // the table's own names
public static class bd_const
{
    public static int id;
    public static int[] NextPriority = Array.Empty<int>();
    public static float ConverCoinsPercent;
    public static float ConverTimeForward;
    /// <summary>Drag input scale given to the input at run start and revive.</summary>
    public static float InputScale;
    /// <summary>Lateral gain of the ball, per second.</summary>
    public static float SlideSpeed;
    public static float ScoreSingle;
    /// <summary>Base hit points at the start of a run.</summary>
    public static int IntHP;
    /// <summary>Hit points after a revive.</summary>
    public static int ReviveHP;
    /// <summary>Seconds of invincibility after a revive or a survived miss.</summary>
    public static float InvincibleTime;
    public static bool hasInit;

    // Declaration order is the order the table is applied in.
    private static readonly FieldInfo[] Fields = typeof(bd_const)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>Why the constants came from the built-in copy at the last start, or empty.</summary>
    public static string Note { get; private set; } = "";

    /// <summary>Starts loading the constants through the content catalog; <see cref="hasInit"/> tells when they are applied.</summary>
    public static void Init(Platform.Behaviour host)
    {
        hasInit = false;
        Note = "";
        Boot.ConfigLoader.Load(host, "bd_const", text =>
        {
            if (text == null) return;
            // Only a whole table is used: one that lacks a constant would leave it at zero (no ball, no track).
            var error = Check(text);
            if (error.Length == 0 && TryApply(text, out error)) return;
            Note = $"the constants table is broken ({error}); using the built-in copy";
            TryApply(Boot.BuiltInContent.Read("bd_const.json"), out _);
        });
    }

    /// <summary>
    /// Applies the table (one JSON object of constant name to value). Arrays and objects are
    /// converted whole; whole-number and decimal constants also take numeric text. A value that does
    /// not fit its constant is reported to <paramref name="logError"/> (the game log when none is
    /// given: the game log) and the constant keeps its value; members naming no constant are ignored, constants
    /// the table leaves out keep theirs. False, with the reason, only when the text is no JSON object.
    /// </summary>
    public static bool TryApply(string json, out string error, Action<string>? logError = null)
    {
        logError ??= Platform.GameLog.Info;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, TableJson.Document);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            error = "bd_const: not valid JSON: " + e.Message;
            return false;
        }
        using (doc)
        {
            var row = doc.RootElement;
            if (row.ValueKind != JsonValueKind.Object)
            {
                error = $"bd_const: the table must be one JSON object of constant name to value, not {row.ValueKind.ToString().ToLowerInvariant()}";
                return false;
            }
            try
            {
                foreach (var field in Fields)
                {
                    if (!row.TryGetProperty(field.Name, out var value)) continue;
                    if (TryConvert(value, field.FieldType, out var converted)) field.SetValue(null, converted);
                    else logError("error: info:" + field.Name + " value: " + (value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()));
                }
            }
            catch (InvalidOperationException)
            {
                // A member name with an escaped lone surrogate: the constants before it are applied, as with any bad value.
                error = "bd_const: the table holds a character that is not valid Unicode (half of a surrogate pair)";
                return false;
            }
        }
        hasInit = true;
        error = "";
        return true;
    }

    /// <summary>
    /// Whether the text is a whole constants table the game can play with: every constant given, of
    /// its kind and in its range (a table without InputScale would hide the ball and the track).
    /// Empty when it is; otherwise the reason, naming the constant. Applies nothing.
    /// </summary>
    public static string Check(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, TableJson.Document);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return "not valid JSON: " + e.Message;
        }
        using (doc)
        {
            var row = doc.RootElement;
            if (row.ValueKind != JsonValueKind.Object) return "the table must be one JSON object of constant name to value";
            try
            {
                return CheckRow(row);
            }
            catch (InvalidOperationException)
            {
                return "the table holds a character that is not valid Unicode (half of a surrogate pair)";
            }
        }
    }

    private static string CheckRow(JsonElement row)
    {
        foreach (var field in Fields)
        {
            if (field.Name == nameof(hasInit)) continue;
            if (!row.TryGetProperty(field.Name, out var value)) return $"{field.Name} is missing; every constant must be given";
            if (!TryConvert(value, field.FieldType, out var converted)) return $"{field.Name} is not {KindOf(field.FieldType)} ({Shown(value)})";
            if (!Ranges.TryGetValue(field.Name, out var range)) continue;
            foreach (var number in converted is Array a ? a.Cast<object>() : new[] { converted! })
            {
                var d = Convert.ToDouble(number, CultureInfo.InvariantCulture);
                if (!double.IsFinite(d) || d < range.min || d > range.max)
                    return $"{field.Name} must be between {range.min.ToString(CultureInfo.InvariantCulture)} and {range.max.ToString(CultureInfo.InvariantCulture)} (found {Shown(value)})";
            }
        }
        return "";
    }

    /// <summary>The range each number must fall in for the game to play sensibly.</summary>
    private static readonly Dictionary<string, (double min, double max)> Ranges = new()
    {
        [nameof(id)] = (0, int.MaxValue),
        [nameof(NextPriority)] = (0, 1000),
        [nameof(ConverCoinsPercent)] = (0, 1),
        [nameof(ConverTimeForward)] = (0, 60),
        [nameof(InputScale)] = (0.01, 10),
        [nameof(SlideSpeed)] = (0.1, 100),
        [nameof(ScoreSingle)] = (0, 1000),
        [nameof(IntHP)] = (1, 100),
        [nameof(ReviveHP)] = (1, 100),
        [nameof(InvincibleTime)] = (0, 60),
    };

    private static string KindOf(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : t == typeof(bool) ? "true or false" : t.IsArray ? "a list of whole numbers" : t.Name;

    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 30 ? raw[..27] + "..." : raw;
    }

    /// <summary>Back to the state before any table: every constant zero or empty.</summary>
    internal static void Reset()
    {
        foreach (var field in Fields)
            field.SetValue(null, field.FieldType.IsArray ? Array.CreateInstance(field.FieldType.GetElementType()!, 0) : Activator.CreateInstance(field.FieldType));
    }

    private static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        if (value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
        {
            try
            {
                result = JsonSerializer.Deserialize(value, type, TableJson.Default);
                return result != null;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                return false;
            }
        }
        if (type == typeof(int))
        {
            if (!TryNumber(value, out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
            result = (int)d;
            return true;
        }
        if (type == typeof(float))
        {
            if (!TryNumber(value, out var d) || !float.IsFinite((float)d)) return false;
            result = (float)d;
            return true;
        }
        if (type == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            result = value.GetBoolean();
            return true;
        }
        return false;
    }

    private static bool TryNumber(JsonElement value, out double number)
    {
        number = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetDouble(out number),
            JsonValueKind.String => double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number),
            _ => false,
        };
    }
}
#pragma warning restore IDE1006
