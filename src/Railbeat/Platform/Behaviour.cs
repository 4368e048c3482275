using System.Collections;

namespace Railbeat.Platform;

/// <summary>
/// A component with the engine's lifecycle: Awake once at creation, Start before its first update,
/// Update and LateUpdate every frame while active, trigger contacts between frames.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnTriggerEnter(TriggerVolume other) { }
    public virtual void OnTriggerExit(TriggerVolume other) { }
    public virtual void OnAppPause(bool paused) { }
    public virtual void OnAppFocus(bool focused) { }
    public virtual void OnAppQuit() { }
    public virtual void OnDestroy() { }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabled && gameObject.activeInHierarchy;

    /// <summary>Starts a timed routine owned by this behaviour's object; it stops when the object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(gameObject, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(gameObject);

    protected internal override void OnAttached() => World.Register(this);
}
