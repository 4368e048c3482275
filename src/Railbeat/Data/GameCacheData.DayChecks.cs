namespace Railbeat.Data;

// The checks that start a new day for a dated counter. Each reads the player's calendar only.
public sealed partial class GameCacheData
{
    /// <summary>
    /// Starts a new challenge day when the stored day is not today: resets the day's counters and
    /// stars, stores today and returns true. False (and nothing changed) when it is already today.
    /// </summary>
    public bool GetChallengeLevelTimeUpdate()
    {
        var now = Calendar.Now;
        if (DayStamp.IsToday(ChallengeLevelTimeUpdate, now)) return false;
        ChallengeLevelNumber = 0;
        SetChallengeLevelTimeUpdate(DayStamp.Of(now));
        SetChallengeLevelMusicStar(-1);
        ChallengeLevelRewardNumber = 0;
        ChallengeLevelAdPlayNumber = 0;
        return true;
    }

    /// <summary>True when no challenge day was started yet or the last one is over; changes nothing.</summary>
    public bool IsShowChallengeLevelButton() => DayStamp.IsNewDay(ChallengeLevelTimeUpdate, Calendar.Now);

    /// <summary>True (and today stored) for the day's first level entry; false after it on the same day.</summary>
    public bool GetLevelInDailyFirstTime()
    {
        var now = Calendar.Now;
        if (DayStamp.IsToday(ReadText("LevelInDailyFirstTime_", DayStamp.Never), now)) return false;
        WriteText("LevelInDailyFirstTime_", DayStamp.Of(now));
        return true;
    }

    /// <summary>On a new day, sets the day's push offers back to 0 and stores today; nothing on the same day.</summary>
    public void GetPushNumberTime()
    {
        var now = Calendar.Now;
        if (DayStamp.IsToday(ReadText("PushNumberTime_", DayStamp.Never), now)) return;
        PushNumber = 0;
        WriteText("PushNumberTime_", DayStamp.Of(now));
    }
}
