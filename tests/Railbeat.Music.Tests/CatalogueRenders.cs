using System.Collections.Concurrent;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

/// <summary>
/// One render per catalogue song for the whole test run: the tests that listen to whole songs share
/// them. The first test to ask renders every song side by side.
/// </summary>
internal static class CatalogueRenders
{
    private static readonly Lazy<IReadOnlyDictionary<string, RenderedSong>> All = new(() =>
    {
        var songs = new ConcurrentDictionary<string, RenderedSong>();
        Parallel.ForEach(BuiltInSongs.Catalogue, key => songs[key] = SongRenderer.Render(BuiltInSongs.Get(key)));
        return songs;
    });

    public static RenderedSong Get(string key) => All.Value[key];
}
