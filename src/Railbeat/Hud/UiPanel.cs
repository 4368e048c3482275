using Railbeat.Platform.Ui;

namespace Railbeat.Hud;

/// <summary>
/// A screen of the level scene: its widget tree (a canvas group on one of the UI root's layers)
/// and its per-frame step. The panel's rules own what it shows; the painter only reads the widgets.
/// </summary>
public abstract class UiPanel
{
    protected UiPanel(InternalUIRootUIPanel root, string name, bool modal)
    {
        UiRoot = root;
        Root = new UiCanvasGroup(name) { BlocksPointer = modal };
    }

    public InternalUIRootUIPanel UiRoot { get; }
    public UiCanvasGroup Root { get; }
    public bool IsShown => Root.Active;

    /// <summary>Called every frame while the level scene is up, shown or not.</summary>
    public virtual void Tick(float dt) { }

    protected static Platform.Rgba Hex(uint rgb, float a = 1f) => Platform.Rgba.FromHex(rgb, a);
}
