using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Railbeat.Desktop;

/// <summary>
/// Options whose values are read and checked by the game itself, so a wrong value is one sentence
/// naming the option and what it wants, never an exception from the parser.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number within [min, max].</summary>
    public static Option<int> Whole(string name, string description, int min, int max, string helpName, int? fallback = null)
    {
        var option = new Option<int>(name) { Description = description, HelpName = helpName };
        if (fallback is { } f) option.DefaultValueFactory = _ => f;
        option.CustomParser = r =>
        {
            var text = Single(r);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{name} wants a whole number from {min} to {max}, not \"{text}\"");
                return 0;
            }
            if (value < min || value > max) r.AddError($"{name} must be between {min} and {max} (found {value})");
            return value;
        };
        return option;
    }

    /// <summary>A finite decimal number within [min, max].</summary>
    public static Option<double> Number(string name, string description, double min, double max, string helpName, double? fallback = null)
    {
        var option = new Option<double>(name) { Description = description, HelpName = helpName };
        if (fallback is { } f) option.DefaultValueFactory = _ => f;
        option.CustomParser = r =>
        {
            var text = Single(r);
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                r.AddError($"{name} wants a number from {Show(min)} to {Show(max)}, not \"{text}\"");
                return 0;
            }
            if (value < min || value > max) r.AddError($"{name} must be between {Show(min)} and {Show(max)} (found {text})");
            return value;
        };
        return option;
    }

    /// <summary>A text that <paramref name="check"/> accepts (it returns the reason when it does not).</summary>
    public static Option<string?> Text(string name, string description, string helpName, Func<string, string?> check)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = helpName };
        option.CustomParser = r =>
        {
            var text = Single(r);
            if (text.Length == 0) r.AddError($"{name} wants a value, not an empty text");
            else if (check(text) is { } why) r.AddError($"{name}: {why}");
            return text;
        };
        return option;
    }

    /// <summary>Whether the option was typed on the command line (its value may still be wrong).</summary>
    public static bool Given(this CommandResult r, Option option) => r.GetResult(option) is { Implicit: false };

    /// <summary>Refuses options that do not go together or do not apply.</summary>
    public static void Conflict(CommandResult r, Option a, Option b, string why)
    {
        if (r.Given(a) && r.Given(b)) r.AddError($"{a.Name} and {b.Name} do not go together: {why}");
    }

    /// <summary>Refuses an option that only applies with (or without) another.</summary>
    public static void Needs(CommandResult r, Option option, Option other, bool present, string why)
    {
        if (r.Given(option) && r.Given(other) != present)
            r.AddError($"{option.Name} applies only {(present ? "with" : "without")} {other.Name}: {why}");
    }

    /// <summary>
    /// Null when files can be made in <paramref name="folder"/> (or in the folder that would hold it,
    /// when it does not exist yet), otherwise why not. Creates nothing that stays.
    /// </summary>
    public static string? Unwritable(string folder)
    {
        try
        {
            var dir = Path.GetFullPath(folder);
            while (!Directory.Exists(dir))
            {
                if (File.Exists(dir)) return $"cannot write to {folder}: {dir} is a file";
                var up = Path.GetDirectoryName(dir);
                if (up == null) return $"cannot write to {folder}: no such place";
                dir = up;
            }
            var probe = Path.Combine(dir, ".railbeat-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write to {folder}: {e.Message}";
        }
    }

    /// <summary>The folder a file would be written to.</summary>
    public static string FolderOf(string file) => Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";

    private static string Single(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    private static string Show(double d) => d.ToString(CultureInfo.InvariantCulture);
}
