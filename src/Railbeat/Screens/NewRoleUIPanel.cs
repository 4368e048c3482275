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
/// The roles screen: every role the player may see, as cards in name order; the selected card
/// offers to use the role, to buy it for gold or to earn it by rewarded videos.
/// </summary>
public sealed class NewRoleUIPanel : UiPanel
{
    private const int Columns = 3;
    /// <summary>Days a dice board runs before the role it pays is offered in the store anyway.</summary>
    private const int BoardDays = 14;

    private readonly List<RoleCard> cards = new();
    private readonly UiElement goParent;
    private readonly UiText goldText, adNumber, goldBalance;

    public UiButton closeButton { get; }
    public UiButton useButton { get; }
    public UiButton goldUnlockButton { get; }
    public UiButton adUnlockButton { get; }
    public UiText goInUseButton { get; }
    public UiText goAdTap { get; }
    public UiText goGoldTips { get; }
    public List<RoleAssets> allRoleList { get; } = new();
    /// <summary>The role of the selected card.</summary>
    public RoleAssets? roleAssets { get; private set; }
    public IReadOnlyList<RoleCard> Cards => cards;
    public string GoldText => goldText.Text;
    public string AdText => adNumber.Text;

    private GameCacheData? Cache => GameCacheData.Instance;
    private string SongKey => Cache?.PlayerPlayMusicID ?? "";

    public NewRoleUIPanel(InternalUIRootUIPanel root) : base(root, "NewRoleUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = CloseButton;
        r.Add(UiKit.Panel("BG", RectTransform.Stretch(), Rgba.FromHex(0x241f5c), Rgba.FromHex(0x0e0c2a), 0));
        r.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 110, 600, 100), "Roles", 80));
        closeButton = r.Add(UiKit.RoundButton("CloseButton", RectTransform.At(0, 0, 100, 110, 110, 110), UiIcon.Home, UiKit.Violet, Rgba.FromHex(0x4b2cd0), CloseButton));
        var gold = r.Add(UiKit.Panel("Gold", RectTransform.At(1, 0, -170, 110, 280, 90), Rgba.FromHex(0x000000, 0.42f), Rgba.FromHex(0x000000, 0.32f), 45));
        gold.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 48, 0, 60, 60), UiIcon.Coin, UiKit.Gold));
        goldBalance = gold.Add(UiKit.Label("GoldText", RectTransform.At(0, 0.5f, 165, 0, 170, 90), "0", 48, null, UiAlign.Left));
        goParent = r.Add(new UiElement("Cards", RectTransform.Stretch()));
        useButton = r.Add(UiKit.Button("UseButton", RectTransform.At(0.5f, 1, 0, -190, 520, 150), "USE", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Shirt, 64, UseButtonClick));
        goldUnlockButton = r.Add(UiKit.Button("GoldUnlockButton", RectTransform.At(0.5f, 1, 0, -190, 520, 150), "X0", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Coin, 64, GoldUnlockClick));
        goldText = (UiText)goldUnlockButton.Find("GoldUnlockButton/Label")!;
        adUnlockButton = r.Add(UiKit.Button("AdUnlockButton", RectTransform.At(0.5f, 1, 0, -190, 520, 150), "USE", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 64, AdUnlockClick));
        adNumber = (UiText)adUnlockButton.Find("AdUnlockButton/Label")!;
        goInUseButton = r.Add(UiKit.Label("InUse", RectTransform.At(0.5f, 1, 0, -190, 520, 120), "In use", 60, UiKit.Gold));
        goGoldTips = r.Add(UiKit.Label("GoldTip", RectTransform.At(0.5f, 1, 0, -70, 900, 60), "Not enough gold", 40, UiKit.Pink));
        goAdTap = r.Add(UiKit.Label("AdTip", RectTransform.At(0.5f, 1, 0, -70, 900, 60), "No video right now, try again later", 40, UiKit.Muted));
        Root.Active = false;
    }

    public bool Show()
    {
        var cache = Cache;
        if (cache == null) return false;
        allRoleList.Clear();
        foreach (var role in cache.Roles)
            if (Listed(cache, role)) allRoleList.Add(role);
        allRoleList.Sort((a, b) => NameOrder(a).CompareTo(NameOrder(b)));
        while (cards.Count < allRoleList.Count)
        {
            var card = new RoleCard(cards.Count, Select);
            cards.Add(card);
            goParent.Add(card.button);
        }
        for (var i = 0; i < cards.Count; i++)
        {
            cards[i].button.Active = i < allRoleList.Count;
        }
        roleAssets = cache.GetSelectedRoleAssets("");
        Root.Active = true;
        Root.BringToFront();
        ShowData();
        return true;
    }

    /// <summary>Whether the store shows a role: owned ones, those for sale or for videos, and earned ones once within reach.</summary>
    private bool Listed(GameCacheData cache, RoleAssets role)
    {
        if (cache.GetRoleUnlock(role.Name) != 0) return true;
        var now = UiRoot.World.Services.Calendar.Now;
        switch (role.UnlockType)
        {
            case RoleUnlockType.None:
                cache.SetRoleUnlock(role.Name, 1);
                return true;
            case RoleUnlockType.Gold:
            case RoleUnlockType.Advertising:
                return true;
            case RoleUnlockType.GameNumber:
                return cache.GetRoleProgress(role.Name) > 4;
            case RoleUnlockType.Monopoly:
                return cache.MonopolyPlayDiceNumber != 0 || DayStamp.DaysSince(cache.SieveNumberTime, now) > BoardDays;
            case RoleUnlockType.PlayDice:
                return cache.MonopolyPlayDiceNumber == 1 && DayStamp.DaysSince(cache.SievePlayDiceNumberTime, now) > BoardDays;
            default:
                return false;
        }
    }

    /// <summary>Role names are numbers ("10" comes after "9"); a name that is not sorts last.</summary>
    private static long NameOrder(RoleAssets r) =>
        long.TryParse(r.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : long.MaxValue;

    public void Select(RoleCard card)
    {
        if (ReferenceEquals(roleAssets, card.Role)) return;
        roleAssets = card.Role;
        ShowData();
    }

    /// <summary>Refreshes the cards and the one offer of the selected role.</summary>
    private void ShowData()
    {
        var cache = Cache;
        if (cache == null || roleAssets is not { } role) return;
        var inUse = cache.GetSelectedRole();
        if (inUse == "") inUse = cache.GetSelectedRoleAssets("").Name;
        for (var i = 0; i < allRoleList.Count; i++)
        {
            var r = allRoleList[i];
            var selected = ReferenceEquals(r, role);
            cards[i].Bind(r, cache.GetRoleUnlock(r.Name) != 0, r.Name == inUse, selected);
            // Three to a row; the selected card is raised a little.
            cards[i].button.Rect.AnchoredPosition = new(210 + i % Columns * 330, 400 + i / Columns * 350 - (selected ? 11 : 0));
        }
        goldBalance.Text = cache.PlayerGold.ToString(CultureInfo.InvariantCulture);
        useButton.Active = goldUnlockButton.Active = adUnlockButton.Active = false;
        goInUseButton.Active = goGoldTips.Active = goAdTap.Active = false;
        if (role.Name == inUse)
        {
            goInUseButton.Active = true;
            return;
        }
        if (cache.GetRoleUnlock(role.Name) != 0)
        {
            useButton.Active = true;
            return;
        }
        switch (role.UnlockType)
        {
            case RoleUnlockType.Gold:
                goldUnlockButton.Active = true;
                goldText.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", role.GoldNumber);
                break;
            case RoleUnlockType.Advertising:
            case RoleUnlockType.GameNumber:
            case RoleUnlockType.Monopoly:
            case RoleUnlockType.PlayDice:
                adUnlockButton.Active = true;
                adNumber.Text = AdLabel(cache, role);
                break;
        }
    }

    private static string AdLabel(GameCacheData cache, RoleAssets role) => role.AdNumber < 2
        ? "USE"
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cache.GetAdUnlockRoleNumber(role.Name), role.AdNumber);

    public void UseButtonClick()
    {
        if (Cache is not { } cache || roleAssets is not { } role) return;
        cache.SetSelectedRole(role.Name);
        AnalyticsUtility.Track_Skin_Use(OwnedRoles(cache), role.Name, "Store");
        ShowData();
        UiRoot.gameControllerForRuntime?.RefreshRole();
    }

    public void GoldUnlockClick()
    {
        if (Cache is not { } cache || roleAssets is not { } role) return;
        if (!Launch.isDebug)
        {
            if (cache.PlayerGold < role.GoldNumber)
            {
                goGoldTips.Active = true;
                UiRoot.Screens.Open("GoldOfferAuto");
                return;
            }
            cache.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, role.GoldNumber);
            AnalyticsUtility.Track_Coins_Use(cache.PlayerGold, role.GoldNumber, 4, "UnlockSkin", SongKey);
        }
        Unlocked(cache, role);
    }

    public void AdUnlockClick()
    {
        if (Cache is not { } cache || roleAssets is not { } role) return;
        if (Launch.isDebug)
        {
            AdWatched(cache, role);
            return;
        }
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            goAdTap.Active = true;
            return;
        }
        ads.PlayAdvertisingDataTrack("AdSkinStore", SongKey, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Skin_Store, () => AdWatched(cache, role), () => goAdTap.Active = true);
    }

    private void AdWatched(GameCacheData cache, RoleAssets role)
    {
        cache.SetAdUnlockRoleNumber(role.Name);
        adNumber.Text = AdLabel(cache, role);
        if (cache.GetAdUnlockRoleNumber(role.Name) >= role.AdNumber) Unlocked(cache, role);
    }

    private void Unlocked(GameCacheData cache, RoleAssets role)
    {
        cache.SetRoleUnlock(role.Name, 1);
        AnalyticsUtility.Track_Skin_Get(OwnedRoles(cache), "Store", role.Name, "Store");
        roleAssets = role;
        UseButtonClick();
    }

    public void CloseButton()
    {
        if (!IsShown) return;
        Root.Active = false;
        if (Cache is { } cache)
        {
            roleAssets = cache.GetSelectedRoleAssets("");
            if (cache.RoleUnlockRedPoint != 0) cache.RoleUnlockRedPoint = 0;
        }
    }

    private static int OwnedRoles(GameCacheData cache)
    {
        var n = 0;
        foreach (var r in cache.Roles)
            if (cache.GetRoleUnlock(r.Name) != 0) n++;
        return n;
    }
}
