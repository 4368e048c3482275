using System.Globalization;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The tap-along calibration: the player taps (pointer, Space or Enter) on a steady beat, heard as
/// clicks for the audio delay or seen as silent flashes for the picture's delay. When the taps agree
/// the screen suggests an offset the player can apply (stored in the player's data and taken up by
/// the run at once) or try again; when they scatter it says so and asks for another round. Times
/// are the game clock's: the ticks that play each beat and see each tap.
/// </summary>
public sealed class CalibrationUIPanel : UiPanel
{
    public const string ClickSound = "click";
    /// <summary>The first beat comes this long after Start, so the press that started is long done.</summary>
    public const double FirstBeatAfter = 1.0;
    /// <summary>
    /// A flash is fully lit this long, then fades out over <see cref="FlashFade"/>: it comes on in
    /// one frame, so its start is what the eye takes, and the fade keeps it from feeling like a flicker.
    /// </summary>
    public const float FlashSeconds = 0.06f, FlashFade = 0.18f;
    /// <summary>
    /// Enter and Space do nothing this long after a round: players tap on past the last beat, and a
    /// Space meant as a tap must not apply, retry or open something else.
    /// </summary>
    public const float ResultGuard = 0.8f;

    private readonly TapCalibration round = new();
    private readonly UiText titleText, padText, bodyText, countText, spreadText, storedText;
    private readonly UiImage flash, pad;
    private float flashLeft, guardLeft;
    private string? returnTo;

    public UiButton tapPad { get; }
    public UiButton startButton { get; }
    public UiButton applyButton { get; }
    public UiButton retryButton { get; }
    public UiButton stopButton { get; }
    public UiButton audioTab { get; }
    public UiButton visualTab { get; }
    public UiButton closeButton { get; }

    public CalibrationMode Mode { get; private set; }
    public CalibrationState State { get; private set; }
    /// <summary>The last round's outcome (default before the first).</summary>
    public TapCalibrationResult Result { get; private set; }
    /// <summary>The offset Apply would store, seconds.</summary>
    public float Suggestion { get; private set; }
    public bool Applied { get; private set; }
    public string BodyText => bodyText.Text;
    public string CountText => countText.Text;
    public TapCalibration Round => round;

    private GameCacheData? Cache => GameCacheData.Instance;

    public CalibrationUIPanel(InternalUIRootUIPanel root) : base(root, "CalibrationUIPanel", modal: true)
    {
        var r = Root;
        r.OnBack = Close;
        r.Add(UiKit.Veil("Veil", 0.85f));
        var card = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, 0, 900, 1440), UiKit.Card, UiKit.CardDeep, 72));
        // Added first, so Enter and Space (which click a modal's first button) land on the pad during a round.
        pad = tapPad = card.Add(new UiButton("TapPad", RectTransform.At(0.5f, 0, 0, 700, 420, 420), Rgba.FromHex(0xffffff, 0.08f)) { Shape = UiShape.Circle, Outline = Rgba.FromHex(0xffffff, 0.3f) });
        padText = pad.Add(UiKit.Label("PadText", RectTransform.At(0.5f, 0.5f, 0, 0, 300, 90), "TAP", 64, Rgba.FromHex(0xffffff, 0.35f)));
        flash = pad.Add(new UiImage("Flash", RectTransform.At(0.5f, 0.5f, 0, 0, 380, 380), UiShape.Circle, UiKit.Paper) { Alpha = 0 });
        startButton = card.Add(UiKit.Button("StartButton", RectTransform.At(0.5f, 0, 0, 1230, 520, 130), "Start", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Play, 56, BeginRound));
        applyButton = card.Add(UiKit.Button("ApplyButton", RectTransform.At(0.5f, 0, -195, 1230, 360, 130), "Apply", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 56, Apply));
        retryButton = card.Add(UiKit.Button("RetryButton", RectTransform.At(0.5f, 0, 195, 1230, 360, 130), "Retry", UiKit.Violet, Rgba.FromHex(0x4b2cd0), UiIcon.Retry, 52, BeginRound));
        stopButton = card.Add(UiKit.Button("StopButton", RectTransform.At(0.5f, 0, 0, 1230, 360, 120), "Stop", UiKit.Pink, Rgba.FromHex(0xc2255c), UiIcon.None, 52, StopRound));
        audioTab = card.Add(UiKit.Button("AudioTab", RectTransform.At(0.5f, 0, -190, 220, 340, 100), "Sound", UiKit.Sky, Rgba.FromHex(0x3c7bff), UiIcon.Music, 44, () => SetMode(CalibrationMode.Audio)));
        visualTab = card.Add(UiKit.Button("VisualTab", RectTransform.At(0.5f, 0, 190, 220, 340, 100), "Picture", UiKit.Sky, Rgba.FromHex(0x3c7bff), UiIcon.Bolt, 44, () => SetMode(CalibrationMode.Visual)));
        closeButton = card.Add(UiKit.RoundButton("CloseButton", RectTransform.At(1, 0, -70, 70, 100, 100), UiIcon.Home, UiKit.Violet, Rgba.FromHex(0x4b2cd0), Close));
        titleText = card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 100, 640, 100), "Tap along", 72));
        bodyText = card.Add(UiKit.Label("Body", RectTransform.At(0.5f, 0, 0, 365, 840, 170), "", 38, UiKit.Muted));
        countText = card.Add(UiKit.Label("Count", RectTransform.At(0.5f, 0, 0, 1000, 820, 110), "", 80));
        spreadText = card.Add(UiKit.Label("Spread", RectTransform.At(0.5f, 0, 0, 1090, 820, 60), "", 36, UiKit.Muted));
        storedText = card.Add(UiKit.Label("Stored", RectTransform.At(0.5f, 1, 0, -50, 820, 50), "", 32, UiKit.Muted));
        Root.Active = false;
    }

    /// <summary>Opens on the audio round; <paramref name="back"/> names the screen to return to on closing.</summary>
    public bool Show(CalibrationMode mode = CalibrationMode.Audio, string? back = null)
    {
        returnTo = back;
        Root.Active = true;
        Root.BringToFront();
        Mode = mode;
        SetState(CalibrationState.Intro);
        return true;
    }

    public void Close()
    {
        if (State == CalibrationState.Round) SetState(CalibrationState.Intro);
        Root.Active = false;
        if (returnTo != null) UiRoot.Screens.Open(returnTo);
    }

    private void SetMode(CalibrationMode mode)
    {
        if (State == CalibrationState.Round) return;
        Mode = mode;
        SetState(CalibrationState.Intro);
    }

    private void BeginRound()
    {
        round.Begin(UiRoot.World.Clock.time + FirstBeatAfter);
        SetState(CalibrationState.Round);
    }

    private void StopRound() => SetState(CalibrationState.Intro);

    private void Apply()
    {
        if (State != CalibrationState.Result || !Result.HasSuggestion || Applied || Cache is not { } c) return;
        if (Mode == CalibrationMode.Audio) c.UserDelayTime = Suggestion;
        else c.UserVisualDelayTime = Suggestion;
        UiRoot.gameControllerForRuntime?.RefreshUserDelayTime();
        Applied = true;
        Refresh();
    }

    /// <summary>The one place the screen's state changes.</summary>
    private void SetState(CalibrationState state)
    {
        State = state;
        Applied = false;
        flashLeft = 0;
        flash.Alpha = 0;
        guardLeft = state == CalibrationState.Result ? ResultGuard : 0;
        if (state == CalibrationState.Result)
        {
            Result = round.Evaluate();
            // Taps late by e: the audio delay lets the ball meet each element e later (a negative
            // delay), the picture is drawn e ahead. Kept to the millisecond the round can tell.
            var e = (float)Result.MedianError;
            Suggestion = MathF.Round(Math.Clamp(Mode == CalibrationMode.Audio ? -e : e, -1f, 1f), 3);
        }
        if (state == CalibrationState.Round) countText.SetNumber(0, "Taps ");
        Refresh();
    }

    private void Refresh()
    {
        var audio = Mode == CalibrationMode.Audio;
        var intro = State == CalibrationState.Intro;
        var result = State == CalibrationState.Result;
        var suggested = result && Result.HasSuggestion;
        titleText.Text = audio ? "Tap to the clicks" : "Tap to the flashes";
        audioTab.Active = visualTab.Active = closeButton.Active = State != CalibrationState.Round;
        audioTab.Alpha = audio ? 1f : 0.45f;
        visualTab.Alpha = audio ? 0.45f : 1f;
        startButton.Active = intro;
        stopButton.Active = State == CalibrationState.Round;
        applyButton.Active = suggested && !Applied;
        retryButton.Active = result;
        retryButton.Rect.AnchoredPosition = new(applyButton.Active ? 195 : 0, retryButton.Rect.AnchoredPosition.Y);
        // The pad takes Enter and Space while a round runs and just after it (a late tap must not
        // fall through to the next button, here or in the currency bar above).
        tapPad.Interactable = State == CalibrationState.Round || guardLeft > 0;
        pad.Tint = Rgba.FromHex(0xffffff, State == CalibrationState.Round ? 0.14f : 0.08f);
        padText.Active = State == CalibrationState.Round;
        spreadText.Text = "";
        switch (State)
        {
            case CalibrationState.Intro:
                bodyText.Text = audio
                    ? $"{TapCalibration.Beats} clicks on a steady beat. Tap anywhere,\nor press Space, right on each click.\nThe first {TapCalibration.LeadIn} only set the beat."
                    : $"{TapCalibration.Beats} silent flashes on a steady beat. Tap anywhere,\nor press Space, right on each flash.\nThe first {TapCalibration.LeadIn} only set the beat.";
                if (audio && Cache?.SoundSwitch() == 0) bodyText.Text += "\nSound is off in the settings: switch it on first.";
                countText.Text = "";
                break;
            case CalibrationState.Round:
                bodyText.Text = audio ? "Listen, and tap on every click" : "Watch, and tap on every flash";
                break;
            case CalibrationState.Result:
                ShowResult(audio);
                break;
        }
        storedText.Text = "Audio delay " + Seconds(Cache?.UserDelayTime ?? 0) + "   Picture delay " + Seconds(Cache?.UserVisualDelayTime ?? 0);
    }

    private void ShowResult(bool audio)
    {
        var r = Result;
        var beat = audio ? "clicks" : "flashes";
        var ms = (int)Math.Round(r.MedianError * 1000);
        switch (r.Verdict)
        {
            case CalibrationVerdict.Suggested:
                var when = ms == 0 ? $"Your taps were right on the {beat}." : $"Your taps came {Math.Abs(ms)} ms {(ms > 0 ? "after" : "before")} the {beat}.";
                bodyText.Text = Applied
                    ? when + "\nSaved: the next run uses it."
                    : when + $"\nApply to set the {(audio ? "audio" : "picture")} delay to {Seconds(Suggestion)}.";
                countText.Text = Seconds(Suggestion);
                spreadText.Text = $"Even taps: spread {Ms(r.Spread)} over {r.Taps} beats";
                break;
            case CalibrationVerdict.TooUneven:
                bodyText.Text = $"The taps were too uneven to trust\n(spread {Ms(r.Spread)}, at most {Ms(TapCalibration.MaxSpread)}).\nTry another round, as steadily as you can.";
                countText.Text = "Too uneven";
                break;
            default:
                bodyText.Text = $"Only {r.Taps} of {TapCalibration.Scored} beats were answered.\nTap on every one and try again.";
                countText.Text = "Too few taps";
                break;
        }
    }

    private static string Seconds(float s) => (s > 0 ? "+" : "") + s.ToString("0.000", CultureInfo.InvariantCulture) + " s";

    private static string Ms(double s) => ((int)Math.Round(s * 1000)).ToString(CultureInfo.InvariantCulture) + " ms";

    public override void Tick(float dt)
    {
        if (!Root.Active) return;
        if (guardLeft > 0)
        {
            guardLeft -= dt;
            if (guardLeft <= 0) tapPad.Interactable = false;
        }
        if (State != CalibrationState.Round) return;
        var now = UiRoot.World.Clock.time;
        if (round.TakeDueBeat(now))
        {
            if (Mode == CalibrationMode.Visual) flashLeft = FlashSeconds + FlashFade;
            else if (Cache?.SoundSwitch() != 0) UiRoot.World.Services.Music.Device.PlayEffect(ClickSound);
        }
        else if (flashLeft > 0) flashLeft -= dt;
        flash.Alpha = Math.Clamp(flashLeft / FlashFade, 0f, 1f);

        var input = UiRoot.World.Input;
        var tapped = (input.Pressed && !stopButton.Hovered) || input.KeyPressed(InputKeys.Confirm);
        if (tapped && round.AddTap(now)) countText.SetNumber(round.TapCount, "Taps ");
        if (round.IsOver(now)) SetState(CalibrationState.Result);
    }
}
