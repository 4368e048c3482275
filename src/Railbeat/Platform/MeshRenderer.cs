using System.Numerics;

namespace Railbeat.Platform;

/// <summary>Draws one procedural mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Dictionary<string, Vector4>? overrides;

    public MeshShape Shape { get; set; }
    public Material? material { get; set; }
    /// <summary>Whether the renderer draws at all (independent of the object's active flag).</summary>
    public bool visible { get; set; } = true;
    /// <summary>A drawing-only turn about the object's up axis, degrees per second (coins, gems); logic never sees it.</summary>
    public float Spin { get; set; }
    /// <summary>A drawing-only bob up and down, world units of amplitude (balloons).</summary>
    public float Bob { get; set; }

    /// <summary>A per-renderer shader vector that wins over the material's (texture tiling and the like).</summary>
    public void SetPropertyVector(string name, Vector4 value) => (overrides ??= new())[name] = value;

    public bool TryGetVector(string name, out Vector4 value)
    {
        if (overrides != null && overrides.TryGetValue(name, out value)) return true;
        if (material != null && material.TryGetVector(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Where the render index keeps this renderer (its bucket, its place in it, whether it waits to be placed again).</summary>
    internal int indexBucket = RenderIndex.Unplaced, indexSlot, order;
    internal long indexMovedAt;
    internal bool indexed;

    protected internal override void OnAttached()
    {
        World.Renderers.Add(this);
        World.RenderIndex.Add(this);
    }

    protected internal override void OnDetached()
    {
        World.Renderers.Remove(this);
        World.RenderIndex.Remove(this);
    }
}
