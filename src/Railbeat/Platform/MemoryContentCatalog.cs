namespace Railbeat.Platform;

/// <summary>Content held in memory (tests).</summary>
public sealed class MemoryContentCatalog : IContentCatalog
{
    public Dictionary<string, string> Texts { get; } = new();

    public bool TryReadText(string key, out string text, out string error)
    {
        if (Texts.TryGetValue(key, out var t)) { text = t; error = ""; return true; }
        text = "";
        error = $"no content named \"{key}\"";
        return false;
    }

    public string? PathOf(string key) => null;
}
