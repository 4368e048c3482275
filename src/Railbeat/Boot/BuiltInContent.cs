namespace Railbeat.Boot;

/// <summary>The copies of the tables built into the program, used when the content folder's copy is missing or broken.</summary>
public static class BuiltInContent
{
    /// <summary>The prefix of a table's resource name: "Json/" + table name.</summary>
    public const string JsonPrefix = "Json/";

    public static string Read(string name)
    {
        using var s = typeof(BuiltInContent).Assembly.GetManifestResourceStream("builtin/" + name)
            ?? throw new InvalidOperationException($"No built-in {name}");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// The text of a built-in resource by its resource name ("Json/" + table name for a table), or
    /// null when the program has no such resource.
    /// </summary>
    public static string? TryReadResource(string resourceName)
    {
        if (!resourceName.StartsWith(JsonPrefix, StringComparison.Ordinal)) return null;
        using var s = typeof(BuiltInContent).Assembly.GetManifestResourceStream("builtin/" + resourceName[JsonPrefix.Length..] + ".json");
        if (s is null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
