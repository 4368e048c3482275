namespace Railbeat.Rewards;

/// <summary>Where the scratch-card panel stands.</summary>
public enum LevelProgressRewardState
{
    Hidden,
    /// <summary>Between turns: the turn buttons (video, gold or free) wait for the player.</summary>
    Waiting,
    /// <summary>Two cards are dealt and not both revealed yet.</summary>
    Scratching,
    /// <summary>The prize view of a big gold prize is over the cards.</summary>
    Prize,
}
