/*
 * Supplies the shared dice-board logic with its own saved position, start stamp and day marks, so
 * a roll here leaves the other board's progress alone. RewardActivities.CurrentBoard picks this
 * panel once DecideBoard returns something other than 0, and offers it only while IsRunning holds.
 */
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;

namespace Railbeat.Rewards;

/// <summary>The second dice board: its table is <c>playDiceDatas</c>, its progress the "SievePlayDiceNumber" keys.</summary>
public sealed class PlayDiceUIPanel : DiceBoardUIPanel
{
    public PlayDiceUIPanel(InternalUIRootUIPanel root) : base(root, "PlayDiceUIPanel", "Dice Party") { }

    protected override IReadOnlyList<DiceTile> ReadTiles(GameCacheData cache) => cache.playDiceDatas.Select(DiceTile.Of).ToList();
    protected override int Position { get => Cache?.SievePlayDiceNumber ?? 0; set { if (Cache is { } c) c.SievePlayDiceNumber = value; } }
    protected override string StartStamp { get => Cache?.SievePlayDiceNumberTime ?? DayStamp.Never; set { if (Cache is { } c) c.SievePlayDiceNumberTime = value; } }
    /// <summary>
    /// Without a cache the day reads as -1 rather than 0, and a write is silently lost; AdDay
    /// follows the same rule.
    /// </summary>
    protected override int FreeDay { get => Cache?.SievePlayDiceNumberFreeDay ?? -1; set { if (Cache is { } c) c.SievePlayDiceNumberFreeDay = value; } }
    protected override int AdDay { get => Cache?.SievePlayDiceNumberAdDay ?? -1; set { if (Cache is { } c) c.SievePlayDiceNumberAdDay = value; } }
    protected override void TrackRoll(int step) => AnalyticsUtility.Track_EventsDice_Roll(step);
    protected override void TrackIn(int step) => AnalyticsUtility.Track_EventsActivity_In("Home", step);
    protected override void TrackQuit(int step) => AnalyticsUtility.Track_EventsActivity_Quit("Left", step);
}
