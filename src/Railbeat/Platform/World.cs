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
    private int nextOrder;
    // The update loop's place, so a behaviour woken during it lands where it would have run.
    private bool updating;
    private int updateIndex, updateEnd, frameFirstOrder;
    private readonly Predicate<Behaviour> fallAsleep;
    private int sleepersAwake;

    public World(Services? services = null)
    {
        Clock = new GameClock();
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Physics = new TriggerWorld();
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        Services = services ?? new Services();
        fallAsleep = FallAsleep;
    }

    /// <summary>Leaves a woken behaviour out of the updates again once it says it would do nothing.</summary>
    private bool FallAsleep(Behaviour b)
    {
        if (!b.UpdatesOnlyWhenWoken || !b.UpdatesIdle) return false;
        b.inUpdates = false;
        sleepersAwake--;
        return true;
    }

    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public TriggerWorld Physics { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public Services Services { get; }
    public List<MeshRenderer> Renderers { get; } = new();
    /// <summary>The renderers by where they stand along the track, so drawing looks only at what is near.</summary>
    public RenderIndex RenderIndex { get; } = new();
    /// <summary>The particle effects playing a burst, in the order their objects were made, so drawing finds them without walking every object.</summary>
    public List<ParticleEffect> PlayingParticles { get; } = new(64);

    /// <summary>Drops the bursts that are over, or whose objects are gone.</summary>
    public void PrunePlayingParticles() =>
        PlayingParticles.RemoveAll(static fx => !fx.IsPlaying || fx.Progress >= 1f || fx.gameObject.IsDestroyed);

    internal void StartedPlaying(ParticleEffect fx)
    {
        if (PlayingParticles.Contains(fx)) return;
        // Kept in the order the effects were made, as walking the objects gave them.
        var i = PlayingParticles.Count;
        while (i > 0 && PlayingParticles[i - 1].order > fx.order) i--;
        PlayingParticles.Insert(i, fx);
    }

    private int nextParticleOrder;
    internal int NextParticleOrder() => nextParticleOrder++;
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
        b.order = nextOrder++;
        behaviours.Add(b);
        pendingAwake.Add(b);
        var (update, late) = OverridesOf(b.GetType());
        if (update && !b.UpdatesOnlyWhenWoken)
        {
            updaters.Add(b);
            b.inUpdates = true;
        }
        // Room for the few that wake at once, made now rather than when one wakes in a run.
        else if (update) updaters.EnsureCapacity(updaters.Count + 32);
        if (late) lateUpdaters.Add(b);
    }

    /// <summary>
    /// Puts a behaviour that updates only when woken back into the update list, where its order
    /// puts it: if the frame's updates are running and its turn is still to come, it runs this frame.
    /// </summary>
    internal void Wake(Behaviour b)
    {
        if (b.inUpdates || b.gameObject.IsDestroyed || !OverridesOf(b.GetType()).update) return;
        b.inUpdates = true;
        var lo = 0;
        var hi = updaters.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (updaters[mid].order < b.order) lo = mid + 1;
            else hi = mid;
        }
        updaters.Insert(lo, b);
        sleepersAwake++;
        if (!updating) return;
        // Keep the running loop on the behaviour it is at; one made before this frame began runs
        // this frame if its turn is still to come, as it would have had it never slept.
        if (lo <= updateIndex) updateIndex++;
        if (b.order < frameFirstOrder && lo <= updateEnd) updateEnd++;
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

        if (sleepersAwake > 0) updaters.RemoveAll(fallAsleep);
        frameFirstOrder = nextOrder;
        updating = true;
        for (updateIndex = 0, updateEnd = updaters.Count; updateIndex < updateEnd; updateIndex++)
        {
            var b = updaters[updateIndex];
            if (b.started && b.isActiveAndEnabled) b.Update();
        }
        updating = false;
        var n = 0;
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
