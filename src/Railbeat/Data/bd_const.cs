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
            if (TryApply(text, out var error)) return;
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
        catch (JsonException e)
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
            foreach (var field in Fields)
            {
                if (!row.TryGetProperty(field.Name, out var value)) continue;
                if (TryConvert(value, field.FieldType, out var converted)) field.SetValue(null, converted);
                else logError("error: info:" + field.Name + " value: " + (value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()));
            }
        }
        hasInit = true;
        error = "";
        return true;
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
            if (!TryNumber(value, out var d)) return false;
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
