/*
 * Shows the player's songs in pages of six rows and turns a press on a row into a preview, a
 * favourite mark, an unlock or a game start. Show rebuilds the pages through InternalUIInitShow,
 * and ScrollToKey then brings the current song into view. The page index and the first row decide
 * what is drawn: paging, page switches and scrolling to a song change them and end in Refresh,
 * which refills the same row objects. Gold, diamond and video unlocks lead to PlayGame, which
 * stores the unlock, closes the list and only then sends the request. The selected song lives in
 * the player's data, and Close empties it.
 */
using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Screens;

/// <summary>
/// The song list over the home screen: four pages (for you, offers, hot, new), rows a screenful at
/// a time, the preview of the row last listened to, unlocking by gold, diamonds or a video, and
/// playing a song, which loads it through the game's requests.
/// </summary>
public sealed class NewMusicListUIPanel : UiPanel
{
    public const int RowsPerView = 6;
    private const float ListTop = 440;

    private readonly SongListSource songListSource = new();
    private readonly UiToggleGroup uIToggleRootMusicList = new();
    private readonly SongRow[] rows = new SongRow[RowsPerView];
    private readonly UiText pageText, goldText, emptyText;
    /// <summary>
    /// Index in the current page of the song in the top row. It stays a multiple of RowsPerView,
    /// since Refresh derives the page number from it by whole division.
    /// </summary>
    private int first;

    public UiButton hideButton { get; }
    public UiButton upButton { get; }
    public UiButton downButton { get; }
    public UiElement goRedPoint { get; }
    public IReadOnlyList<UiToggle> PageToggles => uIToggleRootMusicList.Toggles;
    public int uIToggleIndex { get; private set; }
    public int UIToggleIndex => uIToggleIndex;
    /// <summary>The rows on screen now (those shown).</summary>
    public IEnumerable<SongRow> VisibleRows => rows.Where(r => r.Root.Active);
    public SongListSource Source => songListSource;
    /// <summary>The song whose preview should be playing; empty for none. The host plays the clip.</summary>
    public string PreviewKey => IsShown ? Cache?.selectedMusicItmeID ?? "" : "";
    /// <summary>The first row shown of the page.</summary>
    public int FirstShown => first;

    private GameCacheData? Cache => GameCacheData.Instance;
    /// <summary>
    /// Looked up again on each read, so it follows both a page switch and a rebuild of the source.
    /// </summary>
    private IReadOnlyList<SongRowData> Current => songListSource.Page(uIToggleIndex);

    public NewMusicListUIPanel(InternalUIRootUIPanel root) : base(root, "NewMusicListUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = () => HideButtonClick(true);
        // Opaque: the home screen under the list must not show through its rows.
        r.Add(UiKit.Panel("BG", RectTransform.Stretch(), Rgba.FromHex(0x241f5c), Rgba.FromHex(0x0e0c2a), 0));
        r.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 110, 600, 100), "Songs", 80));
        hideButton = r.Add(UiKit.RoundButton("HideButton", RectTransform.At(0, 0, 100, 110, 110, 110), UiIcon.Home, UiKit.Violet, Rgba.FromHex(0x4b2cd0), () => HideButtonClick(true)));
        var gold = r.Add(UiKit.Panel("Gold", RectTransform.At(1, 0, -170, 110, 280, 90), Rgba.FromHex(0x000000, 0.42f), Rgba.FromHex(0x000000, 0.32f), 45));
        gold.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 48, 0, 60, 60), UiIcon.Coin, UiKit.Gold));
        goldText = gold.Add(UiKit.Label("GoldText", RectTransform.At(0, 0.5f, 165, 0, 170, 90), "0", 48, null, UiAlign.Left));
        // One name for each page, in page order: the loop below indexes this array up to
        // PageCount, so a new page needs a name here too.
        var names = new[] { "For you", "Offers", "Hot", "New" };
        UiToggle? offers = null;
        for (var i = 0; i < SongListSource.PageCount; i++)
        {
            // The offset centres four tabs: -367.5, -122.5, 122.5 and 367.5 for pages 0 to 3.
            var t = new UiToggle("Page" + i, RectTransform.At(0.5f, 0, (i - 1.5f) * 245, 250, 230, 90), UiKit.Violet) { Bottom = Rgba.FromHex(0x5a3be0) };
            t.Add(UiKit.Label("Page" + i + "/Label", RectTransform.Stretch(), names[i], 40));
            uIToggleRootMusicList.Add(r.Add(t));
            if (i == SongListSource.Offers) offers = t;
        }
        goRedPoint = offers!.Add(new UiImage("RedPoint", RectTransform.At(1, 0, -14, 14, 30, 30), UiShape.Circle, Rgba.FromHex(0xff3b3b)));
        // The handler ends in Refresh, which uses the rows and labels made further down, so no
        // page may be selected before the constructor has finished.
        uIToggleRootMusicList.OnSelect = UIToggleRootDataUpdate;
        for (var i = 0; i < RowsPerView; i++)
        {
            // Declared inside the loop so that each handler below captures its own row. The
            // handlers read the row's data when pressed, so they need no rewiring when Refresh
            // puts another song in it.
            var row = rows[i] = new SongRow(i);
            row.Root.Rect.AnchoredPosition = new(0, ListTop + i * SongRow.Height);
            r.Add(row.Root);
            row.playButton.OnClick = () => PlayGame(row, false);
            row.tokenUnlockButton.OnClick = () => TokenUnlockButtonClick(row);
            row.videoUnlockButton.OnClick = () => PlayVideoAdvertisementClick(row);
            row.collectionButton.OnClick = () => CollectionButtonClick(row);
            row.iconButton.OnClick = () => MusicPlayButtonClick(row);
        }
        emptyText = r.Add(UiKit.Label("Empty", RectTransform.At(0.5f, 0, 0, 700, 900, 80), "No songs on this page yet", 48, UiKit.Muted));
        upButton = r.Add(UiKit.RoundButton("UpButton", RectTransform.At(0.5f, 1, -260, -110, 110, 110), UiIcon.Next, UiKit.Violet, Rgba.FromHex(0x4b2cd0), () => Scroll(-RowsPerView)));
        ((UiImage)upButton.Find("UpButton/Icon")!).Rotation = 180;
        downButton = r.Add(UiKit.RoundButton("DownButton", RectTransform.At(0.5f, 1, 260, -110, 110, 110), UiIcon.Next, UiKit.Violet, Rgba.FromHex(0x4b2cd0), () => Scroll(RowsPerView)));
        pageText = r.Add(UiKit.Label("PageText", RectTransform.At(0.5f, 1, 0, -110, 300, 80), "", 44, UiKit.Muted));
        Root.Active = false;
    }

    // ---- showing -------------------------------------------------------------------------

    /// <summary>Opens the list on the recommended page, at the current song (a newcomer's is the guide song).</summary>
    public bool Show()
    {
        var cache = Cache;
        cache?.HideBanner();
        Root.Active = true;
        var unlockDot = cache?.MusicUnlockRedPoint ?? 0;
        var activity = cache?.GetActivitesMusicInfo() != null;
        goRedPoint.Active = activity;
        // The stored unlock dot is cleared by opening the list, but only while no activity song is
        // on offer; with one, the stored value is left as it was.
        if (!activity && unlockDot != 0 && cache != null) cache.MusicUnlockRedPoint = 0;
        uIToggleIndex = SongListSource.Recommended;
        uIToggleRootMusicList.Select(0);
        Root.BringToFront();
        // Comes after the tab selection because it builds the pages afresh and draws the first one
        // from them; anything drawn before this used the previous build.
        InternalUIInitShow(false);
        var current = cache?.PlayerPlayMusicID ?? "";
        // Must precede ScrollToKey, whose Refresh marks the selected row. A selection that is
        // already set is kept; Close empties it, so a list reopened after going home starts on the
        // current song.
        if (cache != null && cache.selectedMusicItmeID.Length == 0) cache.selectedMusicItmeID = current;
        ScrollToKey(current);
        return true;
    }

    /// <summary>Builds every page from the catalogue and the imported songs; with false, shows the first page.</summary>
    public void InternalUIInitShow(bool isShop)
    {
        var cache = Cache;
        var catalogue = cache?.allMusicInfoItmes ?? (IEnumerable<datatable_level>)Array.Empty<datatable_level>();
        var imports = UiRoot.World?.Services.ImportedSongs?.Invoke();
        // Only a stored value of 1 counts as unlocked. Without player data the catalogue is empty
        // and no song counts as unlocked, while imported songs are still passed on.
        songListSource.Build(catalogue, key => cache?.GetMusicUnlock(key) == 1, cache, imports);
        // With true the page, the scroll position and the drawn rows stay as they are, so the
        // caller has to redraw to show the new build.
        if (!isShop) UpdateItemData(SongListSource.Recommended);
    }

    private void UIToggleRootDataUpdate(int index) => UpdateItemData(index);

    /// <summary>Switches the page and shows it from the top.</summary>
    public void UpdateItemData(int page)
    {
        if (page is < 0 or >= SongListSource.PageCount) return;
        uIToggleIndex = page;
        // Tabs and code both arrive here. Selecting only on a difference breaks the circle with
        // the group's OnSelect, which calls this method again.
        if (uIToggleRootMusicList.SelectIndex != page) uIToggleRootMusicList.Select(page);
        if (page == SongListSource.Offers && Cache?.GetIntermalStartActivitesMusicInfo() != null)
            AnalyticsUtility.Track_Ads_Show("AdUnlockChris", SongKey);
        first = 0;
        Refresh();
    }

    /// <summary>Pages up or down through the rows of the page.</summary>
    public void Scroll(int by)
    {
        var count = Current.Count;
        // Start of the last screenful: 14 songs give 13 / 6 * 6 = 12, and exactly 12 give 11 / 6 *
        // 6 = 6, not an empty third view. An empty page gives 0, because -1 / 6 truncates to 0.
        var last = Math.Max(0, (count - 1) / RowsPerView * RowsPerView);
        first = Math.Clamp(first + by, 0, last);
        // Drops back to the start of a screenful if the step was not a whole one: a step of 4 from
        // 0 ends at 0 again.
        first -= first % RowsPerView;
        Refresh();
    }

    /// <summary>
    /// Works on the current page only. A key that is not there leaves the position alone, but the
    /// rows are redrawn either way.
    /// </summary>
    private void ScrollToKey(string key)
    {
        var list = Current;
        for (var i = 0; i < list.Count; i++)
            if (list[i].id == key)
            {
                // Whole division finds the screenful holding the song: index 8 gives 8 / 6 * 6 =
                // 6, so it appears as the third row.
                first = i / RowsPerView * RowsPerView;
                break;
            }
        Refresh();
    }

    private void Refresh()
    {
        var list = Current;
        var cache = Cache;
        var selected = cache?.selectedMusicItmeID ?? "";
        for (var i = 0; i < RowsPerView; i++)
        {
            var at = first + i;
            rows[i].Root.Active = at < list.Count;
            // Rows past the end are hidden without new data, so a hidden row still holds the last
            // song it was given.
            if (at < list.Count) rows[i].SetData(list[at], uIToggleIndex, cache, selected);
        }
        // Rounds up: 13 songs give 18 / 6 = 3 pages. The lower bound of 1 makes an empty page read
        // "1 / 1".
        var pages = Math.Max(1, (list.Count + RowsPerView - 1) / RowsPerView);
        var page = first / RowsPerView + 1;
        pageText.Text = page.ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        upButton.Interactable = first > 0;
        downButton.Interactable = first + RowsPerView < list.Count;
        emptyText.Active = list.Count == 0;
        goldText.Text = (cache?.PlayerGold ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    // ---- rows ----------------------------------------------------------------------------

    private string SongKey => UiRoot.gameControllerForRuntime?.musicInfo.musicPath ?? Cache?.PlayerPlayMusicID ?? "";

    /// <summary>Listens to a row: its preview loops while the list is open; the host plays <see cref="PreviewKey"/>.</summary>
    public void MusicPlayButtonClick(SongRow row)
    {
        // PreviewKey reads this value, so storing it is what changes the preview. The loop then
        // tells all rows, so that the one selected before loses its mark.
        if (Cache is { } cache) cache.selectedMusicItmeID = row.musicID;
        var selected = row.musicID;
        foreach (var r in rows) r.MusicPlayShow(selected);
    }

    /// <summary>Plays a row's song (after an unlock, the song is stored as unlocked first).</summary>
    public void PlayGame(SongRow row, bool isNew)
    {
        var cache = Cache;
        var key = row.musicID;
        // An imported song is requested by its level file and name, one from the catalogue by its
        // key alone.
        var request = row.Data.IsImported
            ? GameRequest.PlayLevelFile(key, row.Data.levelPath, row.Data.musicName)
            : GameRequest.PlaySong(key);
        if (cache != null)
        {
            AnalyticsUtility.Track_Level_Quit(SongKey, 3, cache.playLevelType);
            if (!row.Data.IsImported)
            {
                // Holds the song being left, not the one about to start. Imported songs leave both
                // values untouched.
                cache.SpecialNextMusicID = SongKey;
                cache.SpecialNextMusicNone = "null";
            }
            // Stored before the request goes out, so an unlock that was paid for remains even if
            // the song fails to start.
            if (isNew) cache.SetMusicUnlock(key, 1);
        }
        Close(false);
        // The flow moves the game on (the loading screen, then the song's level).
        if (UiRoot.Request?.Invoke(request) != true)
        {
            // Reached when the request is refused and also when no handler is set, as null is not
            // true. The list is already closed by now and stays closed.
            GameLog.Info($"the song list could not start {key}");
            return;
        }
        AnalyticsUtility.Track_Level_In(key, GameManager.Instance?.isDayNew ?? false, "home_select", "Normal");
        // Close emptied the selection, so the started song is put back here, after the request
        // succeeded.
        if (cache != null) cache.selectedMusicItmeID = key;
    }

    /// <summary>Pays a row's price in gold or diamonds; short of it, says so (and offers gold).</summary>
    public void TokenUnlockButtonClick(SongRow row)
    {
        var cache = Cache;
        var price = row.Data.tokenNumber;
        // A price of zero or less means there is nothing to buy, so the press does nothing.
        if (cache == null || price <= 0) return;
        if (Launch.isDebug)
        {
            // Debug runs unlock and play without touching the balance.
            PlayGame(row, true);
            return;
        }
        if (row.Data.isGold)
        {
            // A balance equal to the price is enough.
            if (cache.PlayerGold < price)
            {
                Retrigger(row.goGoldTips);
                AnalyticsUtility.Unclock_Fail(row.musicID, "Coins", 1);
                // This automatic form of the offer stays shut once the day's videos are used up,
                // and then the tip on the row is the only answer.
                UiRoot.Screens.Open("GoldOfferAuto");
                return;
            }
            // Paid before tracking, so that the reported balance is what remains, and before
            // PlayGame, which stores the unlock.
            cache.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, price);
            AnalyticsUtility.Track_Coins_Use(cache.PlayerGold, price, 1, "UnlockLevel", row.musicID);
            PlayGame(row, true);
            AnalyticsUtility.Unclock_Suc(row.musicID, "Coins", 1);
            return;
        }
        // Works like gold, except that a shortage shows only the tip, with no offer to follow.
        if (cache.PlayerDiamond < price)
        {
            Retrigger(row.goGoldTips);
            AnalyticsUtility.Unclock_Fail(row.musicID, "Diamond", 1);
            return;
        }
        cache.PlayerDiamondUpdate(IncreaseOrDecrease.Decrease, price);
        AnalyticsUtility.Diamond_Use(cache.PlayerDiamond, price, row.musicID);
        PlayGame(row, true);
        AnalyticsUtility.Unclock_Suc(row.musicID, "Diamond", 1);
    }

    /// <summary>Unlocks a row by a rewarded video; the song plays once the video paid out.</summary>
    public void PlayVideoAdvertisementClick(SongRow row)
    {
        if (Launch.isDebug)
        {
            Granted(row);
            return;
        }
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            Retrigger(row.goTips);
            return;
        }
        ads.PlayAdvertisingDataTrack(row.Data.indexId < 10000 ? "AdUnlockLevel1" : "AdUnlockChris", row.musicID, SceneType.Internal);
        // Nothing is unlocked at this point: that happens in Granted, when the controller calls it
        // back.
        ads.PlayAdvertising(RewardADScene.Unlock_Main_Level, () => Granted(row), () => Retrigger(row.goTips),
            displayFilail: () => AnalyticsUtility.Unclock_Fail(row.musicID, "Ad", 1));
    }

    private void Granted(SongRow row)
    {
        if (Cache is { } cache) cache.retryNumber = 0;
        AnalyticsUtility.Unclock_Suc(row.musicID, "Ad", 1);
        PlayGame(row, true);
    }

    public void CollectionButtonClick(SongRow row)
    {
        if (Cache is not { } cache) return;
        // Any stored value other than 1 counts as not a favourite, so the first press sets 1 and
        // the next sets 0. Only this row's mark is redrawn; the pages are not rebuilt.
        var on = cache.GetMusicCollectionItem(row.musicID) != 1;
        cache.SetMusicCollectionItem(row.musicID, on ? 1 : 0);
        row.SetFavourite(on);
    }

    private static void Retrigger(UiElement tip) => tip.Active = true;

    // ---- closing -------------------------------------------------------------------------

    /// <summary>Closes the list (back home with true; on the way to a song with false).</summary>
    public void HideButtonClick(bool isStartUI) => Close(isStartUI);

    private void Close(bool isStartUI)
    {
        // A second call must do nothing, or it would wipe the selection PlayGame sets after
        // closing and could show the banner again.
        if (!IsShown) return;
        // Brings back the banner that Show hid, but only on the way home; a song about to start
        // gets none.
        if (isStartUI) Cache?.ShowBanner("AdStart", SongKey);
        Root.Active = false;
        if (Cache is { } cache) cache.selectedMusicItmeID = "";
    }

    /// <summary>
    /// Passes false to Close, so the banner does not come up over the run.
    /// </summary>
    public override void Tick(float dt)
    {
        // A run started by other means (a key, a tape) takes the list away.
        if (IsShown && UiRoot.gameControllerForRuntime is { Phase: RunPhase.Running or RunPhase.Finishing })
            Close(false);
    }
}
