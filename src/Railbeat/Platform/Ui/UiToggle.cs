namespace Railbeat.Platform.Ui;

/// <summary>A button that stays on or off; in a group it is one of a radio set.</summary>
public class UiToggle : UiButton
{
    public UiToggle(string name, RectTransform rect, Rgba tint) : base(name, rect, tint) { }

    public bool IsOn { get; private set; }
    public UiToggleGroup? Group { get; set; }
    /// <summary>Called with the new value whenever it changes.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    public override void Click()
    {
        base.Click();
        if (Group != null) Group.Pick(this);
        else SetIsOn(!IsOn);
    }

    /// <summary>The one place the toggle's value changes.</summary>
    public void SetIsOn(bool on, bool notify = true)
    {
        if (IsOn == on) return;
        IsOn = on;
        if (notify) OnValueChanged?.Invoke(on);
    }
}
