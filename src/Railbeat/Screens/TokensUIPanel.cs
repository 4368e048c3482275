/*
 * Shows the player's gold and animates changes to it, with Tick driving both animations.
 * GoldAnimator sets up a flight, Fly moves the coins, and Land starts the number rolling on coin 0
 * and runs the caller's action on the last coin. The two clocks flightT and rollT are negative
 * when idle and otherwise count seconds. Tick also decides visibility, and when nothing is
 * animating it keeps the shown number equal to the cached balance.
 */
using System.Globalization;
using System.Numerics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Screens;

/// <summary>
/// The currency bar: the gold balance at the top of the home screen and the collection screens,
/// a button that opens the gold offer, a red point while gold videos are left today, the coins
/// that fly into it and the number that rolls up when the first of them lands.
/// </summary>
public sealed class TokensUIPanel : UiPanel
{
#pragma warning disable IDE1006 // the coin count keeps the name the other screens know it by
    public const int countVlaue = 10;
#pragma warning restore IDE1006
    private const float RollSeconds = 0.3f;
    /// <summary>
    /// The coin icon's centre in canvas units, worked out from the bar's layout: the bar's centre
    /// is 190 from the right of a 1080 wide canvas, and the icon is 150 - 50 = 100 left of that.
    /// Moving or resizing the bar means changing this too.
    /// </summary>
    private static readonly Vector2 GoldIconAt = new(1080 - 190 - 100, 120);

    private readonly UiText coinsText;
    private readonly UiImage[] coins = new UiImage[countVlaue];
    private readonly Vector2[] from = new Vector2[countVlaue], spread = new Vector2[countVlaue];
    /// <summary>
    /// Seconds for each coin: the wait, the leg out to its spread point and the leg to the bar.
    /// Despite its name, speed is a time, so a larger value is slower.
    /// </summary>
    private readonly float[] delay = new float[countVlaue], duration = new float[countVlaue], speed = new float[countVlaue];
    private float flightT = -1, rollT = -1;
    private int rollFrom, rollTo, shown;
    private Action? landed;
    private bool firstLanded, lastLanded;
    private readonly Func<bool> screenShown;

    public UiButton coinsButton { get; }
    public UiImage goRad { get; }
    /// <summary>The number the bar shows.</summary>
    public int Shown => shown;
    public bool Flying => flightT >= 0;

    private GameCacheData? Cache => GameCacheData.Instance;

    /// <param name="screenShown">Whether a screen the bar belongs over is open (the home screen, the song list, the roles).</param>
    public TokensUIPanel(InternalUIRootUIPanel root, Func<bool> screenShown) : base(root, "TokensUIPanel", modal: false)
    {
        this.screenShown = screenShown;
        var r = Root;
        var bar = r.Add(UiKit.Panel("Gold", RectTransform.At(1, 0, -190, 120, 300, 96), Rgba.FromHex(0x1b1846), Rgba.FromHex(0x120f33), 48));
        bar.Add(UiKit.Icon("GoldIcon", RectTransform.At(0, 0.5f, 50, 0, 66, 66), UiIcon.Coin, UiKit.Gold));
        coinsText = bar.Add(UiKit.Label("GoldText", RectTransform.At(0, 0.5f, 160, 0, 160, 96), "0", 52, null, UiAlign.Left));
        coinsButton = bar.Add(UiKit.RoundButton("CoinsButton", RectTransform.At(1, 0.5f, -30, 0, 76, 76), UiIcon.Coin, UiKit.Mint, Rgba.FromHex(0x12b886), () => UiRoot.Screens.Open("GoldOffer")));
        coinsButton.Add(UiKit.Label("Plus", RectTransform.Stretch(), "+", 56, UiKit.Ink));
        goRad = bar.Add(new UiImage("RedPoint", RectTransform.At(1, 0, -8, 8, 30, 30), UiShape.Circle, Rgba.FromHex(0xff3b3b)));
        var flight = r.Add(new UiElement("Flight"));
        for (var i = 0; i < countVlaue; i++)
        {
            coins[i] = flight.Add(UiKit.Icon("FlyingCoin" + i, RectTransform.At(0, 0, 0, 0, 70, 70), UiIcon.Coin, UiKit.Gold));
            coins[i].Active = false;
        }
        Root.Active = false;
    }

    public void Init()
    {
        ShowHide(true);
        RedPointShowHide((Cache?.GoldAdNumber ?? 0) < GoldUIPanel.VideosPerDay);
    }

    /// <summary>
    /// Tick decides visibility afresh, so showing the bar here lasts only while a screen, a flight
    /// or a roll wants it.
    /// </summary>
    public void ShowHide(bool isShow)
    {
        if (isShow) CurrencyData();
        Root.Active = isShow;
    }

    public void CurrencyData()
    {
        // Stops a running roll, which would otherwise overwrite the balance on the next Tick.
        rollT = -1;
        SetShown(Cache?.PlayerGold ?? 0);
    }

    public void UpDateCurrencyData() => UpDateCurrencyData(Cache?.PlayerGold ?? 0);

    public void UpDateCurrencyData(int number)
    {
        // Rolls from the number on screen, so a roll that interrupts another goes on without a
        // jump.
        rollFrom = shown;
        rollTo = number;
        rollT = 0;
    }

    public void RedPointShowHide(bool isShow) => goRad.Active = isShow;

    /// <summary>Ten coins fly from <paramref name="startVec"/> (canvas units) into the bar; <paramref name="action"/> runs when the last-numbered one lands.</summary>
    public void GoldAnimator(Vector2 startVec, Action? action)
    {
        var rnd = UiRoot.World.Services.Random;
        for (var i = 0; i < countVlaue; i++)
        {
            from[i] = startVec;
            spread[i] = startVec + new Vector2(rnd.Range(-150, 150), rnd.Range(-150, 150));
            // Gives about 0.3 to 0.6 s for the first leg, 0.5 to 1 s for the second and 0.05 to
            // 0.3 s of waiting, so a flight ends within about 1.9 s.
            duration[i] = 0.3f + rnd.Range(0, 1000) * 0.0003f;
            speed[i] = 0.5f + rnd.Range(0, 1000) * 0.0005f;
            delay[i] = 0.05f + rnd.Range(0, 1000) * 0.00025f;
            coins[i].Rect.AnchoredPosition = startVec;
            coins[i].Active = true;
        }
        landed = action;
        firstLanded = lastLanded = false;
        flightT = 0;
        // Shown here rather than left to Tick, which would call CurrencyData on appearing and jump
        // to the new balance before a coin had landed.
        Root.Active = true;
    }

    /// <summary>Steps on the frame's real time, so a flight and a roll also play while the game is paused.</summary>
    public override void Tick(float dt)
    {
        // Runs before the roll, so a roll started by a landing coin advances in the same step.
        if (flightT >= 0) Fly(dt);
        if (rollT >= 0)
        {
            rollT += dt;
            var k = Math.Min(1f, rollT / RollSeconds);
            // Rounds down to whole gold: from 100 to 250, half way through, it shows 175.
            SetShown((int)MathF.Floor(rollFrom + (rollTo - rollFrom) * k));
            if (k >= 1) rollT = -1;
        }
        // A flight or roll keeps the bar up after its screen has closed. During a flight the
        // number is left behind the balance on purpose, and the direct update below waits until
        // both clocks are idle.
        var wanted = screenShown() || flightT >= 0 || rollT >= 0;
        if (Root.Active != wanted)
        {
            if (wanted) CurrencyData();
            Root.Active = wanted;
        }
        else if (wanted && rollT < 0 && flightT < 0 && Cache is { } c && c.PlayerGold != shown) SetShown(c.PlayerGold);
    }

    private void Fly(float dt)
    {
        flightT += dt;
        var flying = false;
        for (var i = 0; i < countVlaue; i++)
        {
            var t = flightT - delay[i];
            var end = duration[i] + speed[i];
            if (t >= end)
            {
                // The active flag makes each coin land once, though its end time stays passed on
                // later steps.
                if (coins[i].Active) Land(i);
                continue;
            }
            // Set before the delay check, so coins still waiting to start keep the flight alive.
            flying = true;
            if (t < 0) continue;
            Vector2 p;
            if (t < duration[i]) p = Vector2.Lerp(from[i], spread[i], t / duration[i]);
            else
            {
                var k = (t - duration[i]) / speed[i];
                // The cube makes the coin start slowly and rush in: half way through the time it
                // has covered only 0.125 of the distance.
                p = Vector2.Lerp(spread[i], GoldIconAt, k * k * k);
            }
            coins[i].Rect.AnchoredPosition = p;
        }
        if (!flying) flightT = -1;
    }

    private void Land(int i)
    {
        coins[i].Active = false;
        // First and last go by coin number, not by landing time. The times are random, so coin 0
        // may land after others, even after the coin that runs the action. The roll's target is
        // the balance at this moment, so the gold must be in the cache by then.
        if (i == 0 && !firstLanded)
        {
            firstLanded = true;
            UpDateCurrencyData();
        }
        if (i == countVlaue - 1 && !lastLanded)
        {
            lastLanded = true;
            var a = landed;
            landed = null;
            a?.Invoke();
        }
    }

    private void SetShown(int value)
    {
        // Skips making a new string when a roll step rounds to the same number; an empty label is
        // still written.
        if (value == shown && coinsText.Text.Length > 0) return;
        shown = value;
        coinsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
