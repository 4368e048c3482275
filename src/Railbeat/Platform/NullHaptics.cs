namespace Railbeat.Platform;

/// <summary>Haptics where the machine has none; counts the pulses so tests can see them.</summary>
public sealed class NullHaptics : IHaptics
{
    public int Pulses { get; private set; }
    public void SoftImpact() => Pulses++;
}
