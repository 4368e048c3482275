/*
 * Binds the shared dice-board logic of the base class to one set of saved fields in GameCacheData.
 * While no cache exists, reads fall back to fixed defaults and writes are dropped.
 * RewardActivities.DecideBoard reads the same position and start stamp to choose the current
 * board, so changing what is stored here also changes which board the home screen offers.
 */
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;

namespace Railbeat.Rewards;

/// <summary>The first dice board: its table is <c>monopolyDatas</c>, its progress the "SieveNumber" keys.</summary>
public sealed class MonopolyUIPanel : DiceBoardUIPanel
{
    public MonopolyUIPanel(InternalUIRootUIPanel root) : base(root, "MonopolyUIPanel", "Dice Board") { }

    protected override IReadOnlyList<DiceTile> ReadTiles(GameCacheData cache) => cache.monopolyDatas.Select(DiceTile.Of).ToList();
    protected override int Position { get => Cache?.SieveNumber ?? 0; set { if (Cache is { } c) c.SieveNumber = value; } }
    /// <summary>
    /// DayStamp.Never means not started: DecideBoard then goes by the launch switch instead of the
    /// board's age.
    /// </summary>
    protected override string StartStamp { get => Cache?.SieveNumberTime ?? DayStamp.Never; set { if (Cache is { } c) c.SieveNumberTime = value; } }
    protected override int FreeDay { get => Cache?.SieveNumberFreeDay ?? -1; set { if (Cache is { } c) c.SieveNumberFreeDay = value; } }
    protected override int AdDay { get => Cache?.SieveNumberAdDay ?? -1; set { if (Cache is { } c) c.SieveNumberAdDay = value; } }
    protected override void TrackRoll(int step) => AnalyticsUtility.Track_ChrisDice_Roll(step);
    protected override void TrackIn(int step) => AnalyticsUtility.Track_ChrisActivity_In("Home", step);
    protected override void TrackQuit(int step) => AnalyticsUtility.Track_ChrisActivity_Quit("Left", step);
}
