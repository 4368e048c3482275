namespace Railbeat.Platform;

/// <summary>Named factories that build a fresh object tree each time (no deep cloning of live objects).</summary>
public sealed class TemplateLibrary
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> factories = new();

    internal TemplateLibrary(World world) => this.world = world;

    public void Register(string name, Func<World, SceneObject> factory) => factories[name] = factory;

    public bool Has(string name) => factories.ContainsKey(name);

    /// <summary>Builds the template, parents it and runs Awake on its behaviours.</summary>
    public SceneObject Instantiate(string name, SceneObject? parent = null)
    {
        if (!factories.TryGetValue(name, out var f)) throw new KeyNotFoundException($"No template named \"{name}\"");
        return Instantiate(f, parent);
    }

    public SceneObject Instantiate(Func<World, SceneObject> factory, SceneObject? parent = null)
    {
        var o = factory(world);
        if (parent != null) o.SetParent(parent);
        world.FlushAwake();
        return o;
    }
}
