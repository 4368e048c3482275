/*
 * Turns a layer's two colours into five materials whose names join scene and kind. SceneryField
 * makes one set before its piece loop, and SceneryPieces.Build picks from it part by part.
 */
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>The materials of one layer, shared by all its pieces.</summary>
public sealed class SceneryMaterials
{
    public SceneryMaterials(SceneryLayer layer, string scene)
    {
        var main = Rgba.FromHex(layer.Color);
        var accent = Rgba.FromHex(layer.Accent);
        var key = scene + "-" + layer.Kind;
        Main = new Material(key + "-main", main);
        Accent = new Material(key + "-accent", accent);
        Dark = new Material(key + "-dark", main.Scale(0.55f));
        // Glow and GlowMain take the same emission from the layer and differ only in colour.
        Glow = new Material(key + "-glow", accent) { Emission = layer.Glow };
        GlowMain = new Material(key + "-glow-main", main) { Emission = layer.Glow };
    }

    public Material Main { get; }
    public Material Accent { get; }
    public Material Dark { get; }
    public Material Glow { get; }
    public Material GlowMain { get; }
}
