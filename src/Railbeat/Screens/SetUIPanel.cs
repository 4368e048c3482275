/*
 * Shows the player's settings as a modal card and writes each change straight to the game cache. A
 * switch press runs Flip, which stores the new value, tells the running game controller where
 * vibration or effects are concerned, and calls Refresh to repaint all the switches from what is
 * stored. The widgets of a switch are tied together by its number, 0 to 4, which Switch, Flip,
 * IsOn and Refresh must agree on. The hidden corner button works apart from this: DebugClick
 * counts presses and writes a preference, and Tick fades the flash that confirms it.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The settings screen: sound, vibration and effects switches, the rating and calibration
/// buttons, and a hidden switch in the corner that, pressed twenty times, moves the content
/// downloads to the test location from the next start.
/// </summary>
public sealed class SetUIPanel : UiPanel
{
    public const int DebugPresses = 20;

    /// <summary>
    /// Indexed by switch number, like knobs, and filled by Switch as the constructor builds each
    /// row.
    /// </summary>
    private readonly UiText[] switchTexts = new UiText[5];
    private readonly UiImage[] knobs = new UiImage[5];
    private readonly UiText debugText;
    /// <summary>
    /// Seconds left of the corner button's flash; zero or less means none is running.
    /// </summary>
    private float debugFlash;

    public UiButton voiceButton { get; }
    public UiButton shockButton { get; }
    public UiButton postButton { get; }
    /// <summary>The resume count-in and the settlement's precision strip: off until the player turns them on.</summary>
    public UiButton countInButton { get; }
    public UiButton precisionButton { get; }
    public UiButton hideButton { get; }
    public UiButton rateButton { get; }
    public UiButton calibrateButton { get; }
    /// <summary>Transparent at rest; it flashes green or red when it switches.</summary>
    public UiButton aaDebugButton { get; }
    public int aaDebugClickCount { get; private set; }

    private GameCacheData? Cache => GameCacheData.Instance;

    public SetUIPanel(InternalUIRootUIPanel root) : base(root, "SetUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = Hide;
        r.Add(UiKit.Veil("Veil", 0.7f));
        var card = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, 0, 880, 1540), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Icon("SettingsIcon", RectTransform.At(0.5f, 0, 0, 100, 110, 110), UiIcon.Settings, UiKit.Sky));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 220, 760, 100), "Settings", 80));
        voiceButton = Switch(card, 0, "Sound", 360, () => Flip(0));
        shockButton = Switch(card, 1, "Vibration", 500, () => Flip(1));
        postButton = Switch(card, 2, "Effects", 640, () => Flip(2));
        calibrateButton = card.Add(UiKit.Button("CalibrateButton", RectTransform.At(0.5f, 0, 0, 800, 620, 120), "Audio delay", UiKit.Sky, Rgba.FromHex(0x3c7bff), UiIcon.Music, 48, MusicSettingClick));
        rateButton = card.Add(UiKit.Button("RateButton", RectTransform.At(0.5f, 0, 0, 950, 620, 120), "Rate us", UiKit.Gold, Rgba.FromHex(0xff8a3c), UiIcon.Star, 48, OpenReview));
        countInButton = Switch(card, 3, "Resume count-in", 1110, () => Flip(3));
        precisionButton = Switch(card, 4, "Precision strip", 1250, () => Flip(4));
        // Hides the settings before opening the line screen, unlike the calibration and rating
        // buttons, whose handlers leave this panel active.
        card.Add(UiKit.Button("SceneLineButton", RectTransform.At(0.5f, 0, 0, 1385, 620, 100), "Rhythm line", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.Music, 44, () => { Hide(); UiRoot.Screens.Open("SceneLine"); }));
        hideButton = card.Add(UiKit.RoundButton("HideButton", RectTransform.At(1, 0, -70, 70, 100, 100), UiIcon.Home, UiKit.Violet, Rgba.FromHex(0x4b2cd0), Hide));
        aaDebugButton = card.Add(new UiButton("DebugButton", RectTransform.At(0, 0, 70, 70, 100, 100), new Rgba(0, 0, 0, 0), DebugClick) { Shape = UiShape.Circle });
        debugText = card.Add(UiKit.Label("DebugText", RectTransform.At(0.5f, 1, 0, -50, 760, 50), "", 32, UiKit.Muted));
        Root.Active = false;
    }

    /// <summary>
    /// Builds one row: label, button, knob and state text. The knob and text start in their "on"
    /// places, and Refresh, run by Show, moves them to match the stored value.
    /// </summary>
    private UiButton Switch(UiElement card, int i, string label, float y, Action click)
    {
        card.Add(UiKit.Label("SwitchLabel" + i, RectTransform.At(0, 0, 320, y, 480, 90), label, 54, null, UiAlign.Left));
        var b = card.Add(new UiButton("Switch" + i, RectTransform.At(1, 0, -200, y, 200, 96), UiKit.Mint, click) { Bottom = Rgba.FromHex(0x12b886), Shadow = true });
        knobs[i] = b.Add(new UiImage("Knob" + i, RectTransform.At(0, 0.5f, 150, 0, 80, 80), UiShape.Circle, UiKit.Paper));
        switchTexts[i] = b.Add(UiKit.Label("SwitchText" + i, RectTransform.At(0, 0.5f, 62, 0, 100, 60), "ON", 36, UiKit.Ink));
        return b;
    }

    public bool Show()
    {
        Root.Active = true;
        Root.BringToFront();
        // Presses do not carry over between openings: after 15 presses and a reopening, 20 more
        // are needed.
        aaDebugClickCount = 0;
        debugText.Text = "";
        Refresh();
        return true;
    }

    public void Hide() => Root.Active = false;

    /// <summary>The stored values, 1 meaning the thing is off (sound muted, no vibration, no effects).</summary>
    private int Stored(int i) => Cache is not { } c ? 0 : i switch { 0 => c.SetVoice, 1 => c.SetShock, _ => c.SetPost };

    /// <summary>Switch 3 is the resume count-in and 4 the precision strip, stored as 1 when on.</summary>
    public bool IsOn(int i) => i switch
    {
        3 => Cache?.ResumeCountIn == 1,
        4 => Cache?.PrecisionStrip == 1,
        _ => Stored(i) == 0,
    };

    /// <summary>
    /// Does nothing without a cache, so a switch never shows a change that was not stored.
    /// </summary>
    private void Flip(int i)
    {
        if (Cache is not { } c) return;
        // Handled first because these two store 1 for on, the reverse of the others, and because
        // Stored and the switch below treat any number above 1 as the effects setting.
        if (i >= 3)
        {
            if (i == 3) c.ResumeCountIn = c.ResumeCountIn == 1 ? 0 : 1;
            else c.PrecisionStrip = c.PrecisionStrip == 1 ? 0 : 1;
            Refresh();
            return;
        }
        // Inverted storage: a stored 0 (on) becomes 1 (off), and anything else goes back to 0.
        var value = Stored(i) == 0 ? 1 : 0;
        var ctrl = UiRoot.gameControllerForRuntime;
        switch (i)
        {
            case 0:
                // Read where sounds are played.
                c.SetVoice = value;
                break;
            case 1:
                c.SetShock = value;
                // Called after the value is stored, so a refresh that reads the setting finds the
                // new one. With no controller running, the stored value is the whole change.
                ctrl?.RefreshVibration();
                break;
            default:
                c.SetPost = value;
                ctrl?.RefreshVolume();
                break;
        }
        Refresh();
    }

    private void Refresh()
    {
        // The order must follow the switch numbers, since the index also picks the knob, the text
        // and the IsOn case.
        var buttons = new[] { voiceButton, shockButton, postButton, countInButton, precisionButton };
        for (var i = 0; i < buttons.Length; i++)
        {
            // Without a cache the first three come out on, as Stored falls back to 0, and the last
            // two off, as null is not 1.
            var on = IsOn(i);
            buttons[i].Tint = on ? UiKit.Mint : Rgba.FromHex(0xffffff, 0.18f);
            buttons[i].Bottom = on ? Rgba.FromHex(0x12b886) : Rgba.FromHex(0xffffff, 0.1f);
            // The knob and the text trade sides: on puts the knob at 150 and the text at 62, off
            // puts them at 50 and 140.
            knobs[i].Rect.AnchoredPosition = new(on ? 150 : 50, 0);
            switchTexts[i].Text = on ? "ON" : "OFF";
            switchTexts[i].Rect.AnchoredPosition = new(on ? 62 : 140, 0);
            switchTexts[i].Color = on ? UiKit.Ink : UiKit.Paper;
        }
    }

    public void MusicSettingClick() => UiRoot.Screens.Open("Calibration");

    public void OpenReview() => UiRoot.Screens.Open("RateUs");

    /// <summary>Every twentieth press switches the test location (read at the next start).</summary>
    private void DebugClick()
    {
        aaDebugClickCount++;
        if (aaDebugClickCount < DebugPresses) return;
        // Restarts the count, so another twenty presses switch the location back.
        aaDebugClickCount = 0;
        var prefs = UiRoot.World.Services.Preferences;
        // A preference never set reads as 0, so the first switch turns the test location on.
        var on = prefs.GetInt(AAManager.DEBUG_KEY, 0) != 1;
        prefs.SetInt(AAManager.DEBUG_KEY, on ? 1 : 0);
        aaDebugButton.Tint = on ? UiKit.Mint : UiKit.Pink;
        debugText.Text = on ? "Test location from the next start" : "Live location from the next start";
        debugFlash = 1f;
    }

    public override void Tick(float dt)
    {
        // Leaves the button alone while no flash is running, which also makes the clean-up below
        // run once per flash.
        if (debugFlash <= 0) return;
        debugFlash -= dt;
        // Green or red for half a second, then back to transparent in another half.
        aaDebugButton.Alpha = debugFlash > 0.5f ? 1f : Math.Max(0, debugFlash * 2);
        // At rest the button is invisible through its transparent tint, not its alpha. Alpha
        // returns to 1 so that the next flash shows at full strength as soon as DebugClick sets a
        // colour.
        if (debugFlash <= 0)
        {
            aaDebugButton.Tint = new Rgba(0, 0, 0, 0);
            aaDebugButton.Alpha = 1f;
        }
    }
}
