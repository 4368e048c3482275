/*
 * Builds a fixed tree of interface elements once, then refills it for whichever song the row is to
 * show. The constructor lays out elements that exclude one another side by side, and SetData
 * switches on those that fit the song, so a row can be reused by calling SetData again. StarShow,
 * Cover and Background turn the record's numbers and scene name into icons and colours. Data and
 * isUnlock hold the row's own state, while the favourite flag, star count and price are read back
 * from the elements. MusicPlayShow and SetFavourite also work alone, without a full refill.
 */
using System.Globalization;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// One row of the song list: the cover painted from the song's scene, name, artist, best score and
/// stars, the label and difficulty badges, the favourite heart, and the play button or the ways to
/// unlock it. The row's buttons hand their clicks to the list panel, which owns the rules.
/// </summary>
public sealed class SongRow
{
    /// <summary>
    /// The root is built 16 units shorter than this, 194 high, so rows placed one Height apart keep
    /// a gap between them.
    /// </summary>
    public const float Height = 210;

    private readonly UiImage bg, coverTop, coverFloor, coverSun, heartIcon, tokenIcon;
    private readonly UiText musicNameText, authorNameText, scoreText, tokenUnlockText, labelText, difficultyText;
    private readonly UiImage labelBadge, difficultyBadge;
    private readonly UiImage[] stars = new UiImage[3];
    private readonly UiElement goLcok, goUnlock;

    public SongRow(int slot)
    {
        Root = new UiElement("SongRow" + slot, RectTransform.At(0.5f, 0, 0, 0, 1000, Height - 16));
        bg = Root.Add(UiKit.Panel("BG", RectTransform.Stretch(), UiKit.Card, UiKit.CardDeep, 40));
        // The fill is fully transparent, so only the sky-coloured outline shows when MusicPlayShow
        // switches this on.
        goSelect = Root.Add(new UiImage("Select", RectTransform.Stretch(), UiShape.Panel, new Rgba(0, 0, 0, 0)) { Radius = 40, Outline = UiKit.Sky });
        // The cover: the scene's sky, its floor and a sun, drawn by the painter from shapes.
        iconButton = Root.Add(new UiButton("Cover", RectTransform.At(0, 0.5f, 105, 0, 170, 170), new Rgba(0, 0, 0, 0)) { Shape = UiShape.Panel, Radius = 30 });
        coverTop = iconButton.Add(new UiImage("Sky", RectTransform.Stretch(), UiShape.Panel, UiKit.Violet) { Radius = 30 });
        coverSun = iconButton.Add(new UiImage("Sun", RectTransform.At(0.5f, 0.5f, 26, -22, 64, 64), UiShape.Circle, UiKit.Gold));
        coverFloor = iconButton.Add(new UiImage("Floor", RectTransform.At(0.5f, 1, 0, -28, 170, 56), UiShape.Panel, UiKit.Card) { Radius = 24 });
        // Shares the cover's centre with the listen sign below; MusicPlayShow keeps exactly one of
        // the two active.
        goMusicPlay = iconButton.Add(UiKit.Icon("Playing", RectTransform.At(0.5f, 0.5f, 0, 0, 84, 84), UiIcon.Music, UiKit.Paper));
        musicPlayButton = iconButton.Add(UiKit.Icon("Listen", RectTransform.At(0.5f, 0.5f, 0, 0, 70, 70), UiIcon.Play, Rgba.FromHex(0xffffff, 0.85f)));
        labelBadge = iconButton.Add(new UiImage("Label", RectTransform.At(0, 0, 44, 22, 84, 40), UiShape.Pill, UiKit.Pink));
        labelText = labelBadge.Add(UiKit.Label("LabelText", RectTransform.Stretch(), "", 26));
        musicNameText = Root.Add(UiKit.Label("MusicName", RectTransform.At(0, 0, 415, 50, 400, 64), "", 48, null, UiAlign.Left));
        authorNameText = Root.Add(UiKit.Label("ArtName", RectTransform.At(0, 0, 415, 100, 400, 44), "", 32, UiKit.Muted, UiAlign.Left));
        for (var i = 0; i < 3; i++)
            stars[i] = Root.Add(UiKit.Icon("Star" + i, RectTransform.At(0, 0, 240 + i * 50, 150, 44, 44), UiIcon.Star, UiKit.Gold));
        scoreText = Root.Add(UiKit.Label("Score", RectTransform.At(0, 0, 480, 150, 180, 44), "", 32, UiKit.Muted, UiAlign.Left));
        difficultyBadge = Root.Add(new UiImage("Difficulty", RectTransform.At(1, 0, -385, 150, 150, 48), UiShape.Pill, UiKit.Gold));
        difficultyText = difficultyBadge.Add(UiKit.Label("DifficultyText", RectTransform.Stretch(), "", 28, UiKit.Ink));
        collectionButton = Root.Add(new UiButton("Favourite", RectTransform.At(1, 0.5f, -290, -30, 84, 84), Rgba.FromHex(0xffffff, 0.08f)) { Shape = UiShape.Circle });
        heartIcon = collectionButton.Add(UiKit.Icon("Heart", RectTransform.At(0.5f, 0.5f, 0, 0, 52, 52), UiIcon.Heart, UiKit.Pink));
        // Unlocked and Locked are full-size containers for the right-hand buttons. SetData
        // activates one of them, which swaps the play button for the ways to unlock without
        // touching each button.
        goUnlock = Root.Add(new UiElement("Unlocked", RectTransform.Stretch()));
        playButton = goUnlock.Add(UiKit.Button("PlayButton", RectTransform.At(1, 0.5f, -130, 0, 200, 100), "Play", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Play, 40));
        goLcok = Root.Add(new UiElement("Locked", RectTransform.Stretch()));
        goLcok.Add(UiKit.Icon("Lock", RectTransform.At(1, 0, -40, 34, 40, 40), UiIcon.Lock, UiKit.Muted));
        // Has the same rectangle as the video button, so SetData must never leave both active.
        tokenUnlockButton = goLcok.Add(UiKit.Button("TokenUnlock", RectTransform.At(1, 0.5f, -130, 0, 200, 100), "0", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Coin, 40));
        // The price parts are looked up by path, starting with the button's own name. Renaming the
        // button means changing both paths too, or the references no longer point at its icon and
        // label.
        tokenIcon = (UiImage)tokenUnlockButton.Find("TokenUnlock/Icon")!;
        tokenUnlockText = (UiText)tokenUnlockButton.Find("TokenUnlock/Label")!;
        videoUnlockButton = goLcok.Add(UiKit.Button("VideoUnlock", RectTransform.At(1, 0.5f, -130, 0, 200, 100), "Free", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 40));
        goTips = Root.Add(UiKit.Label("AdTip", RectTransform.At(1, 1, -200, -22, 380, 36), "No video right now", 26, UiKit.Pink));
        goGoldTips = Root.Add(UiKit.Label("GoldTip", RectTransform.At(1, 1, -200, -22, 380, 36), "Not enough gold", 26, UiKit.Gold));
    }

    public UiElement Root { get; }
    /// <summary>
    /// Starts as an empty record rather than null, so musicID and MusicPlayShow can be used before
    /// the first SetData.
    /// </summary>
    public SongRowData Data { get; private set; } = new();
    public string musicID => Data.id;
    public bool isUnlock { get; private set; }
    public UiButton playButton { get; }
    public UiButton tokenUnlockButton { get; }
    public UiButton videoUnlockButton { get; }
    public UiButton collectionButton { get; }
    /// <summary>The cover: a click starts the row's preview.</summary>
    public UiButton iconButton { get; }
    public UiImage goSelect { get; }
    public UiElement goMusicPlay { get; }
    public UiElement musicPlayButton { get; }
    public UiText goTips { get; }
    public UiText goGoldTips { get; }
    /// <summary>
    /// The heart's opacity is the only record of the flag here: SetFavourite writes 1 or 0.3, and
    /// 0.5 separates them. Changing the faint value to more than 0.5 would make each song read as a
    /// favourite.
    /// </summary>
    public bool IsFavourite => heartIcon.Alpha > 0.5f;
    /// <summary>
    /// Counts the lit icons of the current tier, not the song's total: a count of 5 lights two
    /// crowns and gives 2. Unlit icons stay active with opacity 0.35, so the test is on the tint.
    /// </summary>
    public int StarsShown => stars.Count(s => s.Active && s.Tint.A > 0.5f);
    public string PriceText => tokenUnlockText.Text;
    public UiIcon PriceIcon => tokenIcon.Icon;

    /// <summary>Shows a song; a free song not stored as unlocked yet is unlocked on the spot.</summary>
    public void SetData(SongRowData data, int page, GameCacheData? cache, string selected)
    {
        // Stored first because MusicPlayShow, called at the end, compares the selection with
        // Data.id.
        Data = data;
        // Tips belong to the song shown before, so a refill clears them.
        goTips.Active = false;
        goGoldTips.Active = false;
        // The player's own songs are playable without asking the cache, and nothing is stored for
        // them.
        if (data.IsImported) isUnlock = true;
        else
        {
            // Without a cache the comparison is false, so a song that has to be bought shows as
            // locked.
            isUnlock = cache?.GetMusicUnlock(data.id) == 1;
            if (!isUnlock && data.musicUnlockType == MusicUnlockType.None)
            {
                // With no cache the write is skipped, yet the free song still shows as unlocked.
                cache?.SetMusicUnlock(data.id, 1);
                isUnlock = true;
            }
        }
        goUnlock.Active = isUnlock;
        goLcok.Active = !isUnlock;
        musicNameText.Text = data.musicName;
        authorNameText.Text = data.authorName;
        scoreText.Text = "Best " + data.scoreNumber.ToString(CultureInfo.InvariantCulture);
        StarShow(data.starNumber);
        // Both ways to pay are switched off before one is chosen, since the row may still carry
        // the last song's choice. A price wins over a video: with tokenNumber 500 and ad 1 only
        // the price button appears.
        tokenUnlockButton.Active = false;
        videoUnlockButton.Active = false;
        if (data.tokenNumber != 0)
        {
            tokenUnlockButton.Active = true;
            tokenUnlockText.Text = data.tokenNumber.ToString(CultureInfo.InvariantCulture);
            // isGold picks the icon and both button colours together, so a diamond price can't
            // keep the gold look of an earlier song.
            tokenIcon.Icon = data.isGold ? UiIcon.Coin : UiIcon.Diamond;
            tokenUnlockButton.Tint = data.isGold ? UiKit.Gold : UiKit.Sky;
            tokenUnlockButton.Bottom = data.isGold ? Rgba.FromHex(0xff8a3c) : Rgba.FromHex(0x3c7bff);
        }
        else if (data.ad != 0) videoUnlockButton.Active = true;
        // Other label types also get the HOT text and tint from the next statement, which doesn't
        // show because the badge is off. The difficulty badge works in the same way.
        labelBadge.Active = data.labelType is LabelType.New or LabelType.Hot;
        (labelText.Text, labelBadge.Tint) = data.labelType == LabelType.New ? ("NEW", UiKit.Mint) : ("HOT", UiKit.Pink);
        difficultyBadge.Active = data.difficultyType is DifficultyType.Difficulty or DifficultyType.Expert;
        (difficultyText.Text, difficultyBadge.Tint) = data.difficultyType == DifficultyType.Expert ? ("EXPERT", UiKit.Pink) : ("HARD", UiKit.Gold);
        // Without a cache the song counts as not a favourite.
        SetFavourite(cache?.GetMusicCollectionItem(data.id) == 1);
        Cover(data.scene);
        Background(data, page);
        MusicPlayShow(selected);
    }

    /// <summary>Three stars, then crowns, then trophies: the tier is the ceiling of a third of the count.</summary>
    private void StarShow(int n)
    {
        // Integer division rounds up: 3 gives 5 / 3 = 1, 4 gives 6 / 3 = 2 and 9 gives 11 / 3 = 3.
        var tier = (n + 2) / 3;
        var kind = tier switch { 2 => UiIcon.Crown, 3 => UiIcon.Trophy, _ => UiIcon.Star };
        // Takes off the icons of the full tiers below: for 5 the tier is 2 and 5 - 3 = 2 crowns
        // are lit, for 6 all three. Counts outside 1 to 9 light none.
        var lit = tier is >= 1 and <= 3 ? n - (tier - 1) * 3 : 0;
        for (var i = 0; i < 3; i++)
        {
            stars[i].Icon = kind;
            stars[i].Tint = i < lit ? UiKit.Gold : Rgba.FromHex(0x000000, 0.35f);
        }
    }

    private void Cover(string scene)
    {
        // An unknown scene name falls back to the first scene, so the scene list must not be
        // empty.
        var look = LevelScenes.Find(scene) ?? LevelScenes.All[0];
        coverTop.Tint = Rgba.FromHex(look.SkyTop);
        coverTop.Bottom = Rgba.FromHex(look.SkyBottom);
        coverFloor.Tint = Rgba.FromHex(look.Floor.Color);
        coverFloor.Bottom = Rgba.FromHex(look.Floor.Color).Scale(0.7f);
        // A scene without a sun still gets a disc, in white at 0.8 opacity, so colours from the
        // last song don't linger.
        coverSun.Tint = look.Sun is { } sun ? Rgba.FromHex(sun.Color) : Rgba.FromHex(0xffffff, 0.8f);
        coverSun.Bottom = coverSun.Tint;
    }

    /// <summary>Ordinary songs on the plain card (priced ones on the offers card on the offers page), special and event songs on their own.</summary>
    private void Background(SongRowData d, int page)
    {
        // The offer test is used before the special one. A priced song with indexId 950 gets the
        // offers card on the offers page and the special card on the others, while ids above 9999
        // get the offers card everywhere.
        var offer = d.indexId > 9999 || (page == SongListSource.Offers && d.tokenNumber != 0);
        var special = d.indexId is >= 900 and <= 9999;
        (bg.Tint, bg.Bottom) = offer ? (Rgba.FromHex(0x6a2c8a, 0.95f), Rgba.FromHex(0x3a1656, 0.96f))
            : special ? (Rgba.FromHex(0x1f5a8a, 0.95f), Rgba.FromHex(0x0f2c56, 0.96f))
            : (UiKit.Card, UiKit.CardDeep);
    }

    /// <summary>The previewed row is outlined and its cover shows the music sign in place of the listen sign.</summary>
    public void MusicPlayShow(string selected)
    {
        // An empty selection means that no row is previewed; the length test keeps it from
        // matching a row whose id is empty as well.
        var playing = selected.Length > 0 && selected == Data.id;
        goSelect.Active = playing;
        goMusicPlay.Active = playing;
        musicPlayButton.Active = !playing;
    }

    /// <summary>A favourite's heart is lit; the others are a faint outline of it.</summary>
    public void SetFavourite(bool on) => heartIcon.Alpha = on ? 1f : 0.3f;
}
