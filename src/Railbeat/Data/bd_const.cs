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
    public static int IntHP;
    public static int ReviveHP;
    /// <summary>Seconds of invincibility after a revive or a survived miss.</summary>
    public static float InvincibleTime;
    public static bool hasInit;

    /// <summary>Applies one row of the table (a JSON object, or an array whose first row is used).</summary>
    public static bool TryApply(string json, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var row = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement[0] : doc.RootElement;
            id = row.TryGetProperty("id", out var v) ? v.GetInt32() : 0;
            NextPriority = row.TryGetProperty("NextPriority", out v) ? v.EnumerateArray().Select(e => e.GetInt32()).ToArray() : Array.Empty<int>();
            ConverCoinsPercent = Float(row, "ConverCoinsPercent");
            ConverTimeForward = Float(row, "ConverTimeForward");
            InputScale = Float(row, "InputScale");
            SlideSpeed = Float(row, "SlideSpeed");
            ScoreSingle = Float(row, "ScoreSingle");
            IntHP = row.TryGetProperty("IntHP", out v) ? v.GetInt32() : 0;
            ReviveHP = row.TryGetProperty("ReviveHP", out v) ? v.GetInt32() : 0;
            InvincibleTime = Float(row, "InvincibleTime");
            hasInit = true;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            error = "bd_const: " + e.Message;
            return false;
        }
    }

    private static float Float(JsonElement row, string name) => row.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;
}
#pragma warning restore IDE1006
