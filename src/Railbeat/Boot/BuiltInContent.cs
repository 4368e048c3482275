namespace Railbeat.Boot;

/// <summary>The copies of the tables built into the program, used when the content folder's copy is missing or broken.</summary>
public static class BuiltInContent
{
    public static string Read(string name)
    {
        using var s = typeof(BuiltInContent).Assembly.GetManifestResourceStream("builtin/" + name)
            ?? throw new InvalidOperationException($"No built-in {name}");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
