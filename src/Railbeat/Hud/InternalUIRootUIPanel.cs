using Railbeat.Boot;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Rewards;
using Railbeat.Run;

namespace Railbeat.Hud;

/// <summary>
/// The one UI root of a level scene: it hangs every panel on one of three layers, creates each
/// panel the first time it is asked for and keeps it for the scene, hands the frame's pointer and
/// keys to the widgets, and answers Esc for the panel on top.
/// </summary>
public sealed class InternalUIRootUIPanel : Behaviour
{
    public static InternalUIRootUIPanel? Instance { get; private set; }

    private readonly UiInput input = new();
    private InternalStartPlayUIPanel? startPanel;
    private DeathUIPanel? deathPanel;
    private SettlementUIPanel? settlementPanel;
    private StopUIPanel? stopPanel;
    private LoadUI? loadUI;
    private RewardActivities? rewards;
    private readonly List<UiPanel> adopted = new();
    private readonly List<UiPanel> screens = new();

    /// <summary>The whole widget tree, the canvas the painter draws.</summary>
    public UiCanvasGroup Canvas { get; } = new("Internal_UIRoot");
    public UiElement normalUIPanelParent { get; } = new("Normal");
    public UiElement permanentUIPanelParent { get; } = new("Permanent");
    public UiElement notificationUIPanelParent { get; } = new("Notification");
    public GameControllerForRuntime? gameControllerForRuntime { get; private set; }
    /// <summary>The screens the panels open by name (song list, roles, settings, rewards, ...).</summary>
    public ScreenRegistry Screens { get; } = new();
    /// <summary>How a panel asks the game for something the flow owns (the song list); set by the game.</summary>
    public Func<GameRequest, bool>? Request { get; set; }
    /// <summary>The pointer went down on the UI this frame (the run should not steer with it).</summary>
    public bool PointerTaken => input.PointerTaken;
    public UiInput Input => input;
    /// <summary>The song list, settings, rating and calibration screens.</summary>
    public Railbeat.Screens.CollectionScreens Collection { get; private set; } = null!;

    public override void Awake()
    {
        Instance = this;
        Canvas.Add(normalUIPanelParent);
        Canvas.Add(permanentUIPanelParent);
        Canvas.Add(notificationUIPanelParent);
        Canvas.OnBack = Back;
        Collection = Railbeat.Screens.CollectionScreens.Install(this);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Init(GameControllerForRuntime ctrl)
    {
        gameControllerForRuntime = ctrl;
        ctrl.DeathPanelRequested += (d, type) => GetDeathUIPanel().Show(d, type);
        ctrl.SettlementRequested += d => GetSettlementUIPanel().Show(d);
        if (GetInternalUIController() is { } hud) Place(hud.Ui, UiLayer.Normal);
        GetRewardActivities();
        GetInternalStartUIPanel();
    }

    /// <summary>The reward activities (daily reward, login bonus, dice boards, offers, scratch card) and their screens.</summary>
    public RewardActivities GetRewardActivities() => rewards ??= new RewardActivities(this);

    /// <summary>Hangs a panel made elsewhere on a layer and steps it every frame with the others.</summary>
    public T Adopt<T>(T panel, UiLayer layer) where T : UiPanel
    {
        Place(panel.Root, layer);
        adopted.Add(panel);
        return panel;
    }

    public InternalUIController? GetInternalUIController() => gameObject.GetComponent<InternalUIController>();

    public InternalStartPlayUIPanel GetInternalStartUIPanel() => startPanel ??= Placed(new InternalStartPlayUIPanel(this), UiLayer.Normal);

    public LoadUI GetloadUI() => loadUI ??= Placed(new LoadUI(this), UiLayer.Notification);

    public DeathUIPanel GetDeathUIPanel() => deathPanel ??= Placed(new DeathUIPanel(this), UiLayer.Normal);

    public SettlementUIPanel GetSettlementUIPanel() => settlementPanel ??= Placed(new SettlementUIPanel(this), UiLayer.Normal);

    public Railbeat.Screens.NewSkinUIPanel GetNewSkinUIPanel() => Collection.Skin;

    public StopUIPanel GetStopUIPanel() => stopPanel ??= Placed(new StopUIPanel(this), UiLayer.Normal);

    /// <summary>False while the death panel or the pause panel is up, or the start and settlement panels both are.</summary>
    public bool GetAllInternalUIPanelIsShow()
    {
        if (GetDeathUIPanel().IsShown) return false;
        if (GetStopUIPanel().IsShown) return false;
        return !(GetInternalStartUIPanel().IsShown && GetSettlementUIPanel().IsShown);
    }

    /// <summary>Hangs a screen made elsewhere on a layer; it is stepped every frame with the panels.</summary>
    public T AddPanel<T>(T panel, UiLayer layer) where T : UiPanel
    {
        screens.Add(panel);
        return Placed(panel, layer);
    }

    private T Placed<T>(T panel, UiLayer layer) where T : UiPanel
    {
        Place(panel.Root, layer);
        return panel;
    }

    private void Place(UiElement e, UiLayer layer)
    {
        var parent = layer switch
        {
            UiLayer.Permanent => permanentUIPanelParent,
            UiLayer.Notification => notificationUIPanelParent,
            _ => normalUIPanelParent,
        };
        parent.Add(e);
    }

    public override void Update()
    {
        var dt = World.Clock.deltaTime;
        var frame = World.Input;
        if (frame.ScreenWidth > 0 && frame.ScreenHeight > 0) input.Process(Canvas, frame);
        startPanel?.Tick(dt);
        deathPanel?.Tick(dt);
        settlementPanel?.Tick(dt);
        stopPanel?.Tick(dt);
        loadUI?.Tick(dt);
        for (var i = 0; i < adopted.Count; i++) adopted[i].Tick(dt);
        for (var i = 0; i < screens.Count; i++) screens[i].Tick(dt);
        Canvas.Layout(UiCanvas.Bounds);
    }

    /// <summary>Esc with no modal panel up: pause a run, or leave the home screen for the song list.</summary>
    private void Back()
    {
        var c = gameControllerForRuntime;
        if (c == null) return;
        if (c.Phase is RunPhase.Running or RunPhase.CountIn) GetInternalUIController()?.OnPauseButton();
    }
}
