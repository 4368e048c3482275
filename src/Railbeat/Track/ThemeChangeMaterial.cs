using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// Dresses a track element in another theme: every listed part takes that theme's material, so
/// the pads ahead of the ball match the colour it has just taken.
/// </summary>
public sealed class ThemeChangeMaterial : Component
{
    /// <summary>The parts this element recolours.</summary>
    public readonly List<ThemeChangeMaterialData> goRoot = new();

    /// <summary>The theme last applied (-1 before any).</summary>
    public int Applied { get; private set; } = -1;

    public void Add(SceneObject part, IReadOnlyList<Material> perTheme) =>
        goRoot.Add(new ThemeChangeMaterialData { goRoot = part, allMaterial = perTheme });

    /// <summary>
    /// Gives every part its material of theme <paramref name="index"/>; a slider passes the change
    /// on to its hold points.
    /// </summary>
    public void ChangeMaterial(int index, bool isSlider)
    {
        Applied = index;
        foreach (var entry in goRoot)
        {
            var part = entry.goRoot;
            // A level whose palette has fewer themes than its colours is a content fault: keep the
            // part as it is rather than fail the run.
            if (part == null || index < 0 || index >= entry.allMaterial.Count) continue;
            var material = entry.allMaterial[index];
            if (part.GetComponent<ParticleEffect>() is { } effect) effect.Color = material.Color;
            else if (part.GetComponent<MeshRenderer>() is { } renderer) renderer.material = material;
        }
        if (!isSlider || gameObject.GetComponent<Tile>() is not { } tile) return;
        foreach (var point in tile.holdPointMaterials)
            point.GetComponent<ThemeChangeMaterial>()?.ChangeMaterial(index, false);
    }
}
