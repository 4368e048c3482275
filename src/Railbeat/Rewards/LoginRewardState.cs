namespace Railbeat.Rewards;

/// <summary>Where the login bonus stands for today.</summary>
public enum LoginRewardState
{
    Hidden,
    /// <summary>Today's day can be collected (or doubled for a video).</summary>
    Available,
    /// <summary>A double is waiting on its video: nothing else can be collected meanwhile.</summary>
    Doubling,
    /// <summary>Nothing to collect today: the week is shown with the close button only.</summary>
    Viewing,
}
