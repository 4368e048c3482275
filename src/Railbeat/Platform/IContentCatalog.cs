namespace Railbeat.Platform;

/// <summary>Content by key: level files, tables. Loads report back through a callback on the main thread.</summary>
public interface IContentCatalog
{
    /// <summary>Reads the text of a content key; false with a reason when it is missing or unreadable.</summary>
    bool TryReadText(string key, out string text, out string error);
    /// <summary>Full path of a content key on disk, or null when it is not a file.</summary>
    string? PathOf(string key);
}
