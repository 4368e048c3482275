using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>Creates the long-lived helpers of the start: the scene switcher (and, with the reminders, the notification service).</summary>
public static class Utilitys
{
    public static void Init(World world)
    {
        InitLoadScene(world);
        InitNotification(world);
    }

    /// <summary>A hidden object named "Load" that carries the scene switcher and survives scene changes.</summary>
    public static void InitLoadScene(World world)
    {
        if (SwitchSceneUtility.Instance is { } s && s.World == world && !s.gameObject.IsDestroyed) return;
        var load = world.CreateObject("Load");
        SceneManager.DontDestroyOnLoad(load);
        load.AddComponent<SwitchSceneUtility>();
        world.FlushAwake();
    }

    /// <summary>The local reminders start with the notification service; until it exists there is nothing to start.</summary>
    public static void InitNotification(World world) { }
}
