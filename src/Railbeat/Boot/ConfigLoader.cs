using System.Collections;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// Loads a configuration table's text through the content catalog, falling back to the copy built
/// into the program, and reports the download ("Resource_Update") when the table had to be fetched.
/// </summary>
public static class ConfigLoader
{
    /// <summary>"Resource_Update" states.</summary>
    public const int StateStart = 1, StateSuccess = 2, StateFailure = 3;
    /// <summary>The "Resource_Update" type of a configuration table.</summary>
    public const int TypeTable = 1;

    /// <summary>
    /// Loads the table <paramref name="name"/> (e.g. "datatable_level") on the routines of
    /// <see cref="AAManager.Instance"/> and hands its text to <paramref name="onFinish"/> exactly once,
    /// on a later frame; the text is null when neither the catalog nor the program has the table.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no <see cref="AAManager"/> yet.</exception>
    public static void Load(string name, Action<string?> onFinish) =>
        Load(AAManager.Instance ?? throw new InvalidOperationException("tables load through the content catalogs: create the AAManager first"),
            name, onFinish);

    /// <summary>As <see cref="Load(string, Action{string?})"/>, on the routines of <paramref name="host"/> (its world's catalog and analytics).</summary>
    public static void Load(Behaviour host, string name, Action<string?> onFinish) =>
        host.StartRoutine(Loading(host.World, name, onFinish));

    private static IEnumerator Loading(World world, string name, Action<string?> onFinish)
    {
        var content = world.Services.Content;
        var key = AssetUtility.GetDateTablePath(name);
        var sizing = Start(() => content.GetDownloadSize(key));
        yield return new WaitUntil(() => sizing.IsDone);
        var size = sizing.Succeeded ? sizing.Result : 0L;
        content.Release(sizing);
        if (size > 0) Report(world, StateStart, key, size, "");

        var load = Start(() => content.LoadText(key));
        yield return new WaitUntil(() => load.IsDone);
        string? text;
        if (load.Succeeded && load.Result is { } loaded)
        {
            if (size > 0) Report(world, StateSuccess, key, size, "");
            text = loaded;
        }
        else
        {
            if (size > 0) Report(world, StateFailure, key, size, load.Error);
            text = BuiltInContent.TryReadResource(BuiltInContent.JsonPrefix + name);
        }
        content.Release(load);
        onFinish(text);
    }

    private static ContentOperation<T> Start<T>(Func<ContentOperation<T>> request)
    {
        try
        {
            return request();
        }
        catch (Exception e)
        {
            return ContentOperation<T>.Failed(e.Message);
        }
    }

    private static void Report(World world, int state, string key, long size, string error) =>
        world.Services.Analytics.Track("analytics", "Resource_Update", new Dictionary<string, object?>
        {
            ["State"] = state,
            ["Type"] = TypeTable,
            ["Name"] = key,
            ["Size"] = size,
            ["ErrorCode"] = -1,
            ["ErrorMessage"] = error,
            ["ErrorUrl"] = "",
        });
}
