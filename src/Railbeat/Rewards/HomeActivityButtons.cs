using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>The home screen's row of activity entries (login bonus, ...), kept apart from its song and role buttons.</summary>
public sealed class HomeActivityButtons
{
    private readonly InternalUIRootUIPanel root;

    public HomeActivityButtons(InternalUIRootUIPanel root, UiElement parent)
    {
        this.root = root;
        Row = parent.Add(new UiElement("Activities", RectTransform.At(0.5f, 0, 0, 470, 900, 200)));
        loginButton = Row.Add(Entry("LoginButton", 0.125f, UiIcon.Star, "Login", () => root.GetRewardActivities().GetLoginRewardUIPanel().Show(false)));
        diceButton = Row.Add(Entry("DiceButton", 0.375f, UiIcon.Crown, "Dice", () => root.GetRewardActivities().ShowBoard()));
        challengeLevelButton = Row.Add(Entry("ChallengeLevelButton", 0.625f, UiIcon.Trophy, "Challenge", OpenChallenge));
        diceDays = diceButton.Add(UiKit.Label("DiceButton/Days", RectTransform.At(0.5f, 0, 0, -20, 160, 40), "", 30, UiKit.Gold));
        scratchButton = Row.Add(Entry("ScratchButton", 0.875f, UiIcon.Diamond, "Scratch", () => root.Screens.Open("LevelProgressReward")));
        root.Screens.Register("LevelProgressReward", () => { GetLevelProgressRewardUIPanel().Show(); return true; });
    }

    private LevelProgressRewardUIPanel? scratch;

    /// <summary>The scratch-card entry.</summary>
    public UiButton scratchButton { get; }

    /// <summary>The scratch-card panel, made the first time it is asked for.</summary>
    /// <summary>The scratch cards when they have been opened once, else null.</summary>
    public LevelProgressRewardUIPanel? ScratchIfMade => scratch;

    public LevelProgressRewardUIPanel GetLevelProgressRewardUIPanel() => scratch ??= root.Adopt(new LevelProgressRewardUIPanel(root), UiLayer.Normal);

    public UiButton diceButton { get; }
    public UiButton challengeLevelButton { get; }
    private readonly UiText diceDays;

    /// <summary>The dice entry shows the current board's days left, and goes once both boards are over.</summary>
    public void Refresh()
    {
        var board = root.GetRewardActivities().CurrentBoard();
        diceButton.Active = board != null;
        RefreshChallenge();
        if (board != null) diceDays.Text = board.DaysLeft().ToString(System.Globalization.CultureInfo.InvariantCulture) + "d";
    }

    public UiElement Row { get; }
    public UiButton loginButton { get; }

    /// <summary>The challenge stays on offer until today's nine stars are won (a new day always offers it).</summary>
    private void RefreshChallenge() =>
        challengeLevelButton.Active = Data.GameCacheData.Instance is { } cache && (cache.IsShowChallengeLevelButton() || cache.GetChallengeLevelMusicStar() < 9);

    private void OpenChallenge()
    {
        Analytics.AnalyticsUtility.Track_Home_Click("Challenge");
        root.Screens.Open("ChallengeLevel");
    }

    /// <summary>The home screen's automatic pop-ups, once the strip allowed them.</summary>
    public void IsAutomaticShow() => root.GetRewardActivities().IsAutomaticShow();

    private static UiButton Entry(string name, float ax, UiIcon icon, string label, Action click)
    {
        var b = UiKit.RoundButton(name, RectTransform.At(ax, 0, 0, 70, 130, 130), icon, UiKit.Gold, Rgba.FromHex(0xff8a3c), click);
        // A dark pill under the name: the entries sit over the sky, and white on a bright sky or sun is lost.
        b.Add(new UiImage(name + "/LabelBack", RectTransform.At(0.5f, 1, 0, 34, 190, 46), UiShape.Pill, Rgba.FromHex(0x1a1440, 0.6f)));
        b.Add(UiKit.Label(name + "/Label", RectTransform.At(0.5f, 1, 0, 34, 220, 46), label, 32));
        return b;
    }
}
