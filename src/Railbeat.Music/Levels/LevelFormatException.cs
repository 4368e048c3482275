namespace Railbeat.Music.Levels;

/// <summary>A level file that cannot be used, with where and why.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int? elementIndex, string reason, Exception? inner = null)
        : base(Compose(file, elementIndex, reason), inner)
    {
        File = file;
        ElementIndex = elementIndex;
        Reason = reason;
    }

    /// <summary>The level file's path, or a placeholder for text that came from elsewhere.</summary>
    public string File { get; }
    /// <summary>0-based index in "elements" of the faulty element, null when the problem is outside the elements.</summary>
    public int? ElementIndex { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    private static string Compose(string file, int? index, string reason) =>
        index is int i ? $"{file}: element {i}: {reason}" : $"{file}: {reason}";
}
