using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>One recoloured part of a track element: the object whose look changes and its material per theme.</summary>
public sealed class ThemeChangeMaterialData
{
    /// <summary>The object whose renderer (or particle effect) is switched.</summary>
    public SceneObject? goRoot;
    /// <summary>The part's material for each theme index; shared by every copy of the template.</summary>
    public IReadOnlyList<Material> allMaterial = Array.Empty<Material>();
}
