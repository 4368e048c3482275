/*
 * Drives a card game as a small state machine whose picks are paid at once through RewardGrants.
 * Show resets the cards, builds the record pools and enters Picking; a tap on a card runs Pick,
 * which pays the card and then has UpdateRewardNumber count the pick. That leads to Over, or to
 * Dealing, from which Tick moves on to Offer once the wait runs out. A completed video brings
 * Offer back to Picking, and Close leaves from Offer or Over. RewardNumber, isStart and wait carry
 * the progress between these steps, and SetState derives what is visible from them.
 */
using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The daily reward: nine face-down cards, the first pick free, each further pick for a rewarded
/// video, nine picks in all. Cards hold gold, a locked special song or a reward role; a new
/// player's first free pick is a role, later first picks a smaller gold amount.
/// </summary>
public sealed class DailyRewardUIPanel : UiPanel
{
    public const int CardCount = 9;
    /// <summary>Seconds from a pick to the next offer.</summary>
    public const float DealWait = 0.5f;
    public const float TimerWait = 1f;

    /// <summary>
    /// Picks allowed in one opening. UpdateRewardNumber compares against it, and the number label
    /// shows what is left of it.
    /// </summary>
    public int playNumber = CardCount;
    /// <summary>
    /// What the other cards are dealt from after the first pick. UpdateRewardNumber draws from a
    /// copy, so this list itself stays as RewradData built it.
    /// </summary>
    public readonly List<RewardData> musicRoleRewardData = new();
    public readonly List<RewardData> goldRewardDataList = new();
    public readonly List<RewardData> gameFirstDataList = new();
    public readonly List<RewardData> freeFirstDataList = new();
    public int goldMaxNumber;
    /// <summary>
    /// True from Show until the first counted pick, so the remaining cards are dealt only once per
    /// opening.
    /// </summary>
    public bool isStart;

    private readonly List<NewRewardItem> goList = new();
    private readonly UiText numberText, overText, goText, goTap, goTimer;
    /// <summary>
    /// Seconds left on the one countdown, shared by the pause after a pick and the timer label
    /// after a video; State tells Tick which of the two has ended.
    /// </summary>
    private float wait;

    public UiButton closeButton { get; }
    public UiButton playVideoButton { get; }
    public IReadOnlyList<NewRewardItem> Cards => goList;
    public int RewardNumber { get; private set; }
    public DailyRewardState State { get; private set; } = DailyRewardState.Hidden;
    public string PicksLeftText => numberText.Text;
    public bool TipShown => goTap.Active;
    public bool OverShown => overText.Active;

    private GameCacheData? Cache => GameCacheData.Instance;
    private IRandomSource Random => UiRoot.World.Services.Random;
    private string Song => Cache?.PlayerPlayMusicID ?? "";

    public DailyRewardUIPanel(InternalUIRootUIPanel root) : base(root, "DailyRewardUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Window", RectTransform.At(0.5f, 0.5f, 0, 0, 940, 1500), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 100, 860, 100), "Daily Reward", 80));
        goText = card.Add(UiKit.Label("Hint", RectTransform.At(0.5f, 0, 0, 200, 860, 60), "Pick a card", 44, UiKit.Muted));
        for (var i = 0; i < CardCount; i++) goList.Add(new NewRewardItem(card, i, Pick));
        playVideoButton = card.Add(UiKit.Button("PlayVideoButton", RectTransform.At(0.5f, 1, 0, -250, 560, 140), "One more", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 52, PlayVideo));
        numberText = card.Add(UiKit.Label("Number", RectTransform.At(0.5f, 1, 0, -155, 300, 50), "X8", 40, UiKit.Gold));
        closeButton = card.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -80, 360, 100), "Close", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, Close));
        overText = card.Add(UiKit.Label("overText", RectTransform.At(0.5f, 1, 0, -200, 860, 60), "All picks used, come back later", 42, UiKit.Muted));
        goTap = card.Add(UiKit.Label("Tip", RectTransform.At(0.5f, 1, 0, -330, 860, 50), "No video right now, try again later", 36, UiKit.Pink));
        goTimer = card.Add(UiKit.Label("Timer", RectTransform.At(0.5f, 0, 0, 260, 860, 50), "...", 40, UiKit.Muted));
        // Back works only while the close button shows, so the player can't leave during Picking
        // or Dealing.
        r.OnBack = () => { if (closeButton.ActiveInTree) Close(); };
        Root.Active = false;
    }

    /// <summary>
    /// Starts a fresh opening on the same card objects. The count is zeroed before SetState, which
    /// computes the picks left from it.
    /// </summary>
    public void Show()
    {
        goTimer.Active = false;
        goTap.Active = false;
        AnalyticsUtility.Track_Ads_Show("AdDailyReward", Song);
        Cache?.ShowBanner("Other", Song);
        foreach (var c in goList) c.Init();
        RewardNumber = 0;
        RewradData();
        isStart = true;
        AnalyticsUtility.Track_Flop_Page_Open(0);
        Root.BringToFront();
        SetState(DailyRewardState.Picking);
    }

    /// <summary>The pools of this opening: songs and roles with random gold, and the small gold for a free first pick.</summary>
    private void RewradData()
    {
        var list = Cache?.dailyRewards ?? new List<RewardData>();
        goldMaxNumber = 0;
        // The maximum needs its own pass, because the loop below compares every gold record with
        // it.
        foreach (var d in list)
            if (d.rweardType == RweardType.Gold) goldMaxNumber = Math.Max(goldMaxNumber, d.goldNumber);
        goldRewardDataList.Clear();
        musicRoleRewardData.Clear();
        freeFirstDataList.Clear();
        gameFirstDataList.Clear();
        var f = Cache?.FirstDailyReward ?? 0;
        foreach (var d in list)
        {
            switch (d.rweardType)
            {
                case RweardType.MusicItem: musicRoleRewardData.Add(d); break;
                // While FirstDailyReward is 0, roles stay out of the general pool and are offered
                // only through gameFirstDataList.
                case RweardType.Role when f != 0: musicRoleRewardData.Add(d); break;
                case RweardType.Gold:
                    goldRewardDataList.Add(d);
                    // Strictly below the maximum: amounts 50, 100 and 200 leave 50 and 100. If all
                    // amounts are equal the list stays empty, and a returning player's first pick
                    // uses Fallback.
                    if (d.goldNumber < goldMaxNumber) freeFirstDataList.Add(d);
                    break;
            }
        }
        // Pads the pool with random gold, where the same record may be drawn repeatedly. A new
        // player with one song record gets 1 + 7 = 8 entries, enough for the eight cards left
        // after the first pick.
        if (goldRewardDataList.Count > 0)
            for (var i = 0; i < (f == 0 ? 7 : 6); i++) musicRoleRewardData.Add(goldRewardDataList[Random.Range(0, goldRewardDataList.Count)]);
        if (f == 0)
            foreach (var d in list)
                if (d.rweardType == RweardType.Role) gameFirstDataList.Add(d);
    }

    private void Pick(NewRewardItem card)
    {
        // Taps are ignored on locked or already picked cards and outside Picking. The isReward
        // test matters because a video unlocks every card, including the picked ones.
        if (!card.isUnlock || card.isReward || State is not (DailyRewardState.Picking)) return;
        // Set before the pick is counted, so that the deal in UpdateRewardNumber skips this card.
        card.isReward = true;
        if (card.rewardData is { } held) Grant(card, held);
        else
        {
            // A card without a record gets one only now, so which card is tapped first makes no
            // difference. The flag must be read before Grant, which may change it.
            var first = (Cache?.FirstDailyReward ?? 0) != 0 ? FirstRewradData() : GameFirstRewradData();
            if (first != null) SetRewardData(card, first);
            else Fallback(card);
            // Fallback can leave the card without a record; nothing is paid then, but the pick
            // still counts.
            if (card.rewardData is { } d) Grant(card, d);
        }
        card.Turn();
        AnalyticsUtility.Track_Flop_Click(UpdateRewardNumber());
    }

    /// <summary>A free first pick of a returning player: one of the smaller gold amounts.</summary>
    public RewardData? FirstRewradData() =>
        freeFirstDataList.Count == 0 ? null : freeFirstDataList[Random.Range(0, freeFirstDataList.Count)];

    /// <summary>A new player's first pick: one of the role records, taken out of the list.</summary>
    public RewardData? GameFirstRewradData()
    {
        if (gameFirstDataList.Count == 0) return null;
        var i = Random.Range(0, gameFirstDataList.Count);
        var d = gameFirstDataList[i];
        // Removed so that the same role record can't be drawn twice in one opening; Show refills
        // the list.
        gameFirstDataList.RemoveAt(i);
        return d;
    }

    /// <summary>Puts a record on a card and shows it; a role or song with nothing left to give turns into the fallback gold.</summary>
    private void SetRewardData(NewRewardItem card, RewardData d)
    {
        // Stored before the lookup, because Fallback replaces it when there is no role or locked
        // song to give.
        card.rewardData = d;
        switch (d.rweardType)
        {
            case RweardType.Role:
                if (Cache?.GetRewardRoleInfo(d.roleId) is { } role)
                {
                    card.roleAssets = role;
                    card.ShowFace("New Role", UiIcon.Shirt, UiKit.Mint);
                }
                else Fallback(card);
                break;
            case RweardType.MusicItem:
                // The record only says "a song"; the actual one is the first special song whose
                // unlock value is still 0.
                var song = Cache?.GetSpecialMusicInfos().FirstOrDefault(s => Cache.GetMusicUnlock(s.musicPath) == 0);
                if (song != null)
                {
                    card.musicName = song.musicPath;
                    card.ShowFace(song.musicName, UiIcon.Music, UiKit.Sky);
                }
                else Fallback(card);
                break;
            default:
                card.ShowFace("X" + d.goldNumber.ToString(CultureInfo.InvariantCulture), UiIcon.Coin, UiKit.Gold);
                break;
        }
    }

    /// <summary>The third-from-last configured record, paid as gold (the designers keep at least three).</summary>
    private void Fallback(NewRewardItem card)
    {
        var list = Cache?.dailyRewards;
        if (list == null || list.Count < 3)
        {
            card.rewardData = null;
            card.ShowFace("X0", UiIcon.Coin, UiKit.Gold);
            return;
        }
        var d = list[^3];
        // A new gold record is made because the configured one may be of another type, and Grant
        // chooses by type. With nine records this is the seventh.
        card.rewardData = new RewardData { rweardType = RweardType.Gold, goldNumber = d.goldNumber, head = d.head };
        card.roleAssets = null;
        card.musicName = "";
        card.ShowFace("X" + d.goldNumber.ToString(CultureInfo.InvariantCulture), UiIcon.Coin, UiKit.Gold);
    }

    /// <summary>
    /// Pays by record type, using the role or song that SetRewardData resolved on the card;
    /// anything without one is paid as gold.
    /// </summary>
    private static void Grant(NewRewardItem card, RewardData d)
    {
        if (d.rweardType == RweardType.Role && card.roleAssets is { } role)
        {
            // The player stops counting as new only when a role is really granted, so a first pick
            // that ended in fallback gold leaves the flag at 0.
            if (GameCacheData.Instance is { FirstDailyReward: 0 } cache) cache.FirstDailyReward = 1;
            RewardGrants.Role(role.Name, "Ticket", equip: true);
        }
        else if (d.rweardType == RweardType.MusicItem && card.musicName.Length > 0) RewardGrants.Music(card.musicName, "Ticket", 2);
        else RewardGrants.Gold(d.goldNumber, "ticket", false);
    }

    /// <summary>Counts a pick: the last one ends the game; the first deals the other cards; each one locks them until the next ad.</summary>
    public int UpdateRewardNumber()
    {
        // Counted first, since SetState shows playNumber minus this: after the first of nine picks
        // the label reads X8.
        RewardNumber++;
        if (RewardNumber >= playNumber)
        {
            SetState(DailyRewardState.Over);
            return RewardNumber;
        }
        if (isStart)
        {
            isStart = false;
            // Drawn without replacement, so each pool entry lands on one card at most. If the pool
            // runs out, the remaining cards stay undealt and get a record when picked.
            var pool = new List<RewardData>(musicRoleRewardData);
            foreach (var c in goList)
            {
                if (c.isReward || pool.Count == 0) continue;
                var i = Random.Range(0, pool.Count);
                SetRewardData(c, pool[i]);
                pool.RemoveAt(i);
            }
        }
        foreach (var c in goList) c.isUnlock = false;
        wait = DealWait;
        SetState(DailyRewardState.Dealing);
        return RewardNumber;
    }

    private void PlayVideo()
    {
        if (State != DailyRewardState.Offer || AdvertisingVideoController.Instance is not { } ads) return;
        ads.PlayAdvertisingDataTrack("AdDailyReward", Song, SceneType.External);
        // The first callback runs when the video earns its reward; the other only shows the tip,
        // leaving the state at Offer so the player can try again.
        ads.PlayAdvertising(RewardADScene.Daily_Reward, OnVideoReward, () => goTap.Active = true);
    }

    private void OnVideoReward()
    {
        // The callback arrives later, so the state is checked again: a second call, or one after
        // closing, must not unlock another pick.
        if (State != DailyRewardState.Offer) return;
        foreach (var c in goList) c.isUnlock = true;
        // Times only the label; cards can be picked meanwhile, and a pick that isn't the last
        // overwrites this with DealWait.
        wait = TimerWait;
        AnalyticsUtility.Track_Flop_Page_Open(RewardNumber);
        SetState(DailyRewardState.Picking);
        goTimer.Active = true;
    }

    private void Close()
    {
        if (State is DailyRewardState.Offer or DailyRewardState.Over) SetState(DailyRewardState.Hidden);
    }

    /// <summary>
    /// Acts once, on the tick that brings the countdown to zero or below; later ticks return at the
    /// first test.
    /// </summary>
    public override void Tick(float dt)
    {
        if (wait <= 0) return;
        wait -= dt;
        if (wait > 0) return;
        if (State == DailyRewardState.Dealing)
        {
            AnalyticsUtility.Track_Flop_Page_Open(RewardNumber);
            SetState(DailyRewardState.Offer);
        }
        else goTimer.Active = false;
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(DailyRewardState state)
    {
        State = state;
        Root.Active = state != DailyRewardState.Hidden;
        playVideoButton.Active = state == DailyRewardState.Offer;
        closeButton.Active = state is DailyRewardState.Offer or DailyRewardState.Over;
        overText.Active = state == DailyRewardState.Over;
        goText.Active = state == DailyRewardState.Picking;
        numberText.Active = state == DailyRewardState.Offer;
        // Reads RewardNumber, so callers must update the count before changing state.
        numberText.Text = "X" + (playNumber - RewardNumber).ToString(CultureInfo.InvariantCulture);
        if (state != DailyRewardState.Offer) goTap.Active = false;
        if (state != DailyRewardState.Picking) goTimer.Active = false;
        foreach (var c in goList) c.Light(state == DailyRewardState.Picking);
        // Takes down the banner that Show put up.
        if (state == DailyRewardState.Hidden) Cache?.HideBanner();
    }
}
