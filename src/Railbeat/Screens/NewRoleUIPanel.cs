using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The roles screen: every role the player may see, as a row of cards in name order that glides
/// to the card chosen (a tap, a drag or the arrow keys); the chosen role is shown large above the
/// row, and its offer below it: use the role, buy it for gold or earn it by rewarded videos.
/// </summary>
public sealed class NewRoleUIPanel : UiPanel
{
    /// <summary>Canvas units between the centres of neighbouring cards.</summary>
    public const float CardPitch = 340;
    /// <summary>Where the middle of the row of cards stands, canvas units from the top.</summary>
    public const float RowY = 1290;
    /// <summary>Days a dice board runs before the role it pays is offered in the store anyway.</summary>
    private const int BoardDays = 14;

    private readonly List<RoleCard> cards = new();
    private readonly UiElement goParent;
    private readonly UiText goldText, adNumber, roleName, bonusLine;

    public UiButton closeButton { get; }
    public UiButton useButton { get; }
    public UiButton goldUnlockButton { get; }
    public UiButton adUnlockButton { get; }
    public UiText goInUseButton { get; }
    public UiText goAdTap { get; }
    public UiText goGoldTips { get; }
    public List<RoleAssets> allRoleList { get; } = new();
    /// <summary>The row of cards: which is selected, where the row stands.</summary>
    public RoleCarousel scrollView { get; } = new(CardPitch);
    /// <summary>The chosen role shown large: its head picture, taken of its model.</summary>
    public UiImage goRole { get; }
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
        goRole = r.Add(new UiImage("Preview", RectTransform.At(0.5f, 0, 0, 560, 640, 640), UiShape.Picture, UiKit.Sky));
        roleName = r.Add(UiKit.Label("RoleName", RectTransform.At(0.5f, 0, 0, 880, 800, 90), "", 68));
        bonusLine = r.Add(UiKit.Label("RoleBonus", RectTransform.At(0.5f, 0, 0, 960, 800, 60), "", 44, UiKit.Muted));
        goParent = r.Add(new UiElement("Cards", RectTransform.Stretch()));
        scrollView.OnSelected = Selected;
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
        SelectInUse(cache);
        Root.Active = true;
        Root.BringToFront();
        ShowData();
        Place();
        return true;
    }

    /// <summary>The row stands still on the role in use, which is the one shown.</summary>
    private void SelectInUse(GameCacheData cache)
    {
        var inUse = cache.GetSelectedRoleAssets("");
        var index = allRoleList.FindIndex(r => r.Name == inUse.Name);
        scrollView.Reset(allRoleList.Count, Math.Max(0, index));
        roleAssets = index >= 0 ? allRoleList[index] : allRoleList.Count > 0 ? allRoleList[0] : inUse;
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

    /// <summary>A tap on a card; the lift that ends a drag of the row is no tap.</summary>
    public void Select(RoleCard card)
    {
        if (scrollView.Dragged) return;
        scrollView.Select(cards.IndexOf(card));
    }

    /// <summary>The carousel chose a new card: show its role and its offer.</summary>
    private void Selected(int index)
    {
        roleAssets = allRoleList[index];
        ShowData();
    }

    public override void Tick(float dt)
    {
        if (!IsShown) return;
        // Only while nothing (the gold offer) covers the screen do the row's drags and keys belong to it.
        if (!UiRoot.Collection.Covers(this))
        {
            var input = UiRoot.World.Input;
            if (input.KeyPressed(InputKeys.Left)) scrollView.Step(-1);
            if (input.KeyPressed(InputKeys.Right)) scrollView.Step(1);
            var x = new UiCanvas(input.ScreenWidth, input.ScreenHeight).ToCanvas(input.Position.X, input.Position.Y).x;
            if (input.Pressed && OnCard()) scrollView.BeginDrag(x);
            else if (input.Held) scrollView.DragTo(x);
            if (input.Released || !input.Held && !input.Pressed) scrollView.EndDrag();
        }
        scrollView.Update(dt);
        Place();
    }

    private bool OnCard()
    {
        for (var i = 0; i < allRoleList.Count; i++)
            if (cards[i].button.Hovered) return true;
        return false;
    }

    /// <summary>Puts the cards where the row stands: the selected one larger and raised, those far from the middle fading out.</summary>
    private void Place()
    {
        for (var i = 0; i < allRoleList.Count; i++)
        {
            var d = scrollView.Offset(i);
            var b = cards[i].button;
            var selected = i == scrollView.SelectedIndex;
            b.Rect.AnchoredPosition = new(540 + d * CardPitch, RowY - (selected ? RoleCard.SelectedRaise : 0));
            // One card each side; a card further out fades as it nears the edge and is gone before it would cross it.
            var fade = Math.Clamp((1.6f - MathF.Abs(d)) / 0.5f, 0f, 1f);
            b.Alpha = fade;
            b.Active = fade > 0.02f;
        }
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
        }
        RoleCard.Head(goRole, role);
        goRole.Alpha = cache.GetRoleUnlock(role.Name) != 0 ? 1f : 0.6f;
        roleName.Text = RoleLooks.Find(role.Name)?.Name ?? role.Name;
        bonusLine.Text = role.RoleAttributeType switch
        {
            AttributeType.Hp => string.Format(CultureInfo.InvariantCulture, "Starts with {0} hearts", role.HP),
            AttributeType.Gold => string.Format(CultureInfo.InvariantCulture, "Coins bonus +{0}%", MathF.Round(role.CoinPercent * 100)),
            _ => "",
        };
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
            SelectInUse(cache);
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
