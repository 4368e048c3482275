using System.Globalization;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// One scratch card: its prize face under a foil the pointer rubs away, and the copy of that face
/// on the outgoing set that slides off when a new turn deals fresh cards. The foil reports the
/// share erased to <see cref="Progress"/> whenever it grows; the panel decides what a share means.
/// </summary>
#pragma warning disable IDE1006 // the card's parts keep the names the panel knows them by
public sealed class ScratchCardManager
{
    public const float Width = 400, Height = 520;
    /// <summary>Share of the foil that must be gone before the card counts as revealed.</summary>
    public const float RevealShare = 0.6f;
    private const int Columns = 40, Rows = 52;
    private const float Brush = 44f;

    private readonly UiText headMusicText, headJText;

    public ScratchCardManager(string name, UiElement inSet, UiElement outSet, float x)
    {
        Card = inSet.Add(UiKit.Panel(name, RectTransform.At(0.5f, 0, x, Height / 2, Width, Height), Rgba.FromHex(0xfff6dc), Rgba.FromHex(0xffe3a3), 36));
        head = Card.Add(UiKit.Icon(name + "/Head", RectTransform.At(0.5f, 0, 0, 190, 210, 210), UiIcon.Coin, UiKit.Gold));
        headMusic = Card.Add(UiKit.Panel(name + "/HeadMusic", RectTransform.At(0.5f, 0, 0, 190, 230, 230), UiKit.Sky, UiKit.Violet, 115));
        headMusic.Add(UiKit.Icon(name + "/HeadMusic/Icon", RectTransform.At(0.5f, 0.5f, 0, 0, 130, 130), UiIcon.Music, UiKit.Paper));
        headMusicText = headMusic.Add(UiKit.Label(name + "/HeadMusic/Name", RectTransform.At(0.5f, 1, 0, -34, 220, 40), "", 26, UiKit.Paper));
        headMusicText.Active = false;
        cotentText = Card.Add(UiKit.Label(name + "/Text", RectTransform.At(0.5f, 0, 0, 400, Width - 30, 110), "", 46, UiKit.Ink));
        Mask = new ScratchCardMask(Width, Height, Columns, Rows, Brush);
        Surface = Card.Add(new ScratchCardSurface(name + "/Foil", RectTransform.Stretch(), Mask) { Radius = 36 });

        Outgoing = outSet.Add(UiKit.Panel(name + "J", RectTransform.At(0.5f, 0, x, Height / 2, Width, Height), Rgba.FromHex(0xfff6dc), Rgba.FromHex(0xffe3a3), 36));
        headJ = Outgoing.Add(UiKit.Icon(name + "J/Head", RectTransform.At(0.5f, 0, 0, 190, 210, 210), UiIcon.Coin, UiKit.Gold));
        headMusicJ = Outgoing.Add(UiKit.Panel(name + "J/HeadMusic", RectTransform.At(0.5f, 0, 0, 190, 230, 230), UiKit.Sky, UiKit.Violet, 115));
        headMusicJ.Add(UiKit.Icon(name + "J/HeadMusic/Icon", RectTransform.At(0.5f, 0.5f, 0, 0, 130, 130), UiIcon.Music, UiKit.Paper));
        headJText = Outgoing.Add(UiKit.Label(name + "J/Text", RectTransform.At(0.5f, 0, 0, 400, Width - 30, 110), "", 46, UiKit.Ink));
        Init();
    }

    /// <summary>The card on the incoming set: face and foil.</summary>
    public UiImage Card { get; }
    public UiImage Outgoing { get; }
    public ScratchCardSurface Surface { get; }
    public ScratchCardMask Mask { get; }
    /// <summary>The prize picture (gold, role, free turn, nothing).</summary>
    public UiImage head { get; }
    /// <summary>A song prize's cover.</summary>
    public UiImage headMusic { get; }
    public UiText cotentText { get; }
    public UiImage headJ { get; }
    public UiImage headMusicJ { get; }
    /// <summary>Kind of the prize under the foil.</summary>
    public LandRweardType landRweardType { get; private set; }
    /// <summary>The face shows <see cref="head"/> rather than a song cover.</summary>
    public bool isEndShow { get; private set; } = true;
    /// <summary>The foil has been rubbed past the reveal share since the last reset.</summary>
    public bool Completed { get; private set; }
    /// <summary>Hears the erased share (0..1) each time it grows.</summary>
    public Action<float>? Progress { get; set; }
    /// <summary>The card has been dealt once (the foil is live).</summary>
    public bool IsShown { get; private set; }

    /// <summary>Readies the card for its first deal: the foil goes live over the face.</summary>
    public void Show()
    {
        IsShown = true;
        Surface.Active = true;
        ResetScratchCard();
    }

    /// <summary>An empty face.</summary>
    public void Init()
    {
        head.Active = false;
        headMusic.Active = false;
        cotentText.Text = "";
        landRweardType = LandRweardType.None;
        isEndShow = true;
    }

    /// <summary>The face of a prize: its picture (or the song's cover) and its words.</summary>
    public void InitData(GuagualeReward reward)
    {
        landRweardType = reward.landRweardType;
        isEndShow = reward.landRweardType != LandRweardType.Music;
        head.Active = isEndShow;
        headMusic.Active = !isEndShow;
        (head.Icon, head.Tint) = Picture(reward);
        headMusicText.Text = reward.headName;
        cotentText.Text = reward.landRweardType switch
        {
            LandRweardType.Diamond => "+" + reward.diamondNumber.ToString(CultureInfo.InvariantCulture),
            LandRweardType.Role => "Limited Role",
            LandRweardType.Music => reward.MusicName,
            LandRweardType.Free => "Free once",
            _ => "Keep up the good work",
        };
        cotentText.Size = reward.landRweardType == LandRweardType.Diamond ? 72 : 44;
    }

    private static (UiIcon, Rgba) Picture(GuagualeReward reward) => reward.landRweardType switch
    {
        LandRweardType.Diamond when reward.diamondNumber >= 10000 => (UiIcon.Trophy, UiKit.Gold),
        LandRweardType.Diamond when reward.diamondNumber >= 3000 => (UiIcon.Diamond, UiKit.Sky),
        LandRweardType.Diamond => (UiIcon.Coin, UiKit.Gold),
        LandRweardType.Role => (UiIcon.Shirt, UiKit.Mint),
        LandRweardType.Free => (UiIcon.Play, UiKit.Pink),
        _ => (UiIcon.Star, Rgba.FromHex(0xb9a98a)),
    };

    /// <summary>A fresh foil; the completed flag is cleared.</summary>
    public void ResetScratchCard()
    {
        Mask.Reset();
        Completed = false;
    }

    public void EnableScratchCard() => Mask.Enabled = true;

    public void DisableScratchCard() => Mask.Enabled = false;

    /// <summary>The outgoing set takes this card's last face, to slide it away.</summary>
    public void EndAnimator()
    {
        headJ.Active = head.Active;
        headJ.Icon = head.Icon;
        headJ.Tint = head.Tint;
        headMusicJ.Active = headMusic.Active;
        headJText.Text = cotentText.Text;
        headJText.Size = cotentText.Size;
    }

    /// <summary>
    /// The pointer moved from <paramref name="fromX"/>,<paramref name="fromY"/> to the second
    /// point (canvas units) while held: the foil under the path goes.
    /// </summary>
    public void Drag(float fromX, float fromY, float toX, float toY)
    {
        if (!IsShown || !Surface.ActiveInTree) return;
        var b = Surface.Bounds;
        if (b.W <= 0 || b.H <= 0) return;
        // The card may be drawn scaled; the mask counts in the card's own units.
        var sx = Mask.Width / b.W;
        var sy = Mask.Height / b.H;
        if (Mask.Erase((fromX - b.X) * sx, (fromY - b.Y) * sy, (toX - b.X) * sx, (toY - b.Y) * sy) == 0) return;
        var share = Mask.ErasedFraction;
        if (share >= RevealShare) Completed = true;
        Progress?.Invoke(share);
    }
}
#pragma warning restore IDE1006
