using System.Globalization;
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// A dice board: a path of reward tiles climbed by rolling a die. Fourteen days from its first
/// opening; in the first week one free roll and one roll for a rewarded video a day, in the second
/// week any number of video rolls. The gold and roles of every tile passed are paid the moment the
/// die lands, and the position is stored before the pawn moves, so nothing is lost by leaving early.
/// The two boards share these rules and differ only in their table, their stored keys and reports.
/// </summary>
public abstract class DiceBoardUIPanel : UiPanel
{
    public const int Columns = 5;
    /// <summary>Days the board runs from its first opening.</summary>
    public const int BoardDays = 14;
    /// <summary>Seconds the die tumbles before the pawn sets off.</summary>
    public const float DieWait = 1f;
    /// <summary>Gold at which a tile stops the pawn with its own pop-up instead of flying its coins.</summary>
    public const int BigGold = 500;

    public float speed = 0.5f;

    private readonly UiElement board;
    private readonly List<UiImage> tiles = new();
    private readonly List<UiText> tileText = new();
    private readonly List<UiImage> tileIcon = new();
    private readonly UiImage goPlayer;
    private readonly UiText sieveText, goldText, goOverText, goTips, roleUIText, goldUIText, daysText;
    private readonly UiElement goRoleUI, goGoldUI;
    private IReadOnlyList<DiceTile> datas = Array.Empty<DiceTile>();
    private bool freeShown, adShown, overShown;
    private bool isFree, isOverRewad, isGetRole;
    private string roleWon = "";
    private int sieveNumber, surplusNumber, goldNumbers, shownGold;
    private float wait;

    protected DiceBoardUIPanel(InternalUIRootUIPanel root, string name, string title) : base(root, name, modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Window", RectTransform.At(0.5f, 0.5f, 0, 0, 940, 1560), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 90, 860, 100), title, 76));
        daysText = card.Add(UiKit.Label("Days", RectTransform.At(0.5f, 0, 0, 170, 860, 50), "", 38, UiKit.Muted));
        goldText = card.Add(UiKit.Label("Gold", RectTransform.At(0.5f, 0, -260, 230, 360, 56), "", 42, UiKit.Gold));
        sieveText = card.Add(UiKit.Label("Die", RectTransform.At(0.5f, 0, 300, 230, 160, 80), "", 64, UiKit.Paper));
        board = card.Add(new UiElement("Board", RectTransform.At(0.5f, 0, 0, 760, 860, 900)));
        goPlayer = card.Add(UiKit.Icon("Pawn", RectTransform.At(0.5f, 0, 0, 1240, 90, 90), UiIcon.Crown, UiKit.Pink));
        freeButton = card.Add(UiKit.Button("FreeButton", RectTransform.At(0.5f, 1, -210, -190, 380, 130), "Free Roll", UiKit.Mint, Rgba.FromHex(0x19b07c), UiIcon.Play, 48, Free));
        adButton = card.Add(UiKit.Button("AdButton", RectTransform.At(0.5f, 1, 210, -190, 380, 130), "Roll", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.AdBadge, 48, Ad));
        closeButton = card.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 1, 0, -70, 320, 90), "Close", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 42, Close));
        goOverText = card.Add(UiKit.Label("OverText", RectTransform.At(0.5f, 1, 0, -190, 860, 60), "No roll left today, come back tomorrow", 40, UiKit.Muted));
        goTips = card.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 1, 0, -290, 860, 50), "No video right now, try again later", 36, UiKit.Pink));

        goRoleUI = r.Add(UiKit.Panel("RoleUI", RectTransform.At(0.5f, 0.5f, 0, 0, 700, 560), UiKit.Violet, UiKit.Card, 56));
        goRoleUI.Add(UiKit.Label("RoleUI/Title", RectTransform.At(0.5f, 0, 0, 80, 640, 80), "New Role!", 64));
        goRoleUI.Add(UiKit.Icon("RoleUI/Head", RectTransform.At(0.5f, 0, 0, 220, 150, 150), UiIcon.Shirt, UiKit.Mint));
        roleUIText = goRoleUI.Add(UiKit.Label("RoleUI/Text", RectTransform.At(0.5f, 0, 0, 340, 640, 50), "", 40, UiKit.Gold));
        roleUIButton = goRoleUI.Add(UiKit.Button("RoleUIButton", RectTransform.At(0.5f, 1, 0, -80, 320, 110), "Great", UiKit.Mint, Rgba.FromHex(0x19b07c), UiIcon.None, 46, RolePopupDone));
        goGoldUI = r.Add(UiKit.Panel("GoldUI", RectTransform.At(0.5f, 0.5f, 0, 0, 700, 480), UiKit.Violet, UiKit.Card, 56));
        goGoldUI.Add(UiKit.Icon("GoldUI/Coin", RectTransform.At(0.5f, 0, 0, 140, 150, 150), UiIcon.Coin, UiKit.Gold));
        goldUIText = goGoldUI.Add(UiKit.Label("GoldUI/Text", RectTransform.At(0.5f, 0, 0, 270, 640, 60), "", 52, UiKit.Gold));
        goldUIButton = goGoldUI.Add(UiKit.Button("GoldUIButton", RectTransform.At(0.5f, 1, 0, -70, 320, 110), "Collect", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.None, 46, GoldPopupDone));
        r.OnBack = () => { if (closeButton.ActiveInTree) Close(); };
        Root.Active = false;
    }

    public UiButton freeButton { get; }
    public UiButton adButton { get; }
    public UiButton closeButton { get; }
    public UiButton roleUIButton { get; }
    public UiButton goldUIButton { get; }
    public DiceBoardState State { get; private set; } = DiceBoardState.Hidden;
    /// <summary>The current roll's face.</summary>
    public int random { get; private set; }
    /// <summary>Whole days since the board's first opening.</summary>
    public int dur { get; private set; }
    /// <summary>The second week: no free roll of the day, any number of video rolls.</summary>
    public bool isWireless => dur > 6;
    public bool TipShown => goTips.Active;
    public bool OverShown => goOverText.Active;
    public string GoldText => goldText.Text;
    public string GoldPopupText => goldUIText.Text;
    public string RolePopupText => roleUIText.Text;
    public int TileCount => datas.Count;
    /// <summary>Tiles advanced so far, as stored.</summary>
    public int StoredPosition => Position;
    /// <summary>The board is climbed to its end.</summary>
    public bool IsComplete => datas.Count > 0 && Position >= datas.Count;

    protected static GameCacheData? Cache => GameCacheData.Instance;
    private IRandomSource Random => UiRoot.World.Services.Random;
    private DateTime Now => UiRoot.World.Services.Calendar.Now;
    private static string Song => Cache?.PlayerPlayMusicID ?? "";

    protected abstract IReadOnlyList<DiceTile> ReadTiles(GameCacheData cache);
    protected abstract int Position { get; set; }
    protected abstract string StartStamp { get; set; }
    protected abstract int FreeDay { get; set; }
    protected abstract int AdDay { get; set; }
    protected abstract void TrackRoll(int step);
    protected abstract void TrackIn(int step);
    protected abstract void TrackQuit(int step);

    /// <summary>Days the board has left by the player's clock (the home button's countdown); 0 once over.</summary>
    public int DaysLeft()
    {
        var since = DayStamp.DaysSince(StartStamp, Now);
        if (StartStamp == DayStamp.Never || since == null) return BoardDays;
        return Math.Clamp(BoardDays - since.Value, 0, BoardDays);
    }

    /// <summary>The board still runs: not climbed to its end and not past its fourteen days.</summary>
    public bool IsRunning()
    {
        if (Cache is not { } cache) return false;
        var count = ReadTiles(cache).Count;
        if (count == 0 || Position >= count) return false;
        return DayStamp.DaysSince(StartStamp, Now) is not > BoardDays - 1;
    }

    public void Show()
    {
        if (Cache is not { } cache) return;
        cache.HideBanner();
        isGetRole = false;
        roleWon = "";
        isFree = false;
        goTips.Active = false;
        goRoleUI.Active = false;
        goGoldUI.Active = false;
        if (tiles.Count == 0 || datas.Count != tiles.Count) CreatePoint(ReadTiles(cache));
        sieveNumber = Position;
        shownGold = cache.PlayerGold;
        var since = DayStamp.DaysSince(StartStamp, Now);
        // A start that is not a day (damaged data) would leave the board unplayable: it starts again today.
        if (StartStamp == DayStamp.Never || since == null)
        {
            StartStamp = DayStamp.Of(Now);
            since = 0;
        }
        dur = since.Value;
        if (isWireless)
        {
            freeShown = false;
            adShown = true;
            AnalyticsUtility.Track_Ads_Show("AdChrisDice", Song);
        }
        else if (FreeUsedToday)
        {
            freeShown = false;
            adShown = !AdUsedToday;
            if (adShown) AnalyticsUtility.Track_Ads_Show("AdChrisDice", Song);
        }
        else
        {
            freeShown = true;
            adShown = false;
        }
        overShown = !freeShown && !adShown;
        for (var i = 0; i < tiles.Count; i++) Claim(i, i < Position);
        TrackIn(Position);
        Root.BringToFront();
        SetState(DiceBoardState.Ready);
    }

    // A day at or before the recorded one counts as used, so a clock set back gives no second roll.
    private bool FreeUsedToday => FreeDay != -1 && FreeDay >= dur;
    private bool AdUsedToday => AdDay != -1 && AdDay >= dur;

    /// <summary>The tiles climb from the bottom row up, five to a row, each row turning back.</summary>
    private void CreatePoint(IReadOnlyList<DiceTile> records)
    {
        foreach (var t in tiles) t.Active = false;
        datas = records;
        var rows = Math.Max(1, (records.Count + Columns - 1) / Columns);
        var h = Math.Min(170f, 900f / rows);
        for (var i = tiles.Count; i < records.Count; i++)
        {
            // Placed from the board's centre, as the pawn is.
            var tile = board.Add(UiKit.Panel("Tile" + i, RectTransform.At(0.5f, 0.5f, 0, 0, 156, h - 16), UiKit.Violet, Rgba.FromHex(0x4b2cd0), 28));
            tileIcon.Add(tile.Add(UiKit.Icon("Tile" + i + "/Head", RectTransform.At(0.5f, 0.5f, 0, -14, 60, 60), UiIcon.Coin, UiKit.Gold)));
            tileText.Add(tile.Add(UiKit.Label("Tile" + i + "/Text", RectTransform.At(0.5f, 1, 0, -22, 150, 40), "", 30)));
            tiles.Add(tile);
        }
        for (var i = 0; i < records.Count; i++)
        {
            var row = i / Columns;
            var col = row % 2 == 0 ? i % Columns : Columns - 1 - i % Columns;
            tiles[i].Active = true;
            // The rows stand centred on the board, the first at the bottom.
            tiles[i].Rect.AnchoredPosition = new((col - 2) * 172, (rows - 1 - row) * h + h / 2 - rows * h / 2);
            tiles[i].Rect.SizeDelta = new(156, h - 16);
            var d = records[i];
            (tileText[i].Text, tileIcon[i].Icon, tileIcon[i].Tint) = d.landRweardType switch
            {
                LandRweardType.Diamond => ("X" + d.goldNumber.ToString(CultureInfo.InvariantCulture), UiIcon.Coin, UiKit.Gold),
                LandRweardType.Role => ("Role", UiIcon.Shirt, UiKit.Mint),
                LandRweardType.DiamondAndRole => ("Role", UiIcon.Trophy, UiKit.Gold),
                LandRweardType.Free => ("Free", UiIcon.Play, UiKit.Sky),
                _ => ("", UiIcon.Star, Rgba.FromHex(0xffffff, 0.3f)),
            };
        }
    }

    private void Claim(int i, bool got) => tiles[i].Tint = got ? UiKit.CardDeep : UiKit.Violet;

    /// <summary>The pawn on the start (position 0) or on the last tile reached.</summary>
    private void PlacePawn(int position)
    {
        if (position <= 0 || datas.Count == 0)
        {
            // The start, just below the bottom row.
            var rows = Math.Max(1, (datas.Count + Columns - 1) / Columns);
            goPlayer.Rect.AnchoredPosition = new(0, 760 + rows * Math.Min(170f, 900f / rows) / 2 + 60);
            return;
        }
        var t = tiles[Math.Min(position, datas.Count) - 1].Rect.AnchoredPosition;
        goPlayer.Rect.AnchoredPosition = new(t.X, t.Y + 760 - 20);
    }

    private void Free()
    {
        if (State != DiceBoardState.Ready || !freeShown) return;
        var fromTile = isFree;
        FreeDay = dur;
        freeShown = false;
        if (AdUsedToday) adShown = false;
        else if (!adShown)
        {
            adShown = true;
            AnalyticsUtility.Track_Ads_Show("AdChrisDice", Song);
        }
        overShown = !adShown;
        Sieve(true, fromTile);
    }

    private void Ad()
    {
        if (State != DiceBoardState.Ready || !adShown || AdvertisingVideoController.Instance is not { } ads) return;
        goTips.Active = false;
        ads.PlayAdvertisingDataTrack("AdChrisDice", Song, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Monopoly, () =>
        {
            if (State != DiceBoardState.Ready || !adShown) return;
            if (!isWireless)
            {
                AdDay = dur;
                adShown = false;
                overShown = !freeShown;
            }
            Sieve(false, false);
        }, () => goTips.Active = true);
    }

    /// <summary>Draws the face: 1-3 for a free roll won on a free tile, 3-5 for a board's first roll, else 1-6.</summary>
    private void Sieve(bool isFrees, bool fromFreeTile)
    {
        random = isFrees && fromFreeTile ? Random.Range(1, 4) : Position == 0 ? Random.Range(3, 6) : Random.Range(1, 7);
        sieveText.Text = random.ToString(CultureInfo.InvariantCulture);
        wait = DieWait;
        SetState(DiceBoardState.Rolling);
    }

    /// <summary>The die has landed: the position is stored first, then every tile passed is paid.</summary>
    private void Landed()
    {
        sieveNumber = Position;
        Position = sieveNumber + random;
        TrackRoll(Position);
        SetDatas(sieveNumber, random);
        surplusNumber = random;
        wait = speed;
        SetState(DiceBoardState.Moving);
    }

    private void SetDatas(int from, int face)
    {
        isFree = false;
        var sum = 0;
        for (var i = from; i < from + face && i < datas.Count; i++)
        {
            var d = datas[i];
            if (d.landRweardType is LandRweardType.Diamond or LandRweardType.DiamondAndRole) sum += d.goldNumber;
            if (d.landRweardType is LandRweardType.Role or LandRweardType.DiamondAndRole && Cache?.FindRole(d.RoleName) != null)
            {
                // Unlocked now, not when its pop-up opens, so leaving before the pawn gets there keeps it.
                RewardGrants.Role(d.RoleName, "Chris", equip: false);
                isGetRole = true;
                roleWon = d.RoleName;
            }
        }
        RewardGrants.Gold(sum, "Chris", false);
    }

    /// <summary>One hop: onto the next tile, or, past the last one, the board's end.</summary>
    private void Step()
    {
        var k = sieveNumber + random - surplusNumber;
        if (k >= datas.Count)
        {
            surplusNumber = 0;
            Finish();
            return;
        }
        surplusNumber--;
        PlacePawn(k + 1);
        Claim(k, true);
        var d = datas[k];
        switch (d.landRweardType)
        {
            case LandRweardType.Diamond when d.goldNumber >= BigGold:
                goldNumbers = d.goldNumber;
                goldUIText.Text = "Coins x" + d.goldNumber.ToString(CultureInfo.InvariantCulture);
                SetState(DiceBoardState.GoldPopup);
                return;
            case LandRweardType.Diamond:
                UpDateCurrencyData(d.goldNumber);
                break;
            case LandRweardType.Role:
                isOverRewad = false;
                ShowRoleUI(d);
                return;
            case LandRweardType.DiamondAndRole:
                isOverRewad = true;
                goldNumbers = d.goldNumber;
                ShowRoleUI(d);
                return;
            case LandRweardType.Free:
                FreeDay = -1;
                freeShown = true;
                adShown = false;
                overShown = false;
                isFree = true;
                break;
        }
        Continue();
    }

    private void ShowRoleUI(DiceTile d)
    {
        var role = Cache?.FindRole(d.RoleName);
        roleUIText.Text = role?.RoleAttributeType switch
        {
            AttributeType.Hp => "HP:" + role.HP.ToString(CultureInfo.InvariantCulture),
            AttributeType.Gold => "Coins Bonus +" + Math.Round(role.CoinPercent * 100).ToString(CultureInfo.InvariantCulture) + "%",
            _ => "",
        };
        SetState(DiceBoardState.RolePopup);
    }

    private void RolePopupDone()
    {
        if (State != DiceBoardState.RolePopup) return;
        if (isOverRewad)
        {
            isOverRewad = false;
            goldUIText.Text = "Coins x" + goldNumbers.ToString(CultureInfo.InvariantCulture);
            SetState(DiceBoardState.GoldPopup);
            return;
        }
        Continue();
    }

    private void GoldPopupDone()
    {
        if (State != DiceBoardState.GoldPopup) return;
        UpDateCurrencyData(goldNumbers);
        Continue();
    }

    /// <summary>The board's gold label: the gold before the roll plus what has flown in since.</summary>
    public void UpDateCurrencyData(int n)
    {
        shownGold += n;
        goldText.Text = "Gold " + shownGold.ToString(CultureInfo.InvariantCulture);
    }

    private void Continue()
    {
        if (surplusNumber > 0)
        {
            wait = speed;
            SetState(DiceBoardState.Moving);
        }
        else Finish();
    }

    /// <summary>The roll is over: the pawn rests, and a finished board offers nothing more.</summary>
    private void Finish()
    {
        sieveNumber = Position;
        shownGold = Cache?.PlayerGold ?? shownGold;
        if (IsComplete)
        {
            freeShown = false;
            adShown = false;
            overShown = true;
        }
        SetState(DiceBoardState.Ready);
    }

    private void Close()
    {
        if (State != DiceBoardState.Ready) return;
        Cache?.ShowBanner("AdStart", Song);
        if (isGetRole && roleWon.Length > 0) RewardGrants.Equip(roleWon, "Chris");
        TrackQuit(Position);
        SetState(DiceBoardState.Hidden);
        UiRoot.GetRewardActivities().BoardClosed();
    }

    public override void Tick(float dt)
    {
        if (wait <= 0 || State is not (DiceBoardState.Rolling or DiceBoardState.Moving)) return;
        wait -= dt;
        if (wait > 0) return;
        if (State == DiceBoardState.Rolling) Landed();
        else Step();
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(DiceBoardState state)
    {
        State = state;
        Root.Active = state != DiceBoardState.Hidden;
        var ready = state == DiceBoardState.Ready;
        freeButton.Active = ready && freeShown;
        adButton.Active = ready && adShown;
        closeButton.Active = ready;
        goOverText.Active = ready && overShown;
        sieveText.Active = state is DiceBoardState.Rolling or DiceBoardState.Moving;
        goRoleUI.Active = state == DiceBoardState.RolePopup;
        goGoldUI.Active = state == DiceBoardState.GoldPopup;
        if (!ready) goTips.Active = false;
        if (ready)
        {
            PlacePawn(Position);
            goldText.Text = "Gold " + shownGold.ToString(CultureInfo.InvariantCulture);
        }
        daysText.Text = DaysLeft().ToString(CultureInfo.InvariantCulture) + " days left";
    }
}
