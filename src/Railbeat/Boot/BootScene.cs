using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// The boot scene: the long-lived services (the boot object, the start-up manager, the player data,
/// the loading screen, the catalogs) and the boot camera. It stays loaded while level scenes come and go.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <param name="runStartUp">Run the whole start-up sequence one frame after the scene starts (the game); false for a host that loads a level itself.</param>
    public static void Register(World world, string contentDir, bool runStartUp, Action<string> note)
    {
        world.Scenes.Register(Name, w => Build(w, contentDir, runStartUp, note));
    }

    private static void Build(World w, string contentDir, bool runStartUp, Action<string> note)
    {
        var launch = w.CreateObject("Launch").AddComponent<Launch>();
        launch.RunsStartUp = runStartUp;
        var manager = w.CreateObject("GameManager");
        var gm = manager.AddComponent<GameManager>();
        gm.cameraWeDontUse = manager.CreateChild("Main Camera");
        var data = w.CreateObject("GameCacheData").AddComponent<GameCacheData>();
        var designer = DesignerTables.Load(contentDir, out var designerNote);
        designer.ApplyTo(data);
        note(designerNote);
        w.CreateObject("LoadingUIPanel").AddComponent<LoadingUIPanel>();
        w.CreateObject("AAManager").AddComponent<AAManager>();
        w.CreateObject("AdvertisingVideoController").AddComponent<Ads.AdvertisingVideoController>();
        w.CreateObject("ADUtility").AddComponent<Ads.ADUtility>();
        w.CreateObject("AdmobNative").AddComponent<Ads.AdmobNative>();
        w.CreateObject("FirebaseUtility").AddComponent<Analytics.FirebaseUtility>();
    }
}
