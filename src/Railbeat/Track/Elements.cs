using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>The element palette of the level scene: per level colour, the templates levels refer to.</summary>
public sealed class Elements : Behaviour
{
    public static Elements? Instance { get; private set; }

    /// <summary>Divisor of the tile strip's texture repeat.</summary>
    public float TileTillingN = -2;
    public List<ColorElement> Colors = new();
    public AcousticsElement acousticsElement = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The entry a level colour value selects (values 0 and 1 both select the first).</summary>
    public ColorElement ColorOf(int levelColor) => Colors[Math.Max(levelColor - 1, 0)];
}
