namespace Railbeat.Platform.Ui;

/// <summary>A group of widgets faded, shown and made interactable together; a panel's root.</summary>
public class UiCanvasGroup : UiElement
{
    public UiCanvasGroup(string name, RectTransform? rect = null) : base(name, rect) { }

    /// <summary>Presses on the group's empty space stop here instead of reaching what lies below (a modal panel).</summary>
    public bool BlocksPointer { get; set; }
    /// <summary>What Enter (or Space) presses on this group while no button has the focus; its first button when null or hidden.</summary>
    public UiButton? DefaultButton { get; set; }
    /// <summary>Esc on the topmost blocking group that has it.</summary>
    public Action? OnBack { get; set; }
}
