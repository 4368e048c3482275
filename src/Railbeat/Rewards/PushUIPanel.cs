/*
 * Offers one reward package in exchange for a rewarded video. Init is the automatic path: it
 * applies the limits and then calls Show, which draws the package, fills the window and opens it;
 * the screen list calls Show directly and so skips those limits. From there the player either
 * closes the window or watches the video, whose success callback, Grant, closes the panel and pays
 * through RewardGrants. The drawn package lives in pushDatas, roleAssets and musicInfoItem between
 * Show and Grant.
 */
using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The push offer: one package (gold, a role or a song) drawn by weight from the designers' list,
/// given for a rewarded video; at most five a day and never twice at the same count of settled runs.
/// </summary>
public sealed class PushUIPanel : UiPanel
{
    /// <summary>
    /// RewardActivities also reads this limit to decide whether a push offer is due.
    /// </summary>
    public const int PerDay = 5;

    private readonly UiText nameText, goldText, goTips;
    private readonly UiImage head;

    public PushUIPanel(InternalUIRootUIPanel root) : base(root, "PushUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Window", RectTransform.At(0.5f, 0.5f, 0, 0, 860, 900), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 100, 780, 100), "Special Package", 72));
        head = card.Add(UiKit.Icon("Head", RectTransform.At(0.5f, 0, 0, 330, 220, 220), UiIcon.Coin, UiKit.Gold));
        goldText = card.Add(UiKit.Label("Gold", RectTransform.At(0.5f, 0, 0, 500, 780, 70), "", 60, UiKit.Gold));
        nameText = card.Add(UiKit.Label("Name", RectTransform.At(0.5f, 0, 0, 500, 780, 60), "", 48));
        adButton = card.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 1, 0, -220, 460, 140), "Get it", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 52, Ad));
        closeButton = card.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -90, 320, 90), "No thanks", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 42, Close));
        goTips = card.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 1, 0, -320, 780, 50), "No video right now, try again later", 36, UiKit.Pink));
        r.OnBack = Close;
        Root.Active = false;
    }

    public UiButton adButton { get; }
    public UiButton closeButton { get; }
    /// <summary>The package on offer (null while closed).</summary>
    public PushDatas? pushDatas { get; private set; }
    public RoleAssets? roleAssets { get; private set; }
    public datatable_level? musicInfoItem { get; private set; }
    public bool TipShown => goTips.Active;
    /// <summary>
    /// Once closed, pushDatas is null, so this falls through to the name label's last text.
    /// </summary>
    public string OfferText => pushDatas?.landRweardType == LandRweardType.Diamond ? goldText.Text : nameText.Text;

    private static GameCacheData? Cache => GameCacheData.Instance;
    private IRandomSource Random => UiRoot.World.Services.Random;
    private static string Song => Cache?.PlayerPlayMusicID ?? "";

    /// <summary>The automatic opening: not past five a day, not on the first home of a load twice, not twice at one count of runs.</summary>
    public void Init()
    {
        if (Cache is not { } cache) return;
        // The day check has to run before PushNumber is read, or the limit below would be tested
        // against an earlier day's count.
        cache.GetPushNumberTime();
        var p = cache.PushNumber;
        var l = cache.PlayLevelNumber;
        if (p >= PerDay)
        {
            RewardActivities.RateUsRule(UiRoot);
            return;
        }
        // Before the first settled run there is no offer, and isFirstLoading turns false once a
        // package has been shown in this load.
        if (l == 0 || LoadingUIPanel.Instance is { isFirstLoading: false }) return;
        // When the rating prompt opens at three runs, this returns before the run count is stored,
        // so a later call at the same count can still make the offer.
        if (RewardActivities.RateUsRule(UiRoot)) return;
        if (cache.PushUIDataNumber == l) return;
        // Stored before Show, so a draw that finds nothing also uses up this run count.
        cache.PushUIDataNumber = l;
        // Only a real opening flips the turn: PushOrChallengeLevelShow tries the challenge first
        // on an even number and the push offer first on an odd one.
        if (Show()) cache.PushChallengeLevelNumber++;
    }

    /// <summary>Draws a package and opens; false (and nothing counted) when no package is left to give.</summary>
    public bool Show()
    {
        if (Cache is not { } cache) return false;
        var candidates = new List<(PushDatas d, RoleAssets? role, datatable_level? song)>();
        foreach (var d in cache.pushDatas)
        {
            // The role or song is drawn here, while candidates are gathered, so an entry with
            // nothing left to unlock drops out and its weight goes with it.
            switch (d.landRweardType)
            {
                case LandRweardType.Diamond: candidates.Add((d, null, null)); break;
                case LandRweardType.Role when cache.GetRandomNotUnlockedRole() is { found: true } r: candidates.Add((d, r.role, null)); break;
                case LandRweardType.Music when cache.GetRandomNotUnlockedMusic() is { found: true } m: candidates.Add((d, null, m.song)); break;
            }
        }
        // Each candidate's index is repeated as often as its weight: weights 3 and 1 give 0, 0, 0,
        // 1, so the first fills three of four slots. A weight of 0 adds none.
        var weighted = new List<int>();
        for (var i = 0; i < candidates.Count; i++)
            for (var w = 0; w < candidates[i].d.probability; w++) weighted.Add(i);
        // Nothing to give (or only zero weights): the offer stays closed rather than pick from nothing.
        if (weighted.Count == 0) return false;
        var pick = candidates[weighted[Random.Range(0, weighted.Count)]];
        // Counted here and not in Init, so a package opened by name also uses up one of the day's
        // five.
        cache.PushNumber++;
        if (LoadingUIPanel.Instance is { } loading) loading.isFirstLoading = false;
        (pushDatas, roleAssets, musicInfoItem) = pick;
        goTips.Active = false;
        // Both labels sit at the same spot in the window, so exactly one may be active.
        goldText.Active = pick.d.landRweardType == LandRweardType.Diamond;
        nameText.Active = !goldText.Active;
        goldText.Text = "+" + pick.d.goldNumber.ToString(CultureInfo.InvariantCulture);
        nameText.Text = pick.role != null ? "New Role" : pick.song?.musicName ?? "";
        (head.Icon, head.Tint) = pick.d.landRweardType switch
        {
            LandRweardType.Role => (UiIcon.Shirt, UiKit.Mint),
            LandRweardType.Music => (UiIcon.Music, UiKit.Sky),
            _ => (UiIcon.Coin, UiKit.Gold),
        };
        AnalyticsUtility.Track_Ads_Show("AdPackage", Song);
        Root.BringToFront();
        SetShown(true);
        return true;
    }

    private void Ad()
    {
        if (!IsShown || AdvertisingVideoController.Instance is not { } ads) return;
        goTips.Active = false;
        ads.PlayAdvertisingDataTrack("AdPackage", Song, SceneType.Internal);
        // The last callback leaves the panel open with the tip shown, so the player can press the
        // button again.
        ads.PlayAdvertising(RewardADScene.Push_Reward, Grant, () => goTips.Active = true);
    }

    private void Grant()
    {
        // The local d keeps the package, because SetShown(false) clears pushDatas. Closing before
        // paying also makes a repeated callback stop at this check instead of paying twice.
        if (!IsShown || pushDatas is not { } d) return;
        SetShown(false);
        RewardActivities.RateUsRule(UiRoot);
        switch (d.landRweardType)
        {
            case LandRweardType.Diamond: RewardGrants.Gold(d.goldNumber, "Package", false); break;
            case LandRweardType.Role when roleAssets != null: RewardGrants.Role(roleAssets.Name, "Package", equip: true); break;
            case LandRweardType.Music when musicInfoItem != null: RewardGrants.Music(musicInfoItem.musicPath, "AdPackage", 1); break;
        }
    }

    private void Close()
    {
        if (!IsShown) return;
        SetShown(false);
        // Declining gives the rating prompt its chance too; it opens only at exactly three settled
        // runs and only if not asked before.
        RewardActivities.RateUsRule(UiRoot);
    }

    /// <summary>The one place the panel opens and closes.</summary>
    private void SetShown(bool on)
    {
        Root.Active = on;
        if (!on) pushDatas = null;
    }
}
