/*
 * Builds the scene tree that components hang on. The constructor registers the object with its
 * World, and Destroy takes it out again after its children. SetParent keeps the parent field and
 * the parent's children list in step, which the upward walk of activeInHierarchy and the downward
 * searches rely on. A move spreads through TransformChanged, which marks cached matrices, trigger
 * volumes and renderers over the whole subtree.
 */
using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, parent and children, a transform and components.
/// Objects belong to one <see cref="World"/> and to the scene that was loading when they were made.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;

    internal SceneObject(World world, string name, string? scene)
    {
        World = world;
        this.name = name;
        Scene = scene;
        Transform = new Transform(this);
        world.Track(this);
    }

    public World World { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene this object belongs to; null for objects that survive scene changes.</summary>
    public string? Scene { get; internal set; }
    public bool activeSelf { get; private set; } = true;
    public bool IsDestroyed { get; private set; }
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Worked out on each read by walking up to the root, so one inactive or destroyed ancestor is
    /// enough to make it false.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>
    /// Changes only this object's own flag; descendants keep theirs and see the change through
    /// activeInHierarchy.
    /// </summary>
    public void SetActive(bool active) => activeSelf = active;

    /// <summary>Tells the trigger volumes, renderers and cached matrices of this object and its children that they may have moved.</summary>
    internal void TransformChanged()
    {
        Transform.MarkWorldDirty();
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is TriggerVolume v) World.Physics.MarkMoved(v);
            else if (c is MeshRenderer r) World.RenderIndex.MarkMoved(r);
        }
        for (var i = 0; i < children.Count; i++) children[i].TransformChanged();
    }

    /// <summary>
    /// By default the local values stay, so the object shifts with its new parent;
    /// worldPositionStays restores world position and rotation, but not scale.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        // Read before the parent changes, because afterwards the same local values give another
        // world placement.
        var world = Transform.Position;
        var rot = Transform.Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // A sceneless object joins its new parent's scene; one that already has a scene keeps it.
        if (newParent != null && Scene == null && newParent.Scene != null) Scene = newParent.Scene;
        if (worldPositionStays)
        {
            Transform.Position = world;
            Transform.Rotation = rot;
        }
        TransformChanged();
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>
    /// Attach comes before OnAttached because hooks such as ParticleEffect's already use World.
    /// </summary>
    public T Add<T>(T component) where T : Component
    {
        components.Add(component);
        component.Attach(this);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, own components before children. Without includeInactive, an inactive
    /// ancestor also makes the result null.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it. The check is on activeSelf going down, so inactive
    /// ancestors of the starting object don't matter here.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Model/Node/Ball01/Ball").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var start = 0;
        while (current != null && start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in current.children)
                if (!c.IsDestroyed && part.SequenceEqual(c.name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public SceneObject CreateChild(string childName, Vector3 localPosition = default)
    {
        var o = World.CreateObject(childName);
        o.SetParent(this);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Destroys this object, its children and their components at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Iterates over a copy, since each child removes itself from this list as it is destroyed.
        foreach (var child in children.ToArray()) child.Destroy();
        // Set before the callbacks, so a Destroy call from one of them returns at once.
        IsDestroyed = true;
        foreach (var c in components)
        {
            // OnDestroy runs only for behaviours that have awoken, while OnDetached runs for every
            // component; both can still read Parent, which is cleared afterwards.
            if (c is Behaviour b && b.awoken) b.OnDestroy();
            c.OnDetached();
        }
        parent?.children.Remove(this);
        parent = null;
        World.Untrack(this);
    }

    public override string ToString() => name;
}
