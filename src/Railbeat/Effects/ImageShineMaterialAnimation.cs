using System.Numerics;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Effects;

/// <summary>
/// A band of light that sweeps across an image now and then, catching the eye on the thing to
/// press. It works on a UI image (its shine, which the painter clips to the image) or on a
/// scene renderer (its material's "_Percent", "_Angle", "_Width" and "_ShineColor"). Each target
/// gets its own copy, so the sweep never leaks onto other images or tiles sharing the original.
/// </summary>
public sealed class ImageShineMaterialAnimation : Behaviour
{
    public const string PercentName = "_Percent", AngleName = "_Angle", WidthName = "_Width", ShineColorName = "_ShineColor";

    /// <summary>Where the band is: 0 before the image, 1 past it (at rest).</summary>
    public float Percent = 1f;
    /// <summary>Lean of the band, degrees.</summary>
    public float Angle = 30f;
    /// <summary>Width of the band, canvas units (on a renderer, as its shader reads it).</summary>
    public float Width = 30f;
    public Rgba ShineColor = Rgba.White;

    /// <summary>Seconds the band takes to cross; 0 leaves <see cref="Percent"/> to whoever sets it.</summary>
    public float SweepSeconds = 0.7f;
    /// <summary>Seconds between two sweeps, with the band out of sight.</summary>
    public float RestSeconds = 2.3f;

    /// <summary>The UI image swept, if any.</summary>
    public UiImage? graphic;
    /// <summary>The scene renderer swept when there is no UI image.</summary>
    public MeshRenderer? renderer;

    private UiShine? shine;
    private Material? material;
    private float cycle;

    /// <summary>The shine the image now carries (its own copy), or null.</summary>
    public UiShine? Shine => shine;
    /// <summary>The renderer's own material the values are written into, or null.</summary>
    public Material? Material => material;

    public override void Start()
    {
        renderer ??= gameObject.GetComponent<MeshRenderer>();
        if (graphic != null)
        {
            if (!graphic.Shines)
            {
                GameLog.Info("ImageShineMaterialAnimation graphic.materialForRendering == null.");
                return;
            }
            shine = (graphic.Shine ?? new UiShine()).Clone();
            graphic.Shine = shine;
        }
        else if (renderer != null)
        {
            if (renderer.material == null)
            {
                GameLog.Info("ImageShineMaterialAnimation renderer.sharedMaterial == null.");
                return;
            }
            material = renderer.material.Clone(renderer.material.Name + " (shine)");
            renderer.material = material;
        }
        else
        {
            GameLog.Info("Missing materials for ImageShineMaterialAnimation.");
        }
    }

    public override void LateUpdate()
    {
        if (shine == null && material == null) return;
        if (SweepSeconds > 0)
        {
            cycle = (cycle + World.Clock.unscaledDeltaTime) % (SweepSeconds + MathF.Max(RestSeconds, 0));
            Percent = MathF.Min(cycle / SweepSeconds, 1f);
        }
        if (shine != null)
        {
            shine.Percent = Percent;
            shine.Angle = Angle;
            shine.Width = Width;
            shine.Color = ShineColor;
        }
        else if (material != null)
        {
            material.SetVector(PercentName, new Vector4(Percent, 0, 0, 0));
            material.SetVector(AngleName, new Vector4(Angle, 0, 0, 0));
            material.SetVector(WidthName, new Vector4(Width, 0, 0, 0));
            material.SetVector(ShineColorName, new Vector4(ShineColor.R, ShineColor.G, ShineColor.B, ShineColor.A));
        }
    }
}
