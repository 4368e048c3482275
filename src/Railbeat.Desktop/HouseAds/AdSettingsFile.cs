/*
 * Builds the ad settings in layers: Load starts from a fresh AdSettings, passes the text of
 * ads.json to Apply, then lays the command-line values on top, so the last layer wins. Apply walks
 * the JSON object once and swaps in one setting per recognised property, while Text, Number and
 * Flag check the value's kind and range. Settings are never changed in place; each step yields a
 * copy through a with expression. Bad JSON or a bad value ends in a log line, and loading goes on.
 */
using System.Globalization;
using System.Text.Json;
using Railbeat.Platform;

namespace Railbeat.Desktop.HouseAds;

/// <summary>
/// The ad settings of the desktop: the defaults, overridden by ads.json in the data folder, then by
/// the command line. A value that is missing keeps its default; a value that is malformed keeps its
/// default and says so in one log line.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";

    public static AdSettings Load(string dataDir, double? fillRate, double? loadSeconds, bool instant, Action<string> log)
    {
        var s = new AdSettings();
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            try
            {
                // The assignment happens only after both calls return, so a read that throws
                // leaves s at its defaults for the overrides below.
                s = Apply(s, Railbeat.Music.BoundedText.Read(path, 64 * 1024), path, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log($"{path} cannot be read ({e.Message}); the ads use their defaults");
            }
        }
        if (fillRate is { } f) s = s with { FillRate = f };
        if (loadSeconds is { } l) s = s with { LoadSeconds = l };
        // The switch can only turn this on: false keeps whatever the file said, so "instant": true
        // in ads.json holds without it.
        if (instant) s = s with { Instant = true };
        return s;
    }

    /// <summary>The settings with each well-formed value of <paramref name="json"/> applied.</summary>
    public static AdSettings Apply(AdSettings s, string json, string where, Action<string> log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            log($"{where} is not JSON ({e.Message}); the ads use their defaults");
            return s;
        }
        using (doc)
        {
            // Valid JSON may still be an array or a bare number, and EnumerateObject would throw
            // an InvalidOperationException on those, which Load does not catch.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"{where} is not a JSON object; the ads use their defaults");
                return s;
            }
            // Fallbacks come from a fresh instance, not from s. With "fillRate" given twice, first
            // 0.5 and then "x", the second entry puts back the built-in default rather than
            // keeping 0.5.
            var d = new AdSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                // Names match exactly, case included, so "FillRate" lands in Unknown. A repeated
                // name is applied again, and the later one wins.
                s = p.Name switch
                {
                    "sdkKey" => s with { SdkKey = Text(v, p.Name, d.SdkKey, 1, 200, where, log) },
                    "rewardedUnitId" => s with { RewardedUnitId = Text(v, p.Name, d.RewardedUnitId, 1, 100, where, log) },
                    "interstitialUnitId" => s with { InterstitialUnitId = Text(v, p.Name, d.InterstitialUnitId, 1, 100, where, log) },
                    "bannerUnitId" => s with { BannerUnitId = Text(v, p.Name, d.BannerUnitId, 1, 100, where, log) },
                    "appOpenUnitId" => s with { AppOpenUnitId = Text(v, p.Name, d.AppOpenUnitId, 1, 100, where, log) },
                    "appOpenAdUnit" => s with { AD_UNIT_ID = Text(v, p.Name, d.AD_UNIT_ID, 1, 100, where, log) },
                    "nativeAdUnit" => s with { AD_UNIT_ID_Native = Text(v, p.Name, d.AD_UNIT_ID_Native, 1, 100, where, log) },
                    "mediationPlatform" => s with { MediationPlatform = Text(v, p.Name, d.MediationPlatform, 1, 100, where, log) },
                    "fillRate" => s with { FillRate = Number(v, p.Name, d.FillRate, 0, 1, where, log) },
                    "loadSeconds" => s with { LoadSeconds = Number(v, p.Name, d.LoadSeconds, 0, 600, where, log) },
                    "instant" => s with { Instant = Flag(v, p.Name, d.Instant, where, log) },
                    _ => Unknown(s, p.Name, where, log),
                };
            }
        }
        return s;
    }

    /// <summary>
    /// Returns the settings untouched so that it can stand as a switch arm; a misspelt name costs
    /// only a log line.
    /// </summary>
    private static AdSettings Unknown(AdSettings s, string name, string where, Action<string> log)
    {
        log($"{where}: \"{name}\" is not an ad setting; left out");
        return s;
    }

    /// <summary>
    /// Length counts UTF-16 units, both ends included. JSON null and numbers fail the kind test,
    /// and a text holding a line break fails the control character test.
    /// </summary>
    private static string Text(JsonElement v, string name, string fallback, int min, int max, string where, Action<string> log)
    {
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } t && t.Length >= min && t.Length <= max && !t.Any(char.IsControl)) return t;
        log($"{where}: \"{name}\" wants a text of {min} to {max} characters; using the default \"{fallback}\"");
        return fallback;
    }

    /// <summary>
    /// Both bounds are allowed: for a range of 0 to 1, 1 passes and 1.5 falls back. A quoted "0.5"
    /// is a string and falls back too.
    /// </summary>
    private static double Number(JsonElement v, string name, double fallback, double min, double max, string where, Action<string> log)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var n) && double.IsFinite(n) && n >= min && n <= max) return n;
        log($"{where}: \"{name}\" wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using the default {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so both are tested before GetBoolean, which
    /// throws on other kinds; 1 and "true" fall back.
    /// </summary>
    private static bool Flag(JsonElement v, string name, bool fallback, string where, Action<string> log)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        log($"{where}: \"{name}\" wants true or false; using the default {(fallback ? "true" : "false")}");
        return fallback;
    }
}
