using System.Globalization;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The audio-delay screen: the delay between -1 and +1 second in hundredths, stored under
/// "User_Delay_Time" when the screen closes and applied by the run at once.
/// </summary>
public sealed class MusicSettings : UiPanel
{
    public const string DelayKey = "User_Delay_Time";

    private readonly UiText curDelayText;
    private readonly UiImage ctrlNode;

    public UiButton plusButton { get; }
    public UiButton reduceButton { get; }
    public UiButton closeButton { get; }
    /// <summary>Opens the tap-along calibration (sound and picture), coming back here when it closes.</summary>
    public UiButton tapButton { get; }
    public float CurDelayTime { get; private set; }
    public string CurDelayText => curDelayText.Text;

    public MusicSettings(InternalUIRootUIPanel root) : base(root, "MusicSettings", modal: true)
    {
        var r = Root;
        r.OnBack = CloseButtonClick;
        r.Add(UiKit.Veil("Veil", 0.8f));
        var card = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, 0, 880, 1080), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 110, 800, 100), "Audio delay", 76));
        // Below zero the ball meets each element later: the cure for a beat heard after the ball.
        card.Add(UiKit.Label("Text", RectTransform.At(0.5f, 0, 0, 200, 800, 100), "If the beat comes after the ball,\nlower the delay", 38, UiKit.Muted));
        var scale = card.Add(new UiImage("Scale", RectTransform.At(0.5f, 0, 0, 380, 700, 16), UiShape.Pill, Rgba.FromHex(0x000000, 0.35f)));
        ctrlNode = scale.Add(new UiImage("CtrlNode", RectTransform.At(0.5f, 0.5f, 0, 0, 44, 44), UiShape.Circle, UiKit.Sky));
        curDelayText = card.Add(UiKit.Label("Delay", RectTransform.At(0.5f, 0, 0, 500, 400, 120), "0.00", 96));
        reduceButton = card.Add(UiKit.Button("ReduceButton", RectTransform.At(0.5f, 0, -280, 500, 160, 120), "-", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.None, 80, Reduce));
        plusButton = card.Add(UiKit.Button("PlusButton", RectTransform.At(0.5f, 0, 280, 500, 160, 120), "+", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.None, 80, Plus));
        closeButton = card.Add(UiKit.Button("CloseButton", RectTransform.At(0.5f, 0, 0, 740, 440, 130), "Done", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 56, CloseButtonClick));
        tapButton = card.Add(UiKit.Button("TapButton", RectTransform.At(0.5f, 0, 0, 900, 560, 120), "Tap to calibrate", UiKit.Sky, Rgba.FromHex(0x3c7bff), UiIcon.Music, 46, TapToCalibrate));
        Root.Active = false;
    }

    public bool Show()
    {
        CurDelayTime = Math.Clamp(UiRoot.World.Services.Preferences.GetFloat(DelayKey, 0f), -1f, 1f);
        Root.Active = true;
        Root.BringToFront();
        Refresh();
        return true;
    }

    // Hundredths are counted as whole numbers so that a hundred steps land exactly on the ends.
    public void Plus() => Step(1);

    public void Reduce() => Step(-1);

    private void Step(int hundredths)
    {
        var n = (int)MathF.Round(CurDelayTime * 100) + hundredths;
        CurDelayTime = Math.Clamp(n, -100, 100) / 100f;
        Refresh();
    }

    private void Refresh()
    {
        curDelayText.Text = CurDelayTime.ToString("F2", CultureInfo.InvariantCulture);
        ctrlNode.Rect.AnchoredPosition = new(CurDelayTime * 350, 0);
    }

    public void CloseButtonClick()
    {
        Root.Active = false;
        ApplySetting();
    }

    /// <summary>Keeps the delay set here, then hands over to the tap-along screen, which stores its own.</summary>
    public void TapToCalibrate()
    {
        CloseButtonClick();
        UiRoot.Collection.TapCalibration.Show(CalibrationMode.Audio, back: "Calibration");
    }

    public void ApplySetting()
    {
        UiRoot.World.Services.Preferences.SetFloat(DelayKey, CurDelayTime);
        UiRoot.gameControllerForRuntime?.RefreshUserDelayTime();
    }
}
