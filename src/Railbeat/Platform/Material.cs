using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// What a renderer paints with: a colour, an optional procedural texture and named shader vectors.
/// Shared between renderers unless a renderer takes its own copy.
/// </summary>
public sealed class Material
{
    private Dictionary<string, Vector4>? vectors;

    public Material(string name, Rgba color, string? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    /// <summary>Key of a procedural texture the renderer knows ("checker", "stripes"...), or null.</summary>
    public string? Texture { get; set; }
    /// <summary>Glow strength 0..1 added on top of the lit colour.</summary>
    public float Emission { get; set; }

    public void SetVector(string name, Vector4 value) => (vectors ??= new())[name] = value;

    public bool TryGetVector(string name, out Vector4 value)
    {
        if (vectors != null && vectors.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color, Texture) { Emission = Emission };
        if (vectors != null) m.vectors = new Dictionary<string, Vector4>(vectors);
        return m;
    }
}
