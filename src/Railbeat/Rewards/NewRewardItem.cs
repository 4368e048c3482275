using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>One face-down card of the daily reward: what it holds once dealt, and its face once picked.</summary>
public sealed class NewRewardItem
{
    private readonly UiImage headImage;
    private readonly UiText goldNumberText;

    public NewRewardItem(UiElement parent, int index, Action<NewRewardItem> pick)
    {
        var col = index % 3;
        var row = index / 3;
        rewardButton = parent.Add(new UiButton("Card" + index, RectTransform.At(0.5f, 0, (col - 1) * 250, 440 + row * 290, 220, 260), UiKit.Violet, () => pick(this))
        {
            Shape = UiShape.Panel,
            Shadow = true,
            Bottom = Rgba.FromHex(0x4b2cd0),
            Radius = 32,
        });
        headImage = rewardButton.Add(UiKit.Icon("Card" + index + "/Head", RectTransform.At(0.5f, 0, 0, 90, 110, 110), UiIcon.Star, UiKit.Paper));
        goldNumberText = rewardButton.Add(UiKit.Label("Card" + index + "/Text", RectTransform.At(0.5f, 1, 0, -50, 210, 60), "?", 40));
    }

    public UiButton rewardButton { get; }
    public bool isReward { get; set; }
    public bool isUnlock { get; set; } = true;
    public RewardData? rewardData { get; set; }
    public string musicName { get; set; } = "";
    public RoleAssets? roleAssets { get; set; }
    /// <summary>What the face shows ("X500", "New Role", a song name; "?" face down).</summary>
    public string FaceText => goldNumberText.Text;
    /// <summary>The face is turned up (picked).</summary>
    public bool FaceUp { get; private set; }

    /// <summary>Face down, holding nothing, pickable.</summary>
    public void Init()
    {
        rewardData = null;
        isUnlock = true;
        isReward = false;
        musicName = "";
        roleAssets = null;
        FaceUp = false;
        ShowFace("?", UiIcon.Star, UiKit.Paper);
        rewardButton.Tint = UiKit.Violet;
    }

    public void ShowFace(string text, UiIcon icon, Rgba tint)
    {
        goldNumberText.Text = text;
        headImage.Icon = icon;
        headImage.Tint = tint;
    }

    /// <summary>The card's picked look.</summary>
    public void Turn()
    {
        FaceUp = true;
        rewardButton.Tint = UiKit.CardDeep;
    }

    /// <summary>The offer look: unpicked cards lit (pickable) or dimmed (locked).</summary>
    public void Light(bool on)
    {
        if (isReward) return;
        rewardButton.Tint = on ? UiKit.Violet : Rgba.FromHex(0x4a4580);
    }
}
