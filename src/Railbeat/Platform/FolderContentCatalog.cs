namespace Railbeat.Platform;

/// <summary>
/// Content from a folder (the program's content/ folder). Keys are relative paths with forward
/// slashes; a key that would leave the folder is refused.
/// </summary>
public sealed class FolderContentCatalog : IContentCatalog
{
    private readonly string root;

    public FolderContentCatalog(string root) => this.root = Path.GetFullPath(root);

    public string Root => root;

    /// <summary>Largest content file read, bytes.</summary>
    public const int MaxFileBytes = Railbeat.Music.Levels.LevelFile.MaxFileBytes;

    public string? PathOf(string key)
    {
        if (string.IsNullOrWhiteSpace(key) || Path.IsPathRooted(key)) return null;
        var full = Path.GetFullPath(Path.Combine(root, key));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public bool TryReadText(string key, out string text, out string error)
    {
        text = "";
        var path = PathOf(key);
        if (path == null) { error = $"\"{key}\" is not a content key"; return false; }
        try
        {
            // Bounded like every reader of content: a level file is the largest thing a catalog holds.
            text = Railbeat.Music.BoundedText.Read(path, MaxFileBytes);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {key}: {e.Message}";
            return false;
        }
    }
}
