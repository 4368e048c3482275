namespace Railbeat.Platform;

/// <summary>
/// The engine: every scene object, the clock, the frame's input, routines, tweens, trigger contacts,
/// scenes, templates and the outside services. One logic frame is <see cref="Step"/>: starts, updates,
/// routines, tweens, trigger contacts, late updates, end-of-frame routines, in that order.
/// </summary>
public sealed class World
{
    private static readonly Dictionary<Type, (bool update, bool late)> Overrides = new();

    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> starting = new();
    private bool behavioursDirty;

    public World(Services? services = null)
    {
        Clock = new GameClock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Physics = new TriggerWorld();
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        Services = services ?? new Services();
    }

    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public TriggerWorld Physics { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public Services Services { get; }
    public List<MeshRenderer> Renderers { get; } = new();
    /// <summary>The input of the frame being stepped.</summary>
    public InputRecord Input { get; private set; }
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Drops destroyed objects from the world's lists now (also done at the start of every frame).</summary>
    public void CollectDestroyed() => Compact();

    public SceneObject CreateObject(string name) => new(this, name, Scenes.SceneForNewObject);

    internal void Track(SceneObject o) => objects.Add(o);

    internal void Untrack(SceneObject o) => behavioursDirty = true;

    internal void Register(Behaviour b)
    {
        behaviours.Add(b);
        pendingAwake.Add(b);
        var (update, late) = OverridesOf(b.GetType());
        if (update) updaters.Add(b);
        if (late) lateUpdaters.Add(b);
    }

    /// <summary>Runs Awake on behaviours added since the last call (templates call this once built).</summary>
    public void FlushAwake()
    {
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (b.awoken || b.gameObject.IsDestroyed) continue;
            b.awoken = true;
            b.Awake();
            pendingStart.Add(b);
        }
        pendingAwake.Clear();
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.name == name) return o;
        return null;
    }

    /// <summary>Finds an object by name whether active or not.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && !b.gameObject.IsDestroyed) return t;
        return null;
    }

    /// <summary>One logic frame of <paramref name="dt"/> seconds with the given input.</summary>
    public void Step(float dt, in InputRecord input)
    {
        Input = input;
        Clock.Advance(dt);
        FlushAwake();
        RunStarts();
        Compact();

        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (b.started && b.isActiveAndEnabled) b.Update();
        }
        Routines.Tick();
        Tweens.Tick();
        FlushAwake();
        Physics.Step();
        n = lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var b = lateUpdaters[i];
            if (b.started && b.isActiveAndEnabled) b.LateUpdate();
        }
        Routines.EndOfFrame();
    }

    public void BroadcastAppPause(bool paused)
    {
        foreach (var b in behaviours.ToArray()) if (!b.gameObject.IsDestroyed) b.OnAppPause(paused);
    }

    public void BroadcastAppFocus(bool focused)
    {
        foreach (var b in behaviours.ToArray()) if (!b.gameObject.IsDestroyed) b.OnAppFocus(focused);
    }

    public void BroadcastAppQuit()
    {
        foreach (var b in behaviours.ToArray()) if (!b.gameObject.IsDestroyed) b.OnAppQuit();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        starting.Clear();
        for (var i = pendingStart.Count - 1; i >= 0; i--)
        {
            var b = pendingStart[i];
            if (b.gameObject.IsDestroyed) { pendingStart.RemoveAt(i); continue; }
            if (!b.isActiveAndEnabled) continue;
            pendingStart.RemoveAt(i);
            starting.Add(b);
        }
        for (var i = starting.Count - 1; i >= 0; i--)
        {
            var b = starting[i];
            b.started = true;
            b.Start();
        }
        FlushAwake();
    }

    private void Compact()
    {
        if (!behavioursDirty) return;
        behavioursDirty = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.gameObject.IsDestroyed);
        updaters.RemoveAll(static b => b.gameObject.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.gameObject.IsDestroyed);
    }

    private static (bool update, bool late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            var u = t.GetMethod(nameof(Behaviour.Update), Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            var l = t.GetMethod(nameof(Behaviour.LateUpdate), Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            Overrides[t] = (u, l);
            return (u, l);
        }
    }
}
