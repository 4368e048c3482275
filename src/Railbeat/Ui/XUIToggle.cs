namespace Railbeat.Ui;

/// <summary>
/// A toggle that reports clicks and selection, and shows its switch by playing its animation
/// (forwards on, backwards off) or, without one, by showing or hiding its check-mark children.
/// </summary>
public sealed class XUIToggle
{
    private bool on;

    public XUIToggle(string name = "Toggle") => Name = name;

    public string Name { get; }
    public Action<XUIToggle>? onToggleClick;
    public Action<XUIToggle>? onToggleSelect;
    /// <summary>The check-mark graphic's name; its children of other names are what show the switch.</summary>
    public string checkMarkName = "Checkmark";
    public readonly List<Railbeat.Platform.Ui.UiElement> checkMarkChilds = new();
    public UIAnimation? uiAnimation;
    /// <summary>-1 until the first change is known, then 0 or 1.</summary>
    public int currentValueStatus = -1;
    public bool interactable = true;
    public UIToggleGroup? group;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            if (value) group?.NotifyOn(this);
            OnValueChanged(value);
        }
    }

    public void SetClickEvent(Action<XUIToggle> action) => onToggleClick = action;
    public void SetSelectEvent(Action<XUIToggle> action) => onToggleSelect = action;

    /// <summary>The first frame: a toggle that starts on plays its animation forwards.</summary>
    public void Start()
    {
        if (on && uiAnimation != null) uiAnimation.Play(null, 0, false);
    }

    /// <summary>A click flips the toggle (a radio group keeps its one toggle on), then reports it.</summary>
    public void OnPointerClick()
    {
        if (!interactable) return;
        if (!on || group == null || group.allowSwitchOff || group.AnyOtherOn(this)) isOn = !on;
        onToggleClick?.Invoke(this);
    }

    public void OnSelect() => onToggleSelect?.Invoke(this);

    private void OnValueChanged(bool v)
    {
        var status = v ? 1 : 0;
        if (uiAnimation != null && status != currentValueStatus)
        {
            currentValueStatus = status;
            uiAnimation.Play(null, v ? 0 : 1, false);
            return;
        }
        foreach (var c in checkMarkChilds)
            if (c.Name != checkMarkName) c.Active = v;
    }
}
