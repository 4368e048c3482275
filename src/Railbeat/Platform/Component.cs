namespace Railbeat.Platform;

/// <summary>A piece of a scene object: a behaviour, a renderer, a trigger volume, an animator.</summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.Transform;
    public World World => gameObject.World;
    public bool enabled { get; set; } = true;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>Called once, right after the component was added.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the owner is destroyed.</summary>
    protected internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
}
