namespace Railbeat.Platform.Ui;

/// <summary>
/// A set of toggles with at most <see cref="MaxSelect"/> and at least <see cref="MinSelect"/> on:
/// with both 1 it is a radio set (picking one turns the other off, picking the one that is on keeps it).
/// </summary>
public sealed class UiToggleGroup
{
    private readonly List<UiToggle> toggles = new();

    public int MinSelect { get; init; } = 1;
    public int MaxSelect { get; init; } = 1;
    public IReadOnlyList<UiToggle> Toggles => toggles;
    /// <summary>Called with the index of the toggle picked when the selection changed.</summary>
    public Action<int>? OnSelect { get; set; }

    public UiToggle Add(UiToggle t)
    {
        t.Group = this;
        toggles.Add(t);
        if (MinSelect > 0 && SelectCount < MinSelect) t.SetIsOn(true, notify: false);
        return t;
    }

    public int SelectCount => toggles.Count(t => t.IsOn);

    /// <summary>The index of the last toggle that is on, 0 when none.</summary>
    public int SelectIndex
    {
        get
        {
            for (var i = toggles.Count - 1; i >= 0; i--)
                if (toggles[i].IsOn) return i;
            return 0;
        }
    }

    /// <summary>Turns toggle <paramref name="index"/> on as code does (no report); out of range does nothing.</summary>
    public void Select(int index, bool notify = false)
    {
        if (index < 0 || index >= toggles.Count) return;
        Pick(toggles[index], notify);
    }

    internal void Pick(UiToggle t, bool notify = true)
    {
        var i = toggles.IndexOf(t);
        if (i < 0) return;
        if (t.IsOn)
        {
            // Turning one off is refused below the minimum.
            if (SelectCount > MinSelect) t.SetIsOn(false);
            return;
        }
        if (SelectCount >= MaxSelect)
        {
            // A radio set hands the selection over; a full multi-choice set refuses another.
            if (MaxSelect != 1) return;
            foreach (var o in toggles) o.SetIsOn(false);
        }
        t.SetIsOn(true);
        if (notify) OnSelect?.Invoke(i);
    }
}
