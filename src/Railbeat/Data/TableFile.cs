using Railbeat.Boot;

namespace Railbeat.Data;

/// <summary>
/// Finds a table's text: the content folder's copy (content/tables/NAME.json) when it is there and
/// parses, otherwise the copy built into the program, with a note saying why.
/// </summary>
public static class TableFile
{
    /// <summary>Largest table file read, bytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    public static string PathOf(string contentDir, string name) => Path.Combine(contentDir, "tables", name + ".json");

    /// <summary>
    /// Parses the content folder's table, or the built-in one when that is missing, unreadable or
    /// broken. <paramref name="note"/> says which and why (empty when the content copy was used or no
    /// content folder was given). Never throws: a built-in copy that will not parse gives
    /// <paramref name="empty"/>.
    /// </summary>
    /// <param name="parse">Turns a text into the table; throws <see cref="FormatException"/> with the reason.</param>
    public static T Load<T>(string contentDir, string name, Func<string, T> parse, Func<T> empty, out string note)
    {
        note = "";
        if (contentDir.Length > 0)
        {
            var path = PathOf(contentDir, name);
            try
            {
                return parse(Railbeat.Music.BoundedText.Read(path, MaxFileBytes));
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                note = $"{path} is missing; using the built-in {name}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note = $"{path} cannot be read ({e.Message}); using the built-in {name}";
            }
            catch (FormatException e)
            {
                note = $"{path} is broken ({e.Message}); using the built-in {name}";
            }
        }
        try
        {
            return parse(BuiltInContent.Read(name + ".json"));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            note = (note.Length > 0 ? note + "; " : "") + $"the built-in {name} is unusable too ({e.Message}); it is left empty";
            return empty();
        }
    }
}
