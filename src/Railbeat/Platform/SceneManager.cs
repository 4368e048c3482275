namespace Railbeat.Platform;

/// <summary>
/// Scenes are named builders. Loading one builds its objects; a single (non-additive) load first
/// destroys every object of the other scenes, except the ones that survive scene changes.
/// Objects made outside a load belong to the active scene and go when it is unloaded.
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
    /// <summary>The scene that objects made at run time join; null before any scene is loaded.</summary>
    public string? Active { get; private set; }
    /// <summary>The scene to put a new object in: the one being built, else the active one.</summary>
    internal string? SceneForNewObject => Loading ?? Active;

    /// <summary>Makes a loaded scene the active one.</summary>
    public void SetActive(string name)
    {
        if (!loaded.Contains(name)) throw new InvalidOperationException($"Scene \"{name}\" is not loaded");
        Active = name;
    }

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
        if (!additive || Active == null) Active = name;
        world.FlushAwake();
    }

    public void Unload(string name)
    {
        foreach (var o in world.Objects.ToArray())
            if (o.Parent == null && o.Scene == name && !o.IsDestroyed) o.Destroy();
        loaded.Remove(name);
        if (Active == name) Active = loaded.Count > 0 ? loaded[^1] : null;
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o) => o.Scene = null;
}
