namespace Railbeat.Rewards;

/// <summary>Where the daily challenge panel stands.</summary>
public enum ChallengeLevelState
{
    Hidden,
    /// <summary>Today's song on offer: enter by a video (the day's first entry) or for free.</summary>
    Start,
    /// <summary>The entry video is playing; the buttons wait for its answer.</summary>
    EntryAd,
    /// <summary>A challenge run ended: its stars, and the gold of the tiers it newly reached to take or double.</summary>
    Result,
    /// <summary>The doubling video is playing.</summary>
    DoubleAd,
    /// <summary>Nine stars: the big-reward view stands before the coins fly.</summary>
    BigReward,
    /// <summary>The gold is paid and its coins fly into the currency bar; the panel leaves when the last lands.</summary>
    CoinFlight,
}
