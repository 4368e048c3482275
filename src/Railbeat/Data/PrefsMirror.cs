using Railbeat.Platform;

namespace Railbeat.Data;

/// <summary>
/// One family of integer keys kept in memory beside the preferences store: a read looks here first
/// and remembers what the store gave; a write goes to the store, then here.
/// </summary>
internal sealed class PrefsMirror
{
    private readonly Dictionary<string, int> values = new();

    public int Get(IPreferences prefs, string key)
    {
        if (values.TryGetValue(key, out var v)) return v;
        v = prefs.GetInt(key);
        values[key] = v;
        return v;
    }

    public void Set(IPreferences prefs, string key, int value)
    {
        // The store first: a write it refuses must not leave the mirror claiming it.
        prefs.SetInt(key, value);
        values[key] = value;
    }

    public void Clear() => values.Clear();
}
