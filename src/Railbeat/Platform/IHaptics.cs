/*
 * Lets game code ask for a vibration pulse through an interface.
 */
namespace Railbeat.Platform;

/// <summary>Vibration pulses.</summary>
public interface IHaptics
{
    void SoftImpact();
}
