namespace Railbeat.Data;

// The reward activities: daily reward, login bonus, dice boards, scratch card, gold and push offers,
// challenge level and song delivery. Keys ending in "Time_" or "TimeUpdate_" hold a day stamp.
public sealed partial class GameCacheData
{
    /// <summary>1 once the first daily reward has been claimed.</summary>
    public int FirstDailyReward { get => ReadInt("FirstDailyReward_"); set => WriteInt("FirstDailyReward_", value); }

    /// <summary>Settled-run count (a multiple of 5) at which the daily reward last opened by itself.</summary>
    public int GetDailyRewardSumNumber() => ReadInt("DailyRewardSumNumber");

    public void SetDailyRewardSumNumber(int value) => WriteInt("DailyRewardSumNumber", value);

    /// <summary>Day stamp of the last claimed login-bonus day; "-1" when never.</summary>
    public string GetLoginReward() => ReadText("LoginReward_", DayStamp.Never);

    public void SetLoginReward(string stamp) => WriteText("LoginReward_", stamp);

    /// <summary>Day stamp of the last automatic showing of the login bonus; "-1" when never.</summary>
    public string GetLoginRewardShowTimer() => ReadText("LoginRewardShowTimer_", DayStamp.Never);

    public void SetLoginRewardShowTimer(string stamp) => WriteText("LoginRewardShowTimer_", stamp);

    /// <summary>Login-bonus days claimed in the current week.</summary>
    public int GetLoginRewardUnlockNumber() => ReadInt("LoginRewardUnlockNumber_");

    /// <summary>Counts one more login-bonus day claimed this week.</summary>
    public void SetLoginRewardUnlockNumber() => AddInt("LoginRewardUnlockNumber_", 1);

    /// <summary>Starts the login-bonus week afresh.</summary>
    public void SetResetLoginRewardUnlockNumber() => WriteInt("LoginRewardUnlockNumber_", 0);

    /// <summary>Login-bonus weeks completed.</summary>
    public int GetLoginRewardWeek() => ReadInt("LoginRewardWeek_");

    /// <summary>Counts one more login-bonus week completed.</summary>
    public void SetLoginRewardWeek() => AddInt("LoginRewardWeek_", 1);

    /// <summary>0 while the first dice board is offered, 1 once the second is offered instead.</summary>
    public int MonopolyPlayDiceNumber { get => ReadInt("MonopolyPlayDiceNumber_"); set => WriteInt("MonopolyPlayDiceNumber_", value); }

    /// <summary>Day stamp on which the first dice board started; "-1" when never.</summary>
    public string SieveNumberTime { get => ReadText("SieveNumberTime_", DayStamp.Never); set => WriteText("SieveNumberTime_", value); }

    /// <summary>Squares advanced on the first dice board.</summary>
    public int SieveNumber { get => ReadInt("SieveNumber_"); set => WriteInt("SieveNumber_", value); }

    /// <summary>Board day of the first board's free roll; -1 when never used.</summary>
    public int SieveNumberFreeDay { get => ReadInt("SieveNumberFreeDay_", -1); set => WriteInt("SieveNumberFreeDay_", value); }

    /// <summary>Board day of the first board's ad roll; -1 when never used.</summary>
    public int SieveNumberAdDay { get => ReadInt("SieveNumberAdDay_", -1); set => WriteInt("SieveNumberAdDay_", value); }

    /// <summary>Day stamp on which the second dice board started; "-1" when never.</summary>
    public string SievePlayDiceNumberTime { get => ReadText("SievePlayDiceNumberTime_", DayStamp.Never); set => WriteText("SievePlayDiceNumberTime_", value); }

    /// <summary>Squares advanced on the second dice board.</summary>
    public int SievePlayDiceNumber { get => ReadInt("SievePlayDiceNumber_"); set => WriteInt("SievePlayDiceNumber_", value); }

    /// <summary>Board day of the second board's free roll; -1 when never used.</summary>
    public int SievePlayDiceNumberFreeDay { get => ReadInt("SievePlayDiceNumberFreeDay_", -1); set => WriteInt("SievePlayDiceNumberFreeDay_", value); }

    /// <summary>Board day of the second board's ad roll; -1 when never used.</summary>
    public int SievePlayDiceNumberAdDay { get => ReadInt("SievePlayDiceNumberAdDay_", -1); set => WriteInt("SievePlayDiceNumberAdDay_", value); }

    /// <summary>Scratch-card cycles completed.</summary>
    public int GetRewardNumber { get => ReadInt("GetRewardNumber_"); set => WriteInt("GetRewardNumber_", value); }

    /// <summary>Scratch-card draws in the current cycle.</summary>
    public int LuckDrawNumber { get => ReadInt("LuckDrawNumber_"); set => WriteInt("LuckDrawNumber_", value); }

    /// <summary>Scratch cards opened in total.</summary>
    public int CumulativeNumber { get => ReadInt("_CumulativeNumber_"); set => WriteInt("_CumulativeNumber_", value); }

    /// <summary>Gold-offer ads watched today.</summary>
    public int GoldAdNumber { get => ReadInt("GoldAdNumber_"); set => WriteInt("GoldAdNumber_", value); }

    /// <summary>Day stamp of the last daily reset of <see cref="GoldAdNumber"/>; "-1" when never.</summary>
    public string GoldAdUpDataTime { get => ReadText("GoldAdUpDataTime_", DayStamp.Never); set => WriteText("GoldAdUpDataTime_", value); }

    /// <summary>Push offers shown today.</summary>
    public int PushNumber { get => ReadInt("PushNumber_"); set => WriteInt("PushNumber_", value); }

    /// <summary>Settled-run count at which the last push offer was shown.</summary>
    public int PushUIDataNumber { get => ReadInt("PushUIDataNumber_"); set => WriteInt("PushUIDataNumber_", value); }

    /// <summary>Day stamp of the current challenge-level day; "-1" when never.</summary>
    public string ChallengeLevelTimeUpdate => ReadText("ChallengeLevelTimeUpdate_", DayStamp.Never);

    public void SetChallengeLevelTimeUpdate(string stamp) => WriteText("ChallengeLevelTimeUpdate_", stamp);

    /// <summary>Times the challenge panel opened by itself today.</summary>
    public int ChallengeLevelNumber { get => ReadInt("ChallengeLevelNumber_"); set => WriteInt("ChallengeLevelNumber_", value); }

    /// <summary>Best stars on today's challenge level.</summary>
    public int GetChallengeLevelMusicStar() => ReadInt("ChallengeLevelMusicStar_");

    /// <summary>Raises today's best challenge stars; -1 resets them to 0 (the daily reset); a lower count changes nothing.</summary>
    public void SetChallengeLevelMusicStar(int count)
    {
        var stored = GetChallengeLevelMusicStar();
        if (stored < count) WriteInt("ChallengeLevelMusicStar_", count);
        else if (count == -1) WriteInt("ChallengeLevelMusicStar_", 0);
    }

    /// <summary>Challenge-level reward tiers claimed today.</summary>
    public int ChallengeLevelRewardNumber { get => ReadInt("ChallengeLevelRewardNumber_"); set => WriteInt("ChallengeLevelRewardNumber_", value); }

    /// <summary>Ads watched on the challenge level today.</summary>
    public int ChallengeLevelAdPlayNumber { get => ReadInt("ChallengeLevelAdPlayNumber_"); set => WriteInt("ChallengeLevelAdPlayNumber_", value); }

    /// <summary>Settled runs whose stars reached <see cref="DailySongDeliveryCompleteStar"/>.</summary>
    public int GetDailySongDeliveryComplete() => ReadInt("DailySongDeliveryCompleteStar_");

    /// <summary>Counts one more settled run that reached the song-delivery stars.</summary>
    public void SetDailySongDeliveryComplete() => AddInt("DailySongDeliveryCompleteStar_", 1);

    /// <summary>Song of the song delivery; nothing writes it, so it reads "".</summary>
    public string GetDailySongDeliveryMusic() => ReadText("DailySongDeliveryMusic_");
}
