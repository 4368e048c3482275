using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>A hold point's "Great" and "Perfect" effects for one judgement theme.</summary>
public sealed class HoldLightEffect
{
    public ParticleEffect? goEffectG;
    public ParticleEffect? goEffectP;
}
