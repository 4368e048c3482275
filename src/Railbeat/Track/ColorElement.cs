using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>One level colour of the palette: its element templates, materials and theme colour.</summary>
public sealed class ColorElement
{
    /// <summary>The colour's number (1-based, as levels name it).</summary>
    public int color;
    /// <summary>Given to the role's renderers when this theme is set.</summary>
    public Material ballMaterial = new("ball", Rgba.White);
    /// <summary>Element templates; a level element with id n uses entry n - 1.</summary>
    public List<Func<World, SceneObject>> Sources = new();
    /// <summary>Theme colour (the start panel's background).</summary>
    public Rgba themeColor;
    /// <summary>Floor texture key of this theme, or null to keep the scene's own floor pattern.</summary>
    public string? texture;
    /// <summary>The colour itself, for elements drawn in it.</summary>
    public Rgba tint;
}
