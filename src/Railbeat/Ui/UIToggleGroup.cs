namespace Railbeat.Ui;

/// <summary>A radio group: switching one member on switches the others off, and the one that is on stays on when clicked.</summary>
public sealed class UIToggleGroup
{
    private readonly List<XUIToggle> members = new();

    /// <summary>When false (a radio set) a click never leaves the group with nothing on.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<XUIToggle> Members => members;

    public void Register(XUIToggle t)
    {
        if (!members.Contains(t)) members.Add(t);
    }

    public void Unregister(XUIToggle t) => members.Remove(t);

    /// <summary>A member was switched on: the others go off.</summary>
    internal void NotifyOn(XUIToggle on)
    {
        foreach (var m in members)
            if (m != on && m.isOn) m.isOn = false;
    }

    internal bool AnyOtherOn(XUIToggle t)
    {
        foreach (var m in members)
            if (m != t && m.isOn) return true;
        return false;
    }
}
