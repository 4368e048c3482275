namespace Railbeat.Rewards;

/// <summary>Where the daily reward's card game stands.</summary>
public enum DailyRewardState
{
    Hidden,
    /// <summary>Every unpicked card may be picked (at opening, or after an ad).</summary>
    Picking,
    /// <summary>A card was just picked: the short wait before the next offer.</summary>
    Dealing,
    /// <summary>Cards locked; one more pick is offered for an ad, or the player closes.</summary>
    Offer,
    /// <summary>All picks used: only close remains.</summary>
    Over,
}
