/*
 * Builds the scratch-card window once, then runs it as a small state machine. Show resets the
 * counters of an opening, fills the prize pool and waits; Ad, Gold and Free each settle the price
 * of a turn and hand over to ResetData, which draws two prizes and starts the scratching. Tick
 * passes the pointer to the cards, whose Progress reports lead through Reveal to RewardData, and
 * the second reveal ends the turn. Big gold passes through the prize view in between. SetState
 * derives the visible buttons from freeNumber and goLotteryOne.Active, so both must be up to date
 * before it is called. The luck counters live in GameCacheData and carry over from one opening to
 * the next.
 */
using System.Globalization;
using System.Numerics;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The scratch-card lottery: each turn deals two cards whose foil the player rubs away; once 60 %
/// of a card is gone its prize (gold, a role, a song, a free turn or nothing) is granted. A turn
/// costs 2500 gold or a rewarded video, or is free after a Free prize; 3000, 5000 and 10000 gold
/// open a prize view that doubles them for another video. A pity rule puts a role or song on one
/// card after a number of turns without one.
/// </summary>
#pragma warning disable IDE1006 // the panel's fields keep the names the other screens know them by
public sealed class LevelProgressRewardUIPanel : UiPanel
{
    /// <summary>Seconds before the close button shows.</summary>
    public const float CloseDelay = 2f;
    /// <summary>
    /// Durations in seconds: how long a notice stays up, how long the gold count rolls, and how
    /// long a new pair of cards slides in.
    /// </summary>
    private const float TipSeconds = 2f, RollSeconds = 0.3f, DealSeconds = 0.35f;

    /// <summary>Price of a turn in gold.</summary>
    public int gold = 2500;
    /// <summary>
    /// The prizes that can still be drawn. DrawCard takes roles and songs out of it and RefreshPool
    /// puts new ones in, so an index into it holds only until the next change.
    /// </summary>
    public readonly List<GuagualeReward> allGuagualeReward = new();
    /// <summary>
    /// Scratch list for DrawMusic: the candidates of its latest run, not the songs in the pool.
    /// </summary>
    public readonly List<datatable_level> datatable_Levels = new();
    /// <summary>
    /// Scratch list for DrawRole, emptied and refilled on each run that gets past the cache check.
    /// </summary>
    public readonly List<RoleAssets> roleAssetsList = new();
    /// <summary>
    /// Weights by position in allGuagualeReward. DrawCard rebuilds the list for each card, because
    /// the first draw can remove an entry and shift the ones after it.
    /// </summary>
    public readonly List<int> probability = new();
    /// <summary>
    /// Pool indices repeated by weight; reused by Pick to save an allocation per draw.
    /// </summary>
    private readonly List<int> expanded = new();
    private readonly List<int> jackpots = new();

    private readonly UiElement window, goLotteryOne, goLotteryTwo, goRewardUIPanel, goCrystal, intro;
    private readonly UiImage goTipsL, goTipsR, roleImage, musicImage;
    private readonly UiText goTipsLText, goTipsRText, goldSum, goldText, contentText, goldImageText, goTips, goTipsGold, goDoubleTap;
    private readonly UiImage spriteRole, spriteMusic;
    /// <summary>
    /// Two kinds of timer. The three tip timers count down and are idle at zero or below; rollT and
    /// dealT count up from 0 and are idle at -1, since 0 is their first running value.
    /// </summary>
    private float tipsT, tipsGoldT, doubleTapT, rollT = -1, dealT = -1;
    /// <summary>
    /// The gold count rolls from rollFrom to rollTo. shownGold is the amount it is heading for,
    /// which differs from the digits on screen while a roll runs.
    /// </summary>
    private int rollFrom, rollTo, shownGold;
    /// <summary>
    /// True while lastPointer belongs to the stroke in progress; when false, the next rub starts
    /// afresh at the pointer.
    /// </summary>
    private bool pointerDown;
    private Vector2 lastPointer;

    /// <summary>
    /// Creates every element up front and leaves the panel hidden. Show only resets and toggles
    /// them, so anything that must differ between openings belongs there and not here.
    /// </summary>
    public LevelProgressRewardUIPanel(InternalUIRootUIPanel root) : base(root, "LevelProgressRewardUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.75f));
        // Opaque, so the home screen does not show through the empty card area.
        window = r.Add(UiKit.Panel("Window", RectTransform.At(0.5f, 0.5f, 0, 60, 980, 1600), Rgba.FromHex(0x2a2660), Rgba.FromHex(0x17153a), 72));
        window.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 80, 900, 100), "Scratch & Win", 80));
        var purse = window.Add(UiKit.Panel("Purse", RectTransform.At(0.5f, 0, 0, 175, 340, 76), Rgba.FromHex(0x000000, 0.35f), Rgba.FromHex(0x000000, 0.25f), 38));
        purse.Add(UiKit.Icon("Purse/Coin", RectTransform.At(0, 0.5f, 44, 0, 54, 54), UiIcon.Coin, UiKit.Gold));
        goldSum = purse.Add(UiKit.Label("GoldSum", RectTransform.At(0.5f, 0.5f, 24, 0, 240, 76), "0", 46, UiKit.Gold));
        // What this opening's pool can give beyond gold: its role and its song, or a lock when none is left.
        window.Add(UiKit.Label("PoolTitle", RectTransform.At(0.5f, 0, 0, 255, 900, 44), "Win a limited role or a new song", 36, UiKit.Muted));
        roleImage = window.Add(UiKit.Panel("RoleImage", RectTransform.At(0.5f, 0, -90, 335, 120, 120), UiKit.Mint, Rgba.FromHex(0x12b886), 60));
        roleImage.Add(UiKit.Icon("RoleImage/Icon", RectTransform.At(0.5f, 0.5f, 0, 0, 76, 76), UiIcon.Shirt, UiKit.Paper));
        spriteRole = roleImage.Add(UiKit.Icon("RoleImage/Placeholder", RectTransform.At(1, 1, -18, -18, 48, 48), UiIcon.Lock, UiKit.Ink));
        musicImage = window.Add(UiKit.Panel("MusicImage", RectTransform.At(0.5f, 0, 90, 335, 120, 120), UiKit.Sky, UiKit.Violet, 60));
        musicImage.Add(UiKit.Icon("MusicImage/Icon", RectTransform.At(0.5f, 0.5f, 0, 0, 76, 76), UiIcon.Music, UiKit.Paper));
        spriteMusic = musicImage.Add(UiKit.Icon("MusicImage/Placeholder", RectTransform.At(1, 1, -18, -18, 48, 48), UiIcon.Lock, UiKit.Ink));

        // The cards: the outgoing set under the incoming one, both over the same place.
        var cards = window.Add(new UiElement("Cards", RectTransform.At(0.5f, 0, 0, 690, 900, ScratchCardManager.Height)));
        intro = cards.Add(UiKit.Panel("Intro", RectTransform.Stretch(), Rgba.FromHex(0xffffff, 0.06f), Rgba.FromHex(0xffffff, 0.03f), 36));
        intro.Add(UiKit.Icon("Intro/Icon", RectTransform.At(0.5f, 0.5f, 0, -90, 150, 150), UiIcon.Star, UiKit.Gold));
        intro.Add(UiKit.Label("Intro/Text", RectTransform.At(0.5f, 0.5f, 0, 60, 820, 120), "Two cards a turn.\nRub them to win!", 48, UiKit.Paper));
        goLotteryTwo = cards.Add(new UiElement("LotteryTwo", RectTransform.Stretch()));
        goLotteryOne = cards.Add(new UiElement("LotteryOne", RectTransform.Stretch()));
        // Both cards get the incoming and the outgoing container. The offsets of -225 and 225
        // match those of the prize strips below, so each strip sits under its own card.
        cardOne = new ScratchCardManager("CardOne", goLotteryOne, goLotteryTwo, -225);
        cardTwo = new ScratchCardManager("CardTwo", goLotteryOne, goLotteryTwo, 225);
        // The card reports only the share rubbed away; the number added here tells Progress which
        // prize and which flag to use.
        cardOne.Progress = share => Progress(1, share);
        cardTwo.Progress = share => Progress(2, share);
        (goTipsL, goTipsLText) = PrizeTip("TipsL", -225);
        (goTipsR, goTipsRText) = PrizeTip("TipsR", 225);
        contentText = window.Add(UiKit.Label("Hint", RectTransform.At(0.5f, 0, 0, 1080, 900, 56), "Rub both cards to see your prizes", 42, UiKit.Muted));

        adButton = window.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 0, -225, 1200, 400, 130), "New cards", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 44, Ad));
        // The label is only a first value: Show overwrites it with the gold field, which is also
        // what Gold charges.
        goldButton = window.Add(UiKit.Button("GoldButton", RectTransform.At(0.5f, 0, 225, 1200, 400, 130), "X2500", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Coin, 52, Gold));
        // Finds the price label by its element name, which starts with the button's name. Renaming
        // the button without this lookup would leave goldText null, and Show would fail when it
        // writes the price.
        goldText = (UiText)goldButton.Find("GoldButton/Label")!;
        // Centred, because SetState shows it in place of the video and gold buttons and not beside
        // them.
        freeButton = window.Add(UiKit.Button("FreeButton", RectTransform.At(0.5f, 0, 0, 1200, 460, 130), "Free cards", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Play, 48, Free));
        goTips = window.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 0, 0, 1310, 900, 50), "No video right now, try again later", 36, UiKit.Pink));
        goTipsGold = window.Add(UiKit.Label("TipsGold", RectTransform.At(0.5f, 0, 0, 1310, 900, 50), "Not enough coins", 36, UiKit.Pink));
        closeButton = window.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -80, 320, 100), "Close", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, Close));

        // The prize view of a big gold prize, over everything and taking the pointer.
        var view = new UiCanvasGroup("RewardUIPanel") { BlocksPointer = true };
        // Added to the root after the window, so that it lies over it and covers the cards and
        // turn buttons.
        goRewardUIPanel = r.Add(view);
        view.Add(UiKit.Veil("RewardUIPanel/Veil", 0.6f));
        var viewCard = view.Add(UiKit.Panel("RewardUIPanel/Window", RectTransform.At(0.5f, 0.5f, 0, 0, 800, 820), UiKit.Violet, UiKit.Card, 64));
        viewCard.Add(UiKit.Label("RewardUIPanel/Title", RectTransform.At(0.5f, 0, 0, 90, 740, 90), "Big Win!", 76, UiKit.Gold));
        goCrystal = viewCard.Add(new UiElement("Crystal", RectTransform.At(0.5f, 0, 0, 320, 740, 300)));
        goCrystal.Add(UiKit.Icon("Crystal/Coin", RectTransform.At(0.5f, 0, 0, 60, 200, 200), UiIcon.Coin, UiKit.Gold));
        goldImageText = goCrystal.Add(UiKit.Label("Crystal/Text", RectTransform.At(0.5f, 0, 0, 220, 740, 90), "", 80, UiKit.Paper));
        doubleRewardButton = viewCard.Add(UiKit.Button("DoubleRewardButton", RectTransform.At(0.5f, 1, 0, -230, 460, 130), "Double it", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 48, DoubleReward));
        getRewardButton = viewCard.Add(UiKit.Button("GetRewardButton", RectTransform.At(0.5f, 1, 0, -90, 320, 100), "Collect", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, GetReward));
        goDoubleTap = viewCard.Add(UiKit.Label("DoubleTap", RectTransform.At(0.5f, 1, 0, -320, 740, 50), "No video right now, try again later", 36, UiKit.Pink));

        // Back works like the close button and only when that button could be pressed: not during
        // the opening delay, not while cards are being rubbed, and not under the prize view.
        r.OnBack = () => { if (closeButton.ActiveInTree && !goRewardUIPanel.Active) Close(); };
        // State already starts as Hidden, so the elements are switched off by hand here to agree
        // with it; SetState has not run yet.
        Root.Active = false;
        goRewardUIPanel.Active = false;
        HideTips();
    }

    /// <summary>
    /// Makes the strip under a card that names its prize. The strip and its text are returned as a
    /// pair, because Reveal sets the text and switches the whole strip on.
    /// </summary>
    private (UiImage, UiText) PrizeTip(string name, float x)
    {
        var tip = window.Add(UiKit.Panel(name, RectTransform.At(0.5f, 0, x, 1005, 400, 80), Rgba.FromHex(0x000000, 0.4f), Rgba.FromHex(0x000000, 0.3f), 40));
        var text = tip.Add(UiKit.Label(name + "/Text", RectTransform.Stretch(), "", 38, UiKit.Gold));
        return (tip, text);
    }

    public ScratchCardManager cardOne { get; }
    public ScratchCardManager cardTwo { get; }
    public UiButton adButton { get; }
    public UiButton goldButton { get; }
    public UiButton freeButton { get; }
    public UiButton closeButton { get; }
    public UiButton doubleRewardButton { get; }
    public UiButton getRewardButton { get; }
    public LevelProgressRewardState State { get; private set; } = LevelProgressRewardState.Hidden;

    /// <summary>
    /// Set when the turn is dealt, before the player has seen it, so a value here does not mean the
    /// prize was revealed or granted. Null from Show until the first deal.
    /// </summary>
    public GuagualeReward? guagualeRewardOne { get; private set; }
    public GuagualeReward? guagualeRewardTwo { get; private set; }
    /// <summary>The card is dealt and not yet revealed.</summary>
    public bool isStartOne { get; private set; }
    public bool isStartTwo { get; private set; }
    /// <summary>Cards revealed in this turn (0..2).</summary>
    public int guagualeNumber { get; private set; }
    /// <summary>Free turns owed.</summary>
    public int freeNumber { get; private set; }
    /// <summary>The prize view: its amount, its kind (1 gold) and the card that opened it (1 or 2).</summary>
    public int goldNumber { get; private set; }
    public int rewardType { get; private set; }
    /// <summary>
    /// ClosePrizeView uses this to let the coins start from the card that won them.
    /// </summary>
    public int goldType { get; private set; }
    /// <summary>A big-gold prize view is open; the small-gold coin flights wait for it.</summary>
    public bool isShow { get; private set; }
    /// <summary>
    /// Like isMusic, stays true from the win until the next Show. It makes each later deal refresh
    /// the pool, and makes Close put the new role on.
    /// </summary>
    public bool isRole { get; private set; }
    public bool isMusic { get; private set; }
    /// <summary>The role won in this opening.</summary>
    public RoleAssets? roleAssetsSum { get; private set; }
    /// <summary>Turns completed in this opening.</summary>
    public int scratchNumber { get; private set; }
    /// <summary>The next turn is the first of this opening.</summary>
    public bool isStartChoice { get; private set; }
    /// <summary>The cards have never been dealt since the panel was made.</summary>
    public bool isStart { get; private set; } = true;
    /// <summary>
    /// Seconds counted towards CloseDelay; runs only while isTimeNumber is true.
    /// </summary>
    public float numbertimer { get; private set; }
    public bool isTimeNumber { get; private set; }

    public bool TipShown => goTips.Active;
    public bool GoldTipShown => goTipsGold.Active;
    public bool DoubleTipShown => goDoubleTap.Active;
    public bool PrizeViewShown => goRewardUIPanel.Active;
    public string PrizeViewText => goldImageText.Text;
    public string GoldSumText => goldSum.Text;
    public string PriceText => goldText.Text;
    /// <summary>
    /// Reads as empty while the strip is hidden, although the text element still holds the last
    /// prize's words.
    /// </summary>
    public string TipLeft => goTipsL.Active ? goTipsLText.Text : "";
    public string TipRight => goTipsR.Active ? goTipsRText.Text : "";
    public bool HintShown => contentText.Active;
    /// <summary>The role and song on offer in this opening's pool (empty when none is left).</summary>
    public string PoolRole => Find(LandRweardType.Role)?.RoleIdName ?? "";
    /// <summary>
    /// Can be empty in the middle of a turn too: a song that has been dealt leaves the pool until
    /// the next deal refreshes it.
    /// </summary>
    public string PoolSong => Find(LandRweardType.Music)?.MusicName ?? "";

    /// <summary>
    /// Null when there is no game data. The methods that pay, grant or deal check for that first
    /// and do nothing, so nothing is half done.
    /// </summary>
    private static GameCacheData? Cache => GameCacheData.Instance;
    /// <summary>
    /// Range leaves out its upper bound: Range(1, 3) gives 1 or 2, and Range(0, Count) gives a
    /// valid index for a list that is not empty.
    /// </summary>
    private IRandomSource Random => UiRoot.World.Services.Random;
    private static string Song => Cache?.PlayerPlayMusicID ?? "";
    private Railbeat.Screens.TokensUIPanel? Tokens => UiRoot.Collection?.Tokens;

    /// <summary>
    /// Returns the first pool entry of the kind, or null when the pool has none.
    /// </summary>
    private GuagualeReward? Find(LandRweardType kind)
    {
        foreach (var p in allGuagualeReward)
            if (p.landRweardType == kind) return p;
        return null;
    }

    // ---- opening ---------------------------------------------------------------------------

    public void Show()
    {
        if (Cache is not { } cache) return;
        // Asked again while open: the turn under way (and its paid-for cards) stays as it is.
        if (State != LevelProgressRewardState.Hidden)
        {
            Root.BringToFront();
            return;
        }
        AnalyticsUtility.Track_Ads_Show("AdTicket", Song);
        cache.ShowBanner("Other", Song);
        AnalyticsUtility.Track_Scratch_UI();
        // Tells the first ResetData of this opening that there is no outgoing pair to slide away.
        isStartChoice = true;
        freeNumber = 0;
        goldNumber = 0;
        isShow = false;
        isRole = isMusic = false;
        roleAssetsSum = null;
        scratchNumber = 0;
        guagualeNumber = 0;
        isStartOne = isStartTwo = false;
        guagualeRewardOne = guagualeRewardTwo = null;
        cardOne.EnableScratchCard();
        cardTwo.EnableScratchCard();
        // The button starts hidden, and the delay started next brings it in from Tick.
        closeButton.Active = false;
        StartCloseDelay();
        // Sets the count at once; rolling up from the last opening's amount would look like a win.
        SetGoldShown(cache.PlayerGold);
        goldText.Text = "X" + gold.ToString(CultureInfo.InvariantCulture);
        InitGuagualeReward();
        // Must come before SetState below, which shows the intro only while this set is inactive.
        goLotteryOne.Active = false;
        goLotteryTwo.Active = false;
        // Drops a slide left from an earlier opening, since Tick does not move it while the panel
        // is hidden.
        dealT = -1;
        HideTips();
        Root.BringToFront();
        SetState(LevelProgressRewardState.Waiting);
    }

    /// <summary>The pool of this opening: the designers' prizes, with a role and a song still to win drawn in.</summary>
    private void InitGuagualeReward()
    {
        allGuagualeReward.Clear();
        datatable_Levels.Clear();
        roleAssetsList.Clear();
        if (Cache is not { } cache) return;
        // Role and song entries of the table are only slots: each is filled with a concrete prize
        // or left out when nothing is left to win. Blank, gold and free entries go in unchanged,
        // and other kinds are skipped.
        foreach (var d in cache.guagualeRewards)
        {
            switch (d.landRweardType)
            {
                case LandRweardType.Role:
                    if (DrawRole(d) is { } role) allGuagualeReward.Add(role);
                    break;
                case LandRweardType.Music:
                    if (DrawMusic(d) is { } song) allGuagualeReward.Add(song);
                    break;
                case LandRweardType.None or LandRweardType.Diamond or LandRweardType.Free:
                    allGuagualeReward.Add(d);
                    break;
            }
        }
        ShowPool();
    }

    /// <summary>A role prize for one of the lottery roles not owned yet, or null when none is left.</summary>
    private GuagualeReward? DrawRole(GuagualeReward entry)
    {
        if (Cache is not { } cache) return null;
        roleAssetsList.Clear();
        // A role qualifies when it is unlocked by lottery and its unlock value is still 0.
        foreach (var role in cache.Roles)
            if (role.UnlockType == RoleUnlockType.Lottery && cache.GetRoleUnlock(role.Name) == 0) roleAssetsList.Add(role);
        if (roleAssetsList.Count == 0) return null;
        var pick = roleAssetsList[Random.Range(0, roleAssetsList.Count)];
        // Builds a new prize and leaves the table entry untouched, so that RefreshPool can fill
        // the same slot again. The entry's id and weight are carried over, so the chance stays the
        // slot's, whichever role was picked.
        return new GuagualeReward { id = entry.id, landRweardType = LandRweardType.Role, RoleIdName = pick.Name, head = pick.Head, probability = entry.probability };
    }

    /// <summary>A song prize for one of the special songs still locked, or null when none is left.</summary>
    private GuagualeReward? DrawMusic(GuagualeReward entry)
    {
        if (Cache is not { } cache) return null;
        datatable_Levels.Clear();
        // A withdrawn song is never offered.
        foreach (var s in cache.GetSpecialMusicInfos())
            if (!s.disable) datatable_Levels.Add(s);
        if (datatable_Levels.Count == 0) return null;
        var pick = datatable_Levels[Random.Range(0, datatable_Levels.Count)];
        // MusicName holds the song's path, which is what RewardGrants.Music receives and what the
        // card's text shows; the readable name goes into headName.
        return new GuagualeReward { id = entry.id, landRweardType = LandRweardType.Music, MusicName = pick.musicPath, headName = pick.musicName, head = pick.headSprite, probability = entry.probability };
    }

    /// <summary>
    /// Puts a lock on, and greys, the role or song badge whose kind is missing from the pool.
    /// </summary>
    private void ShowPool()
    {
        spriteRole.Active = Find(LandRweardType.Role) == null;
        spriteMusic.Active = Find(LandRweardType.Music) == null;
        roleImage.Tint = spriteRole.Active ? Rgba.FromHex(0x6b6890) : UiKit.Mint;
        musicImage.Tint = spriteMusic.Active ? Rgba.FromHex(0x6b6890) : UiKit.Sky;
    }

    /// <summary>A role or song won in this opening is replaced in the pool by the next one still to win.</summary>
    private void RefreshPool(LandRweardType kind)
    {
        if (Cache is not { } cache) return;
        // Takes out whatever is left of the kind before drawing, so running this on every later
        // turn of the opening does not pile up entries. DrawRole and DrawMusic check ownership
        // again, so a prize just won does not come back.
        allGuagualeReward.RemoveAll(p => p.landRweardType == kind);
        foreach (var d in cache.guagualeRewards)
        {
            // Callers pass only Role or Music; the choice below treats everything that is not Role
            // as a song.
            if (d.landRweardType != kind) continue;
            var fresh = kind == LandRweardType.Role ? DrawRole(d) : DrawMusic(d);
            if (fresh != null) allGuagualeReward.Add(fresh);
        }
    }

    // ---- a turn ----------------------------------------------------------------------------

    /// <summary>Deals a new turn: the last cards slide out, two fresh ones come in and are drawn.</summary>
    private void ResetData()
    {
        // The callers have already taken their payment, so they check the cache or the state
        // themselves before coming here.
        if (Cache is not { } cache || State == LevelProgressRewardState.Hidden) return;
        // From the second turn of an opening on there is an old pair, which moves to the outgoing
        // set.
        if (!isStartChoice)
        {
            cardOne.EndAnimator();
            cardTwo.EndAnimator();
            goLotteryTwo.Active = true;
        }
        goLotteryOne.Active = true;
        // Starts the slide; Tick moves it on through Deal from the next frame.
        dealT = 0;
        // Runs once in the panel's lifetime, unlike isStartChoice, which Show sets again for each
        // opening.
        if (isStart)
        {
            cardOne.Show();
            cardTwo.Show();
            isStart = false;
        }
        isStartChoice = false;
        cardOne.Init();
        cardTwo.Init();
        // Arms both cards: Progress grants a prize only while the card's flag is set.
        isStartOne = isStartTwo = true;
        guagualeNumber = 0;
        HideTips();
        isShow = false;
        cardOne.ResetScratchCard();
        cardTwo.ResetScratchCard();
        // A prize that was dealt last turn was also revealed, since a turn ends only with both
        // cards open. The flags therefore cover every role or song that DrawCard removed.
        if (isMusic) RefreshPool(LandRweardType.Music);
        if (isRole) RefreshPool(LandRweardType.Role);
        // Must run between the refresh and the draw. DrawCard takes a dealt role or song out of
        // the pool, so updating the badges afterwards would show a lock and give the card away.
        ShowPool();
        SetGuagualeReward();
        closeButton.Active = false;
        // Stops the close delay of the previous turn; otherwise Tick would bring the close button
        // back while the cards are being rubbed.
        isTimeNumber = false;
        cardOne.EnableScratchCard();
        cardTwo.EnableScratchCard();
        // Raised only after the draw, so Pick sees the number of turns before this one. The rule
        // for the very first turn depends on it, because it looks for a count of 0.
        cache.LuckDrawNumber += 1;
        AnalyticsUtility.AppsFlyerTrack_Scratch();
        SetState(LevelProgressRewardState.Scratching);
    }

    /// <summary>Draws the two cards; a role or song drawn for the first leaves the pool, so both never show the same one.</summary>
    private void SetGuagualeReward()
    {
        // Chooses which card, 1 or 2, may be forced this turn. Both draws get the same value, so
        // at most one of them is forced.
        var s = Random.Range(1, 3);
        guagualeRewardOne = DrawCard(1, s);
        cardOne.InitData(guagualeRewardOne);
        guagualeRewardTwo = DrawCard(2, s);
        cardTwo.InitData(guagualeRewardTwo);
    }

    private GuagualeReward DrawCard(int c, int s)
    {
        probability.Clear();
        foreach (var p in allGuagualeReward) probability.Add(p.probability);
        var index = Pick(c, s);
        // An empty pool (or only zero weights) deals a blank card rather than fail.
        if (index < 0) return Texted(new GuagualeReward { landRweardType = LandRweardType.None, head = "reward-none" });
        var prize = allGuagualeReward[index];
        // Gold, blank and free prizes stay in, so both cards can show the same one and may even
        // hold the same object.
        if (prize.landRweardType is LandRweardType.Role or LandRweardType.Music) allGuagualeReward.RemoveAt(index);
        return Texted(prize);
    }

    private static GuagualeReward Texted(GuagualeReward prize)
    {
        // Writes the text into the prize itself. For gold, blank and free prizes that is the
        // table's own entry, which does no harm because the text depends only on the prize. A gold
        // prize of 3000 reads "+3000COINS".
        prize.Cotent = prize.landRweardType switch
        {
            LandRweardType.Diamond => "+" + prize.diamondNumber.ToString(CultureInfo.InvariantCulture) + "COINS",
            LandRweardType.Role => "Limited Role",
            LandRweardType.Music => prize.MusicName,
            LandRweardType.Free => "Free once",
            _ => "Keep up the good work",
        };
        return prize;
    }

    /// <summary>
    /// The pool index for card <paramref name="c"/>. The forced card <paramref name="s"/> brings the
    /// first song on the very first turn, and a role or song once enough turns went by since the
    /// last jackpot (3 after the first, 4 after the second, then 10 to 15); otherwise a weighted draw.
    /// </summary>
    private int Pick(int c, int s)
    {
        // Turns weights into repeated indices: weights 2, 0 and 3 give 0, 0, 2, 2, 2, so the first
        // entry has 2 chances in 5 and the second has none. The list grows with the sum of the
        // weights.
        expanded.Clear();
        for (var i = 0; i < probability.Count; i++)
            for (var w = 0; w < probability[i]; w++) expanded.Add(i);
        // Drawn anew on each call, so from the third jackpot on the limit varies from turn to
        // turn: a count of 12 forces a prize when t is 12 or less, and a count of 15 does so
        // whatever t is.
        var t = Random.Range(10, 16);
        if (c == s && Cache is { } cache)
        {
            var won = cache.GetRewardNumber;
            var since = cache.LuckDrawNumber;
            // Before any jackpot, only the very first turn is forced, and only if the pool has a
            // song. Later turns are plain weighted draws until one happens to hit.
            if (won == 0)
            {
                if (since == 0)
                    for (var i = 0; i < allGuagualeReward.Count; i++)
                        if (allGuagualeReward[i].landRweardType == LandRweardType.Music) return i;
            }
            else
            {
                // A jackpot sets the count to 0 and each deal adds 1 after its draw. After the
                // first jackpot the next deals see 0, 1, 2 and 3, so the fourth is the forced one.
                var threshold = won == 1 ? 3 : won == 2 ? 4 : t;
                if (since >= threshold)
                {
                    jackpots.Clear();
                    for (var i = 0; i < allGuagualeReward.Count; i++)
                        if (allGuagualeReward[i].landRweardType is LandRweardType.Role or LandRweardType.Music) jackpots.Add(i);
                    // Roles and songs are equally likely here, whatever their weights. With
                    // neither left in the pool, the card falls through to the weighted draw.
                    if (jackpots.Count > 0) return jackpots[Random.Range(0, jackpots.Count)];
                }
            }
        }
        return expanded.Count == 0 ? -1 : expanded[Random.Range(0, expanded.Count)];
    }

    // ---- revealing -------------------------------------------------------------------------

    private void Progress(int card, float share)
    {
        // Reports below the reveal share are ignored, and so are late ones after the panel was
        // hidden.
        if (share < ScratchCardManager.RevealShare || State == LevelProgressRewardState.Hidden) return;
        if (card == 1 && isStartOne && guagualeRewardOne is { } one)
        {
            // Cleared before the grant, so that further rubbing on the same card cannot pay its
            // prize again.
            isStartOne = false;
            Reveal(1, one);
        }
        else if (card == 2 && isStartTwo && guagualeRewardTwo is { } two)
        {
            isStartTwo = false;
            Reveal(2, two);
        }
    }

    private void Reveal(int card, GuagualeReward prize)
    {
        var (tip, text) = card == 1 ? (goTipsL, goTipsLText) : (goTipsR, goTipsRText);
        tip.Active = true;
        text.Text = prize.Cotent;
        RewardData(card, prize);
    }

    /// <summary>
    /// Only these exact amounts count; 4000, for example, is treated as small gold and gets no
    /// prize view.
    /// </summary>
    private static bool IsBig(GuagualeReward p) => p.landRweardType == LandRweardType.Diamond && p.diamondNumber is 3000 or 5000 or 10000;

    /// <summary>Grants a revealed prize.</summary>
    private void RewardData(int card, GuagualeReward prize)
    {
        if (Cache is not { } cache) return;
        string report;
        switch (prize.landRweardType)
        {
            case LandRweardType.Diamond:
                // Gold is paid at the moment of the reveal, big or small. The prize view only
                // decides whether the same amount is added once more.
                cache.PlayerGoldUpdate(IncreaseOrDecrease.Increase, prize.diamondNumber);
                if (IsBig(prize))
                {
                    // The top gold prize counts as a jackpot like a role or song, so it too
                    // restarts the count towards a forced card.
                    if (prize.diamondNumber == 10000) Jackpot(cache);
                    ShowPrizeView(card, prize.diamondNumber);
                }
                else
                {
                    isShow = false;
                    AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, prize.diamondNumber, "ticket", Song, false);
                }
                report = "Gold";
                break;
            case LandRweardType.Role:
                // Not worn yet: Close equips the role when the player leaves the panel.
                RewardGrants.Role(prize.RoleIdName, "Ticket", equip: false);
                isRole = true;
                Jackpot(cache);
                roleAssetsSum = cache.FindRole(prize.RoleIdName);
                report = "Skin";
                break;
            case LandRweardType.Music:
                RewardGrants.Music(prize.MusicName, "Ticket", 1);
                isMusic = true;
                Jackpot(cache);
                report = "Song";
                break;
            case LandRweardType.Free:
                // Only counted here; SetState turns it into the free button once the turn is over.
                // Two free prizes in one turn give two free turns.
                freeNumber += 1;
                report = "Again";
                break;
            default:
                report = "Thanks";
                break;
        }
        guagualeNumber += 1;
        // Sent before CumulativeNumber goes up at the end of the turn, so both cards of a turn are
        // reported under the same number.
        AnalyticsUtility.Track_Scratch_Reward(cache.CumulativeNumber, report);
        // After the first card the turn goes on: no coins fly for small gold yet, and the close
        // button stays away.
        if (guagualeNumber < 2) return;
        // Both cards are out: the turn is over.
        if (!isShow) FlyWaiting();
        StartCloseDelay();
        scratchNumber += 1;
        AnalyticsUtility.Track_Scratch_Open(scratchNumber);
        cache.CumulativeNumber += 1;
        // When the second card opened the prize view, that view stays, and ClosePrizeView moves on
        // to Waiting.
        if (State != LevelProgressRewardState.Prize) SetState(LevelProgressRewardState.Waiting);
    }

    /// <summary>
    /// Moves the forced-card rule to its next threshold and starts the count of turns over.
    /// </summary>
    private static void Jackpot(GameCacheData cache)
    {
        cache.GetRewardNumber += 1;
        cache.LuckDrawNumber = 0;
    }

    /// <summary>Coins fly for each card of the turn that won a small amount of gold.</summary>
    private void FlyWaiting()
    {
        // ClosePrizeView also comes here after a first card. The other card's prize is already
        // known then, and without this check its coins would fly before it was rubbed.
        if (guagualeNumber < 2) return;
        if (guagualeRewardOne is { landRweardType: LandRweardType.Diamond } a && !IsBig(a)) Fly(1);
        if (guagualeRewardTwo is { landRweardType: LandRweardType.Diamond } b && !IsBig(b)) Fly(2);
    }

    /// <summary>Coins fly from a card into the currency bar, and the panel's own count rolls up.</summary>
    private void Fly(int card)
    {
        // The coins start from the middle of the card's bounds.
        var c = (card == 1 ? cardOne : cardTwo).Card.Bounds;
        Tokens?.GoldAnimator(new Vector2(c.CenterX, c.CenterY), () => Tokens?.UpDateCurrencyData());
        // The balance was raised at the reveal; only now does the panel's count catch up. Without
        // a cache it rolls to the amount it already has.
        RollGold(Cache?.PlayerGold ?? shownGold);
    }

    // ---- the prize view --------------------------------------------------------------------

    private void ShowPrizeView(int card, int amount)
    {
        goldImageText.Text = "X" + amount.ToString(CultureInfo.InvariantCulture);
        goldNumber = amount;
        rewardType = 1;
        goldType = card;
        isShow = true;
        // Clears a "no video" notice left from an earlier prize.
        goDoubleTap.Active = false;
        AnalyticsUtility.Track_Ads_Show("AdTicketDouble", Song);
        SetState(LevelProgressRewardState.Prize);
    }

    /// <summary>
    /// Grants nothing, because the gold was paid at the reveal; it only reports the win and closes
    /// the view.
    /// </summary>
    private void GetReward()
    {
        if (State != LevelProgressRewardState.Prize || Cache is not { } cache) return;
        AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, goldNumber, "ticket", Song, false);
        ClosePrizeView();
    }

    private void DoubleReward()
    {
        if (State != LevelProgressRewardState.Prize || AdvertisingVideoController.Instance is not { } ads) return;
        goDoubleTap.Active = false;
        ads.PlayAdvertisingDataTrack("AdTicketDouble", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Level_Progress_Reward, () =>
        {
            // The video ends some time after the press, so the view may be gone by then; the check
            // keeps a late callback from paying.
            if (State != LevelProgressRewardState.Prize || Cache is not { } cache) return;
            // The first half was paid when the card was revealed.
            cache.PlayerGoldUpdate(IncreaseOrDecrease.Increase, goldNumber);
            // Reports both halves: a 5000 prize paid 5000 at the reveal and 5000 just now, so
            // 10000 is sent.
            AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, 2 * goldNumber, "ticket", Song, true);
            ClosePrizeView();
        }, () => ShowTip(ref doubleTapT, goDoubleTap));
    }

    private void ClosePrizeView()
    {
        isShow = false;
        // The big prize needs its own flight, since FlyWaiting skips big amounts. FlyWaiting then
        // sends off a small win on the other card that had to wait for the view to close.
        Fly(goldType);
        FlyWaiting();
        // With one card still covered the player goes back to rubbing; with both open the turn
        // buttons return.
        SetState(guagualeNumber >= 2 ? LevelProgressRewardState.Waiting : LevelProgressRewardState.Scratching);
    }

    // ---- the turn buttons ------------------------------------------------------------------

    private void Ad()
    {
        if (State != LevelProgressRewardState.Waiting || AdvertisingVideoController.Instance is not { } ads) return;
        goTips.Active = false;
        ads.PlayAdvertisingDataTrack("AdTicket", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Level_Progress_Reward, () =>
        {
            // Checked again when the video ends, so that it does not deal over a turn started in
            // the meantime. The second callback shows the "no video" notice instead.
            if (State == LevelProgressRewardState.Waiting) ResetData();
        }, () => ShowTip(ref tipsT, goTips));
    }

    private void Gold()
    {
        if (State != LevelProgressRewardState.Waiting || Cache is not { } cache) return;
        // Having exactly the price is enough; with less, only the notice appears and nothing is
        // charged.
        if (cache.PlayerGold < gold)
        {
            ShowTip(ref tipsGoldT, goTipsGold);
            return;
        }
        // Paid before the deal, so the currency bar, the count and the report below all work with
        // the reduced balance.
        cache.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, gold);
        Tokens?.UpDateCurrencyData();
        RollGold(cache.PlayerGold);
        AnalyticsUtility.Track_Coins_Use(cache.PlayerGold, gold, 1, "Ticket", Song);
        ResetData();
    }

    private void Free()
    {
        if (State != LevelProgressRewardState.Waiting || freeNumber <= 0) return;
        // Lowered before the deal. Show sets the count to 0, so free turns left over at closing
        // are lost.
        freeNumber -= 1;
        ResetData();
    }

    private void Close()
    {
        // The prize view has to be settled first, and a hidden button counts as not pressed.
        if (State is not (LevelProgressRewardState.Waiting or LevelProgressRewardState.Scratching) || !closeButton.ActiveInTree) return;
        // Hides the panel first, so that whatever is opened next does not come up behind it.
        SetState(LevelProgressRewardState.Hidden);
        UiRoot.GetInternalStartUIPanel().Activities.IsAutomaticShow();
        // Puts on the last role won in this opening; with two wins, the earlier one is only owned.
        if (isRole && roleAssetsSum is { } role) RewardGrants.Equip(role.Name, "Ticket");
        // Leads to the song list after a song win. If that screen does not open, the game is asked
        // to open it instead.
        if (isMusic && !UiRoot.Screens.Open("SongList")) UiRoot.Request?.Invoke(GameRequest.OpenSongList);
    }

    // ---- each frame ------------------------------------------------------------------------

    public override void Tick(float dt)
    {
        if (State == LevelProgressRewardState.Hidden) return;
        Tip(ref tipsT, goTips, dt);
        Tip(ref tipsGoldT, goTipsGold, dt);
        Tip(ref doubleTapT, goDoubleTap, dt);
        // Counting goes on after the button appears and merely switches it on again every
        // CloseDelay seconds, until a deal or hiding the panel stops it.
        if (isTimeNumber)
        {
            numbertimer += dt;
            if (numbertimer >= CloseDelay)
            {
                closeButton.Active = true;
                numbertimer = 0;
            }
        }
        if (rollT >= 0)
        {
            rollT += dt;
            // Capped at 1 so that a long frame lands exactly on the target. Going from 12500 to
            // 10000, half the time shows 11250.
            var k = Math.Min(1f, rollT / RollSeconds);
            goldSum.SetNumber((int)MathF.Floor(rollFrom + (rollTo - rollFrom) * k));
            if (k >= 1) rollT = -1;
        }
        if (dealT >= 0) Deal(dt);
        Scratch();
    }

    /// <summary>The held pointer rubs both cards along its path since the last frame.</summary>
    private void Scratch()
    {
        var input = UiRoot.World.Input;
        // Only while the cards are on top: a screen opened over the panel (the gold offer) takes the pointer.
        if (!input.Held || State == LevelProgressRewardState.Prize || input.ScreenWidth <= 0 || input.ScreenHeight <= 0 || UiRoot.Input.TopModal != Root)
        {
            // Ends the stroke, so that the next one does not draw a line from the old position
            // across the cards.
            pointerDown = false;
            return;
        }
        // Pointer positions are in screen pixels and the cards are laid out in canvas units, so
        // they are converted first.
        var (x, y) = new UiCanvas(input.ScreenWidth, input.ScreenHeight).ToCanvas(input.Position.X, input.Position.Y);
        var at = new Vector2(x, y);
        // A new press starts as a single point, even if the release and the press fell between two
        // frames; a held pointer continues from its last position, so fast rubbing leaves no gaps.
        var from = pointerDown && !input.Pressed ? lastPointer : at;
        pointerDown = true;
        lastPointer = at;
        // Both cards get the whole segment, since one stroke can run from one to the other.
        cardOne.Drag(from.X, from.Y, at.X, at.Y);
        cardTwo.Drag(from.X, from.Y, at.X, at.Y);
    }

    /// <summary>The incoming set slides in from the right while the outgoing one leaves to the left.</summary>
    private void Deal(float dt)
    {
        dealT += dt;
        var k = Math.Min(1f, dealT / DealSeconds);
        // Starts fast and slows towards the end. Half way through the time ease is 0.75, so the
        // incoming set is at 225, the outgoing one at -675 with an alpha of 0.25.
        var ease = 1 - (1 - k) * (1 - k);
        goLotteryOne.Rect.AnchoredPosition = new((1 - ease) * 900, 0);
        goLotteryTwo.Rect.AnchoredPosition = new(-ease * 900, 0);
        goLotteryTwo.Alpha = 1 - ease;
        if (k < 1) return;
        // The slide is over: the timer goes idle and the old pair is switched off until the next
        // deal needs it.
        dealT = -1;
        goLotteryTwo.Active = false;
        goLotteryOne.Rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Restarts the wait from zero. It does not hide the button; the callers rely on it being
    /// hidden already.
    /// </summary>
    private void StartCloseDelay()
    {
        isTimeNumber = true;
        numbertimer = 0;
    }

    private void SetGoldShown(int n)
    {
        // Stops a running roll, which would otherwise overwrite the amount on the next frame.
        rollT = -1;
        shownGold = n;
        goldSum.SetNumber(n);
    }

    private void RollGold(int to)
    {
        // Starts from the last target and not from the digits on screen, so a roll begun during
        // another one jumps to where that one was heading.
        rollFrom = shownGold;
        rollTo = to;
        shownGold = to;
        rollT = 0;
    }

    /// <summary>
    /// Showing a notice that is already up just restarts its time.
    /// </summary>
    private static void ShowTip(ref float timer, UiText tip)
    {
        tip.Active = true;
        timer = TipSeconds;
    }

    private static void Tip(ref float timer, UiText tip, float dt)
    {
        // An idle timer leaves the notice alone; it is hidden once, in the frame in which the time
        // runs out.
        if (timer <= 0) return;
        timer -= dt;
        if (timer <= 0) tip.Active = false;
    }

    private void HideTips()
    {
        goTipsL.Active = goTipsR.Active = false;
        goTips.Active = goTipsGold.Active = goDoubleTap.Active = false;
        // The timers are cleared together with the notices, so no countdown is left running for a
        // hidden text.
        tipsT = tipsGoldT = doubleTapT = 0;
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(LevelProgressRewardState state)
    {
        State = state;
        Root.Active = state != LevelProgressRewardState.Hidden;
        var waiting = state == LevelProgressRewardState.Waiting;
        // Owed free turns replace the paid ones: the video and gold buttons come back only when
        // none is left.
        adButton.Active = waiting && freeNumber <= 0;
        goldButton.Active = waiting && freeNumber <= 0;
        freeButton.Active = waiting && freeNumber > 0;
        contentText.Active = state == LevelProgressRewardState.Scratching;
        // The intro fills the card area until the first deal of an opening switches the incoming
        // set on.
        intro.Active = state != LevelProgressRewardState.Hidden && !goLotteryOne.Active;
        goRewardUIPanel.Active = state == LevelProgressRewardState.Prize;
        if (state == LevelProgressRewardState.Prize)
        {
            // Rubbing is blocked under the prize view, so that the other card cannot be opened
            // through it.
            cardOne.DisableScratchCard();
            cardTwo.DisableScratchCard();
        }
        else
        {
            cardOne.EnableScratchCard();
            cardTwo.EnableScratchCard();
        }
        // Once dealt, a turn has to be finished: the button comes back only after both cards are
        // revealed and the delay has passed.
        if (state == LevelProgressRewardState.Scratching) closeButton.Active = false;
        if (state == LevelProgressRewardState.Hidden)
        {
            isTimeNumber = false;
            closeButton.Active = false;
            pointerDown = false;
        }
    }
}
#pragma warning restore IDE1006
