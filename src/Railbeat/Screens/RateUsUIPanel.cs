/*
 * Asks for a star rating on a modal card and pays gold for a high one. The card holds two
 * full-size layers, the question and the thanks, and Show resets them so that the question is the
 * one visible. A star tap only changes starNumber and the tints. Submit then either closes the
 * prompt or swaps the layers, and from the thanks both the Collect button and the back action end
 * in Get, which reports the rating, pays and hides the panel.
 */
using System.Globalization;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The rating prompt: five stars, and for four or five of them a thank-you with 1000 gold. There
/// is no store to send the player to on the desktop, so the thanks stand where a review would open.
/// </summary>
public sealed class RateUsUIPanel : UiPanel
{
    public const int Reward = 1000;

    private readonly UiButton[] starList = new UiButton[5];
    private readonly UiElement goAsk;
    private readonly UiText rewardsText;

    public UiButton notNowButton { get; }
    public UiButton submitButton { get; }
    public UiButton getButton { get; }
    /// <summary>The thanks with the gold reward.</summary>
    public UiElement goGet { get; }
    public int starNumber { get; private set; }
    public IReadOnlyList<UiButton> Stars => starList;

    private GameCacheData? Cache => GameCacheData.Instance;

    public RateUsUIPanel(InternalUIRootUIPanel root) : base(root, "RateUsUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = NotNow;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, 0, 880, 800), UiKit.Card, UiKit.CardDeep, 72));
        goAsk = card.Add(new UiElement("Ask", RectTransform.Stretch()));
        goAsk.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 120, 800, 100), "Enjoying Railbeat?", 68));
        goAsk.Add(UiKit.Label("Text", RectTransform.At(0.5f, 0, 0, 210, 800, 60), "Tell us how many stars it is worth", 40, UiKit.Muted));
        for (var i = 0; i < 5; i++)
        {
            // A copy per pass for the lambda to capture: the loop variable is shared, so capturing
            // it would make every star report 6 once the loop has ended.
            var value = i + 1;
            var b = starList[i] = goAsk.Add(new UiButton("Star" + i, RectTransform.At(0.5f, 0, (i - 2) * 150, 360, 130, 130), new Rgba(0, 0, 0, 0), () => ButtonClick(value)) { Shape = UiShape.Circle });
            // Has to stay the button's first child, as ButtonClick casts Children[0] to an image
            // to tint it.
            b.Add(UiKit.Icon("Star" + i + "/Icon", RectTransform.Stretch(), UiIcon.Star, UiKit.Gold));
        }
        submitButton = goAsk.Add(UiKit.Button("SubmitButton", RectTransform.At(0.5f, 0, 0, 540, 520, 130), "Submit", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 56, Submit));
        notNowButton = goAsk.Add(UiKit.Button("NotNowButton", RectTransform.At(0.5f, 0, 0, 690, 380, 100), "Not now", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.None, 44, NotNow));
        goGet = card.Add(new UiElement("Get", RectTransform.Stretch()));
        goGet.Add(UiKit.Label("Thanks", RectTransform.At(0.5f, 0, 0, 150, 800, 100), "Thank you!", 80));
        goGet.Add(UiKit.Label("ThanksText", RectTransform.At(0.5f, 0, 0, 250, 800, 60), "Your stars keep the music going", 40, UiKit.Muted));
        goGet.Add(UiKit.Icon("Coin", RectTransform.At(0.5f, 0, -110, 400, 120, 120), UiIcon.Coin, UiKit.Gold));
        rewardsText = goGet.Add(UiKit.Label("Rewards", RectTransform.At(0.5f, 0, 60, 400, 260, 100), "", 64, UiKit.Gold, UiAlign.Left));
        getButton = goGet.Add(UiKit.Button("GetButton", RectTransform.At(0.5f, 0, 0, 600, 480, 130), "Collect", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Coin, 56, Get));
        Root.Active = false;
    }

    /// <summary>Opens on five lit stars.</summary>
    public bool Show()
    {
        Root.Active = true;
        Root.BringToFront();
        goAsk.Active = true;
        // Get leaves this layer active when it hides the panel, and NotNow pays out whenever the
        // layer is active, so it must be switched off on each opening.
        goGet.Active = false;
        // Zeroed so that the equality check in ButtonClick cannot skip the repaint for five stars.
        starNumber = 0;
        ButtonClick(5);
        rewardsText.Text = "X" + Reward.ToString(CultureInfo.InvariantCulture);
        AnalyticsUtility.Track_Rate_Us_Open();
        return true;
    }

    /// <summary>
    /// Lights the stars whose index is below the value: 3 turns indexes 0 to 2 gold and darkens 3
    /// and 4.
    /// </summary>
    public void ButtonClick(int value)
    {
        if (value == starNumber) return;
        starNumber = value;
        for (var i = 0; i < 5; i++) ((UiImage)starList[i].Children[0]).Tint = i < value ? UiKit.Gold : Rgba.FromHex(0x000000, 0.35f);
    }

    /// <summary>
    /// Also the back action. Once the thanks are showing it collects the reward instead of dropping
    /// it; before that it reports 0, whatever number of stars is lit.
    /// </summary>
    private void NotNow()
    {
        if (goGet.Active) Get();
        else
        {
            AnalyticsUtility.Track_Rate_Us_Close(0);
            Root.Active = false;
        }
    }

    /// <summary>Four or five stars: thanks and the gold; three or fewer close the prompt.</summary>
    private void Submit()
    {
        if (starNumber > 3)
        {
            // No close event yet: Get sends it with the same starNumber, so a rating is reported
            // once.
            goAsk.Active = false;
            goGet.Active = true;
            return;
        }
        AnalyticsUtility.Track_Rate_Us_Close(starNumber);
        Root.Active = false;
    }

    /// <summary>
    /// Without a cache the rating is still reported and the panel still closes, but no gold is
    /// paid.
    /// </summary>
    private void Get()
    {
        AnalyticsUtility.Track_Rate_Us_Close(starNumber);
        if (Cache is { } cache)
        {
            cache.PlayerGoldUpdate(IncreaseOrDecrease.Increase, Reward);
            AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, Reward, "Rate", cache.PlayerPlayMusicID, false);
        }
        Root.Active = false;
    }
}
