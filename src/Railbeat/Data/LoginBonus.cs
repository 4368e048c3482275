namespace Railbeat.Data;

/// <summary>One week of the login bonus, a reward per day.</summary>
public sealed class LoginBonus
{
    public LandReward OneDay { get; set; } = new();
    public LandReward TwoDay { get; set; } = new();
    public LandReward ThreeDay { get; set; } = new();
    public LandReward FourDay { get; set; } = new();
    public LandReward FiveDay { get; set; } = new();
    public LandReward SixDay { get; set; } = new();
    public LandReward SevenDay { get; set; } = new();

    /// <summary>The seven days in order.</summary>
    public IEnumerable<LandReward> Days()
    {
        yield return OneDay;
        yield return TwoDay;
        yield return ThreeDay;
        yield return FourDay;
        yield return FiveDay;
        yield return SixDay;
        yield return SevenDay;
    }
}
