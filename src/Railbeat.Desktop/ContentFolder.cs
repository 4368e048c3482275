/*
 * Loads two named tables and the level JSON files into memory in one pass, so what it returns is
 * looked up by content key instead of by path.
 */
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>The shipped content folder as a catalog: the tables and levels under their content keys.</summary>
public static class ContentFolder
{
    public static IContentCatalog Open(string contentDir)
    {
        var c = new MemoryContentCatalog();
        foreach (var name in new[] { "datatable_level", "bd_const" })
        {
            var path = Path.Combine(contentDir, "tables", name + ".json");
            // A table file that does not exist is skipped, leaving its key out of the catalog.
            if (File.Exists(path)) c.Texts[AssetUtility.GetDateTablePath(name)] = File.ReadAllText(path);
        }
        var levels = Path.Combine(contentDir, "levels");
        if (Directory.Exists(levels))
            foreach (var file in Directory.GetFiles(levels, "*.json"))
                c.Texts[AssetUtility.GetLevelMapPath(Path.GetFileNameWithoutExtension(file))] = File.ReadAllText(file);
        return c;
    }
}
