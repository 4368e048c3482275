using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>Loads a configuration table's text through the content catalog, falling back to the built-in copy.</summary>
public static class ConfigLoader
{
    public static void Load(World world, string name, Action<string?> onFinish)
    {
        var owner = world.CreateObject("ConfigLoader " + name);
        SceneManager.DontDestroyOnLoad(owner);
        world.Routines.Start(owner, Run(world, owner, name, onFinish));
    }

    private static System.Collections.IEnumerator Run(World world, SceneObject owner, string name, Action<string?> onFinish)
    {
        var content = world.Services.Content;
        var key = AssetUtility.GetDateTablePath(name);
        var load = content.LoadText(key);
        while (!load.IsDone) yield return null;
        string? text = load.Succeeded ? load.Result : null;
        content.Release(load);
        if (text == null)
        {
            try { text = BuiltInContent.Read(name + ".json"); }
            catch (InvalidOperationException) { text = null; }
        }
        owner.Destroy();
        onFinish(text);
    }
}
