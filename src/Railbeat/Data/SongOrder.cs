namespace Railbeat.Data;

/// <summary>The catalogue order every walk over the songs uses.</summary>
public static class SongOrder
{
    /// <summary>Special and activity songs (id 900 and above) first, then the ordinary ones, each by ascending id; groups play no part.</summary>
    public static List<datatable_level> Catalogue(IEnumerable<datatable_level> songs)
    {
        var all = songs.OrderBy(s => s.id).ToList();
        return all.Where(s => s.id >= 900).Concat(all.Where(s => s.id < 900)).ToList();
    }
}
