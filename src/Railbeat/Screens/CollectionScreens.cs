using Railbeat.Data;
using Railbeat.Hud;

namespace Railbeat.Screens;

/// <summary>
/// The collection and settings screens of a level scene, each made the first time it is opened
/// and registered with the UI root under the name the other panels open it by.
/// </summary>
public sealed class CollectionScreens
{
    private readonly InternalUIRootUIPanel root;
    private NewMusicListUIPanel? songList;
    private SetUIPanel? settings;
    private RateUsUIPanel? rateUs;
    private MusicSettings? calibration;
    private CalibrationUIPanel? tapCalibration;
    private NewRoleUIPanel? roles;
    private GoldUIPanel? goldOffer;
    private NewSkinUIPanel? skin;
    private SceneLineUIPanel? sceneLine;

    private CollectionScreens(InternalUIRootUIPanel root) => this.root = root;

    public static CollectionScreens Install(InternalUIRootUIPanel root)
    {
        var s = new CollectionScreens(root);
        root.Screens.Register("SongList", () => s.SongList.Show());
        root.Screens.Register("Settings", () => s.Settings.Show());
        root.Screens.Register("RateUs", () => s.RateUs.Show());
        root.Screens.Register("Calibration", () => s.Calibration.Show());
        root.Screens.Register("TapCalibration", () => s.TapCalibration.Show());
        root.Screens.Register("TapCalibrationVisual", () => s.TapCalibration.Show(CalibrationMode.Visual));
        root.Screens.Register("Roles", () => s.Roles.Show());
        root.Screens.Register("GoldOffer", () => s.GoldOffer.Init(false));
        root.Screens.Register("GoldOfferAuto", () => s.GoldOffer.Init(true));
        // Opened by the settlement with its role; by name it shows the role earned by playing now in progress, or one filled and declined.
        root.Screens.Register("SkinProgress", () => s.root.gameControllerForRuntime != null && SkinRole() is { } role && s.Skin.Show(role));
        root.Screens.Register("SceneLine", () => s.SceneLine.Show());
        s.Tokens = root.AddPanel(new TokensUIPanel(root, s.BarWanted), UiLayer.Permanent);
        s.Tokens.Init();
        return s;
    }

    private static RoleAssets? SkinRole()
    {
        if (GameCacheData.Instance is not { } cache) return null;
        if (cache.GetGameNumberRoleInfo() is { } role) return role;
        foreach (var r in cache.Roles)
            if (r.UnlockType == RoleUnlockType.GameNumber && cache.GetRoleUnlock(r.Name) == 0) return r;
        return null;
    }

    public NewMusicListUIPanel SongList => songList ??= root.AddPanel(new NewMusicListUIPanel(root), UiLayer.Normal);
    public SetUIPanel Settings => settings ??= root.AddPanel(new SetUIPanel(root), UiLayer.Normal);
    public RateUsUIPanel RateUs => rateUs ??= root.AddPanel(new RateUsUIPanel(root), UiLayer.Normal);
    public MusicSettings Calibration => calibration ??= root.AddPanel(new MusicSettings(root), UiLayer.Normal);
    /// <summary>The tap-along calibration of the audio and picture delays.</summary>
    public CalibrationUIPanel TapCalibration => tapCalibration ??= root.AddPanel(new CalibrationUIPanel(root), UiLayer.Normal);
    /// <summary>The currency bar, made with the level scene and kept for all of it.</summary>
    public TokensUIPanel Tokens { get; private set; } = null!;
    public GoldUIPanel GoldOffer => goldOffer ??= root.AddPanel(new GoldUIPanel(root, Tokens), UiLayer.Notification);
    public NewRoleUIPanel Roles => roles ??= root.AddPanel(new NewRoleUIPanel(root), UiLayer.Normal);
    public NewSkinUIPanel Skin => skin ??= root.AddPanel(new NewSkinUIPanel(root), UiLayer.Normal);
    public SceneLineUIPanel SceneLine => sceneLine ??= root.AddPanel(new SceneLineUIPanel(root), UiLayer.Normal);
    /// <summary>Whether a screen that opens over <paramref name="panel"/> (the gold offer) is up and takes its input.</summary>
    public bool Covers(UiPanel panel) => goldOffer is { IsShown: true } && !ReferenceEquals(goldOffer, panel);
    /// <summary>The bar shows over the home screen and the screens that spend gold.</summary>
    private bool BarWanted() =>
        HomeOnTop()
        || songList is { IsShown: true } || roles is { IsShown: true } || goldOffer is { IsShown: true };
    /// <summary>
    /// The home screen is up with nothing over it but the scratch cards (which spend gold): a board,
    /// a reward or the settings keep the bar off their corner, and out of reach of the pointer.
    /// </summary>
    private bool HomeOnTop()
    {
        var home = root.GetInternalStartUIPanel();
        if (!home.IsShown || home.State != Railbeat.Panels.StartPanelState.Home) return false;
        var top = root.Input.TopModal;
        return top == null || top == home.Root || top == home.Activities.ScratchIfMade?.Root;
    }

    /// <summary>The song list when it has been made, else null (nothing to draw or preview).</summary>
    public NewMusicListUIPanel? SongListIfMade => songList;
}
