namespace Railbeat.Platform.Ui;

/// <summary>
/// Hands one frame's pointer and keys to a widget tree: the topmost button under the pointer is
/// hovered, a press and release over the same button clicks it; Tab and the arrows move the focus
/// between the buttons of the topmost modal group, Enter clicks the focused one (or the group's
/// default, else its first), Esc calls the topmost group's back action. Only the topmost modal group and what lies
/// above it take the pointer.
/// </summary>
public sealed class UiInput
{
    private readonly List<UiButton> buttons = new(64);
    private UiButton? pressed;
    private UiButton? focused;

    /// <summary>The pointer went down on a widget (or on a modal group) this frame: the game should not steer with it.</summary>
    public bool PointerTaken { get; private set; }
    /// <summary>A modal group is up: keys and the pointer belong to the UI.</summary>
    public bool Modal { get; private set; }
    public UiButton? Focused => focused;
    /// <summary>The topmost modal group of the last frame (the one that takes the pointer), or null.</summary>
    public UiCanvasGroup? TopModal { get; private set; }

    public void Process(UiElement root, in InputRecord input)
    {
        var canvas = new UiCanvas(input.ScreenWidth, input.ScreenHeight);
        root.Layout(UiCanvas.Bounds);
        buttons.Clear();
        UiCanvasGroup? modal = null;
        Collect(root, ref modal);
        Modal = modal != null;
        TopModal = modal;
        var (x, y) = canvas.ToCanvas(input.Position.X, input.Position.Y);

        UiButton? hover = null;
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!buttons[i].Bounds.Contains(x, y)) continue;
            hover = buttons[i];
            break;
        }
        foreach (var b in buttons) b.Hovered = b == hover;
        PointerTaken = hover != null || modal != null;
        if (input.Pressed)
        {
            if (pressed != null) pressed.Pressed = false;
            pressed = hover;
            if (pressed != null) pressed.Pressed = true;
        }
        if (pressed != null && !buttons.Contains(pressed))
        {
            pressed.Pressed = false;
            pressed = null;
        }
        if (input.Released && pressed != null)
        {
            var p = pressed;
            p.Pressed = false;
            pressed = null;
            if (p == hover)
            {
                p.Click();
                return;
            }
        }
        Keys(input.Keys, modal, root);
    }

    private void Keys(InputKeys keys, UiCanvasGroup? modal, UiElement root)
    {
        if (focused != null && !buttons.Contains(focused)) SetFocus(null);
        if ((keys & InputKeys.Escape) != 0)
        {
            var back = modal?.OnBack ?? (root as UiCanvasGroup)?.OnBack;
            back?.Invoke();
            return;
        }
        if (modal == null || buttons.Count == 0) return;
        var step = 0;
        if ((keys & InputKeys.Tab) != 0) step = (keys & InputKeys.Back) != 0 ? -1 : 1;
        if ((keys & (InputKeys.Down | InputKeys.Right)) != 0) step = 1;
        if ((keys & (InputKeys.Up | InputKeys.Left)) != 0) step = -1;
        if (step != 0)
        {
            var i = focused == null ? (step > 0 ? -1 : 0) : buttons.IndexOf(focused);
            SetFocus(buttons[((i + step) % buttons.Count + buttons.Count) % buttons.Count]);
        }
        if ((keys & InputKeys.Confirm) != 0) (focused ?? (modal.DefaultButton is { } d && buttons.Contains(d) ? d : buttons[0])).Click();
        for (var i = 0; i < buttons.Count; i++)
        {
            if ((keys & buttons[i].Shortcut) == 0) continue;
            buttons[i].Click();
            return;
        }
    }

    private void SetFocus(UiButton? b)
    {
        if (focused != null) focused.Focused = false;
        focused = b;
        if (b != null) b.Focused = true;
    }

    private void Collect(UiElement e, ref UiCanvasGroup? modal)
    {
        if (!e.Active || !e.Interactable || e.Alpha <= 0.01f) return;
        if (e is UiCanvasGroup { BlocksPointer: true } g)
        {
            // A later modal group covers everything collected so far.
            modal = g;
            buttons.Clear();
        }
        if (e is UiButton b) buttons.Add(b);
        // By index: a foreach over the read-only list would box its enumerator on every widget, every frame.
        var children = e.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], ref modal);
    }
}
