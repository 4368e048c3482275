namespace Railbeat.Platform;

/// <summary>
/// Scenes are named builders. Loading one builds its objects; a single (non-additive) load first
/// destroys every object of the other scenes, except the ones that survive scene changes.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new();
    private readonly List<string> loaded = new();

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene whose objects are being built, or null outside a load.</summary>
    public string? Loading { get; private set; }
    public IReadOnlyList<string> Loaded => loaded;

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public void Load(string name, bool additive)
    {
        if (!builders.TryGetValue(name, out var build)) throw new InvalidOperationException($"Unknown scene \"{name}\"");
        if (!additive)
        {
            foreach (var o in world.Objects.ToArray())
                if (o.Parent == null && o.Scene != null && !o.IsDestroyed) o.Destroy();
            loaded.Clear();
            world.CollectDestroyed();
        }
        var before = Loading;
        Loading = name;
        try
        {
            build(world);
        }
        finally
        {
            Loading = before;
        }
        loaded.Add(name);
        world.FlushAwake();
    }

    public void Unload(string name)
    {
        foreach (var o in world.Objects.ToArray())
            if (o.Parent == null && o.Scene == name && !o.IsDestroyed) o.Destroy();
        loaded.Remove(name);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o) => o.Scene = null;
}
