using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The gold offer: a rewarded video for a fixed amount of gold, at most five times a calendar
/// day. Screens that found the player short of gold open it by themselves; once the day's videos
/// are used up, only the currency bar's button still opens it (without the video button).
/// </summary>
public sealed class GoldUIPanel : UiPanel
{
    public const int VideosPerDay = 5;

    private readonly UiImage goBG;
    private readonly UiText goldText, redText;
    private readonly TokensUIPanel bar;

    public UiButton getButton { get; }
    public UiButton closeButton { get; }
    public UiText goTips { get; }
    public UiImage goRed { get; }
    public string OfferText => goldText.Text;
    /// <summary>Videos left today, as the badge shows them.</summary>
    public string LeftText => redText.Text;

    private GameCacheData? Cache => GameCacheData.Instance;
    private string SongKey => Cache?.PlayerPlayMusicID ?? "";

    public GoldUIPanel(InternalUIRootUIPanel root, TokensUIPanel bar) : base(root, "GoldUIPanel", modal: true)
    {
        this.bar = bar;
        var r = Root;
        r.OnBack = Hide;
        r.Add(UiKit.Veil("Veil", 0.7f));
        goBG = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, -60, 820, 760), UiKit.Card, UiKit.CardDeep, 72));
        goBG.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 110, 700, 100), "Free gold", 76));
        goBG.Add(UiKit.Icon("Coin", RectTransform.At(0.5f, 0, -110, 300, 150, 150), UiIcon.Coin, UiKit.Gold));
        goldText = goBG.Add(UiKit.Label("Amount", RectTransform.At(0.5f, 0, 125, 300, 300, 120), "0", 80, UiKit.Gold, UiAlign.Left));
        getButton = goBG.Add(UiKit.Button("GetButton", RectTransform.At(0.5f, 1, 0, -200, 520, 150), "Watch", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 60, GetClick));
        goRed = getButton.Add(new UiImage("Left", RectTransform.At(1, 0, -20, 20, 70, 70), UiShape.Circle, Rgba.FromHex(0xff3b3b)));
        redText = goRed.Add(UiKit.Label("LeftText", RectTransform.Stretch(), "5", 40));
        goTips = goBG.Add(UiKit.Label("Tip", RectTransform.At(0.5f, 1, 0, -70, 760, 60), "No video right now, try again later", 38, UiKit.Muted));
        closeButton = goBG.Add(UiKit.RoundButton("CloseButton", RectTransform.At(1, 0, -70, 70, 100, 100), UiIcon.Home, UiKit.Violet, Rgba.FromHex(0x4b2cd0), Hide));
        Root.Active = false;
    }

    /// <summary>Opens the offer; asked by a screen short of gold (<paramref name="isAuto"/>), it stays shut once today's videos are used.</summary>
    public bool Init(bool isAuto)
    {
        if (Cache is not { } cache) return false;
        // Over the settlement the window sits higher, clear of its buttons.
        goBG.Rect.AnchoredPosition = new(0, cache.isSettlement ? -190 : -60);
        goTips.Active = false;
        var n = ResetDay(cache);
        var left = n < VideosPerDay;
        if (left) AnalyticsUtility.Track_Ads_Show("AdGold", SongKey);
        else if (isAuto) return false;
        getButton.Active = goRed.Active = left;
        goldText.Text = cache.goldUINumber.ToString(CultureInfo.InvariantCulture);
        redText.Text = Math.Max(0, VideosPerDay - n).ToString(CultureInfo.InvariantCulture);
        Root.Active = true;
        Root.BringToFront();
        return true;
    }

    /// <summary>The videos watched today, after starting the count again on a new calendar day.</summary>
    private int ResetDay(GameCacheData cache)
    {
        var now = UiRoot.World.Services.Calendar.Now;
        var stamp = cache.GoldAdUpDataTime;
        if (stamp == DayStamp.Never || !DayStamp.TryParse(stamp, out _))
        {
            // A stamp that cannot be read counts as never set, so the day starts here.
            cache.GoldAdUpDataTime = DayStamp.Of(now);
            if (stamp != DayStamp.Never) cache.GoldAdNumber = 0;
        }
        else if (DayStamp.DaysSince(stamp, now) >= 1)
        {
            cache.GoldAdNumber = 0;
            cache.GoldAdUpDataTime = DayStamp.Of(now);
        }
        return cache.GoldAdNumber;
    }

    public void Hide() => Root.Active = false;

    public void GetClick()
    {
        if (Launch.isDebug)
        {
            Grant();
            return;
        }
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            goTips.Active = true;
            return;
        }
        ads.PlayAdvertisingDataTrack("AdGold", SongKey, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.GoldUI, Grant, () => goTips.Active = true);
    }

    private void Grant()
    {
        if (Cache is not { } cache) return;
        var amount = cache.goldUINumber;
        cache.PlayerGoldUpdate(IncreaseOrDecrease.Increase, amount);
        AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, amount, "Gold", SongKey, false);
        Hide();
        bar.GoldAnimator(new System.Numerics.Vector2(540, 960), null);
        var n = cache.GoldAdNumber + 1;
        cache.GoldAdNumber = n;
        if (n >= VideosPerDay)
        {
            bar.RedPointShowHide(false);
            getButton.Active = goRed.Active = false;
        }
        redText.Text = Math.Max(0, VideosPerDay - n).ToString(CultureInfo.InvariantCulture);
    }
}
