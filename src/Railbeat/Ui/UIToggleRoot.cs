namespace Railbeat.Ui;

/// <summary>
/// Makes the toggles below it a check-box set, a radio set or a multi-choice set with a minimum
/// and a maximum, and reports the selected index through one listener.
/// </summary>
public sealed class UIToggleRoot
{
    public ToggleType toggleType;
    /// <summary>The toggles below the root, in their order there; <see cref="Init"/> collects them.</summary>
    public readonly List<XUIToggle> children = new();
    public readonly List<XUIToggle> m_Toggles = new();
    public bool enableRefresh = true;
    public Action<int>? onToggleSelect;
    public readonly UIToggleGroup group = new();
    public int minSelect, maxSelect;
    public int lastSelectIndex = -1;
    private bool started;

    /// <summary>The first frame: collect the toggles, then set the kind of set up.</summary>
    public void Start()
    {
        Init();
        switch (toggleType)
        {
            case ToggleType.Multiterm:
                for (var i = 0; i < minSelect && i < m_Toggles.Count; i++) m_Toggles[i].isOn = true;
                break;
            case ToggleType.Radio:
                foreach (var t in m_Toggles) Join(t);
                if (m_Toggles.Count > 0 && GetSelectCount() == 0) m_Toggles[0].isOn = true;
                break;
        }
        foreach (var t in m_Toggles)
        {
            t.SetClickEvent(OnToggleClickEvent);
            t.SetSelectEvent(OnToggleSelectEvent);
        }
        started = true;
    }

    /// <summary>Enabled again: the toggles below may have changed.</summary>
    public void OnEnable()
    {
        if (started && enableRefresh) Init();
    }

    public void Init()
    {
        m_Toggles.Clear();
        m_Toggles.AddRange(children);
        lastSelectIndex = -1;
    }

    public void AddToggleItem(XUIToggle t)
    {
        children.Add(t);
        m_Toggles.Add(t);
        Join(t);
        t.SetClickEvent(OnToggleClickEvent);
        t.isOn = true;
    }

    private void Join(XUIToggle t)
    {
        t.group = group;
        group.Register(t);
    }

    /// <summary>The last toggle that is on; 0 when none is.</summary>
    public int GetSelectIndex()
    {
        for (var i = m_Toggles.Count - 1; i >= 0; i--)
            if (m_Toggles[i].isOn) return i;
        return 0;
    }

    public int GetSelectCount()
    {
        var n = 0;
        foreach (var t in m_Toggles)
            if (t.isOn) n++;
        return n;
    }

    public int[] GetSelectIndexs()
    {
        var list = new List<int>();
        for (var i = 0; i < m_Toggles.Count; i++)
            if (m_Toggles[i].isOn) list.Add(i);
        return list.ToArray();
    }

    /// <summary>The last toggle that can be used; -1 when none can.</summary>
    public int GetFreeToggleIndex()
    {
        for (var i = m_Toggles.Count - 1; i >= 0; i--)
            if (m_Toggles[i].interactable) return i;
        return -1;
    }

    public void SelectToggle(int index)
    {
        if (!SetIndex(index)) return;
        onToggleSelect?.Invoke(index);
    }

    /// <summary>As <see cref="SelectToggle"/> without telling the listener: code restoring a selection.</summary>
    public void SetToggleIndex(int index) => SetIndex(index);

    private bool SetIndex(int index)
    {
        if (index < 0 || index >= m_Toggles.Count) return false;
        m_Toggles[index].isOn = true;
        lastSelectIndex = index;
        return true;
    }

    /// <summary>
    /// A click reports the new selection once, and only when it changed; then the bounds of a
    /// multi-choice set are held by undoing the click's own toggle. The bounds are checked on
    /// every click: a click that leaves the last index where it was (switching off the first
    /// toggle, or on one below the last) could otherwise break them.
    /// </summary>
    public void OnToggleClickEvent(XUIToggle t)
    {
        var s = GetSelectIndex();
        if (s != lastSelectIndex)
        {
            lastSelectIndex = s;
            onToggleSelect?.Invoke(s);
        }
        // The bounds are a multi-choice set's: a radio or check-box set has none to hold.
        if (toggleType != ToggleType.Multiterm) return;
        var count = GetSelectCount();
        if (count < minSelect) t.isOn = true;
        else if (count > maxSelect) t.isOn = false;
    }

    public void OnToggleSelectEvent(XUIToggle t) { }

    public void SetToggleSelect(Action<int> action) => onToggleSelect = action;

    /// <summary>Switches several on at once; only a multi-choice set takes it.</summary>
    public void SelectToggles(int[] indices)
    {
        if (toggleType != ToggleType.Multiterm) return;
        foreach (var i in indices)
            if (i < m_Toggles.Count) SelectToggle(i);
    }
}
