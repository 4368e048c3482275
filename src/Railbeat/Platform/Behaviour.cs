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
    /// <summary>Order of registration; the world updates behaviours in this order.</summary>
    internal int order;
    /// <summary>Whether the world's update list holds this behaviour now.</summary>
    internal bool inUpdates;

    /// <summary>
    /// True for a behaviour whose Update does nothing most of the time (a pad waiting for the
    /// ball): it is left out of the frame's updates until it calls <see cref="WakeUpdates"/>, and
    /// left out again once <see cref="UpdatesIdle"/> says so, so a long level's thousands of
    /// waiting elements cost nothing per frame.
    /// </summary>
    protected internal virtual bool UpdatesOnlyWhenWoken => false;

    /// <summary>For a behaviour that updates only when woken: whether its Update would do nothing now.</summary>
    protected internal virtual bool UpdatesIdle => false;

    /// <summary>Puts this behaviour back into the frame's updates, in its own place in the order.</summary>
    protected void WakeUpdates() => World.Wake(this);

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
