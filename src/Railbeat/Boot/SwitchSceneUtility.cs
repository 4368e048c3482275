using System.Collections;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// Switches level scenes: loads the named scene additively, makes it the active one and unloads the
/// previous one (the boot scene always stays), reporting start, progress and finish.
/// </summary>
public sealed class SwitchSceneUtility : Behaviour
{
    public static SwitchSceneUtility? Instance { get; private set; }

    private Action<string>? onStart;
    private Action<string, float>? onLoading;
    private Action<string>? onFinish;

    /// <summary>The scene being loaded; empty when idle.</summary>
    public string curName { get; private set; } = "";
    public bool isLoading { get; private set; }
    /// <summary>Switches finished so far.</summary>
    public int Switches { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Switches to the scene <paramref name="name"/>; ignored while a switch is under way.</summary>
    public void SwitchTo(string name, Action<string>? start = null, Action<string, float>? loading = null, Action<string>? finish = null)
    {
        if (isLoading) return;
        curName = name;
        onStart = start;
        onLoading = loading;
        onFinish = finish;
        start?.Invoke(name);
        isLoading = true;
        StartRoutine(Switch(name));
    }

    private IEnumerator Switch(string name)
    {
        // Building a scene takes one frame here; the progress still shows once before it.
        onLoading?.Invoke(name, 0f);
        yield return null;
        var scenes = World.Scenes;
        var previous = scenes.Active;
        scenes.Load(name, additive: true);
        onLoading?.Invoke(name, 1f);
        if (previous != null && previous != BootScene.Name && previous != name) scenes.Unload(previous);
        scenes.SetActive(name);
        var finish = onFinish;
        Switches++;
        isLoading = false;
        curName = "";
        onStart = null;
        onLoading = null;
        onFinish = null;
        finish?.Invoke(name);
    }
}
