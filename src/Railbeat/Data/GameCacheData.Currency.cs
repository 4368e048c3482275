using Railbeat.Analytics;

namespace Railbeat.Data;

// Currencies, progress counters and the ad counters.
public sealed partial class GameCacheData
{
    /// <summary>Gold balance, never below 0.</summary>
    public int PlayerGold { get => ReadInt("PlayerGold"); set => WriteInt("PlayerGold", Math.Max(0, value)); }

    /// <summary>Diamond balance, never below 0.</summary>
    public int PlayerDiamond { get => ReadInt("PlayerDiamond"); set => WriteInt("PlayerDiamond", Math.Max(0, value)); }

    /// <summary>Adds or takes gold, reports the change as the coins user property, and returns the new balance (never below 0).</summary>
    public int PlayerGoldUpdate(IncreaseOrDecrease IOD, int value)
    {
        var balance = Updated(PlayerGold, IOD, value, out var reported);
        if (reported is { } r) AnalyticsUtility.UserAdd_Coins(r);
        PlayerGold = balance;
        return balance;
    }

    /// <summary>Adds or takes diamonds, reports the change as the diamonds user property, and returns the new balance (never below 0).</summary>
    public int PlayerDiamondUpdate(IncreaseOrDecrease IOD, int value)
    {
        var balance = Updated(PlayerDiamond, IOD, value, out var reported);
        if (reported is { } r) AnalyticsUtility.UserAdd_Diamonds(r);
        PlayerDiamond = balance;
        return balance;
    }

    /// <summary>The balance after the change, kept between 0 and the largest int (a huge grant must not wrap round to a debt).</summary>
    private static int Updated(int balance, IncreaseOrDecrease IOD, int value, out long? reported)
    {
        reported = null;
        long next = balance;
        if (IOD == IncreaseOrDecrease.Increase)
        {
            reported = value;
            next += value;
        }
        else if (IOD == IncreaseOrDecrease.Decrease)
        {
            reported = -(long)value;
            next -= value;
        }
        return (int)Math.Clamp(next, 0, int.MaxValue);
    }

    /// <summary>Runs settled so far; the settlement adds 1 each time it opens.</summary>
    public int PlayLevelNumber { get => ReadInt("PlayLevelNumber_"); set => WriteInt("PlayLevelNumber_", value); }

    /// <summary>Stage of the revive tutorial on the death panel: 0 or 1 while it runs, 2 once it is over.</summary>
    public int CompleteLevelNumbers { get => ReadInt("CompleteLevelNumbers_"); set => WriteInt("CompleteLevelNumbers_", value); }

    /// <summary>Stars collected over all settlements.</summary>
    public int PlayGameStarSum { get => ReadInt("PlayGameStarSum"); set => WriteInt("PlayGameStarSum", value); }

    /// <summary>Level entries so far.</summary>
    public int GameLevelInSumNumber { get => ReadInt("GameLevelInSumNumber_"); set => WriteInt("GameLevelInSumNumber_", value); }

    /// <summary>Distinct days on which the game was opened.</summary>
    public int LoginDayNumber { get => ReadInt("LoginDayNumber_"); set => WriteInt("LoginDayNumber_", value); }

    /// <summary>Rewarded ads completed.</summary>
    public int AdRewardADNumber { get => ReadInt("AdRewardADNumber_"); set => WriteInt("AdRewardADNumber_", value); }

    /// <summary>Interstitial ads shown.</summary>
    public int InsertionADsNumber { get => ReadInt("InsertionADsNumber_"); set => WriteInt("InsertionADsNumber_", value); }
}
