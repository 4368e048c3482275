namespace Railbeat.Platform.Ui;

/// <summary>
/// A widget on the UI canvas: a name, a rect transform, children drawn after it, and the canvas
/// group values that pass down to the children (active, alpha, interactable).
/// </summary>
public class UiElement
{
    private readonly List<UiElement> children = new();

    public UiElement(string name, RectTransform? rect = null)
    {
        Name = name;
        Rect = rect ?? RectTransform.Stretch();
    }

    public string Name { get; }
    public RectTransform Rect { get; }
    public UiElement? Parent { get; private set; }
    public IReadOnlyList<UiElement> Children => children;
    public bool Active { get; set; } = true;
    /// <summary>Multiplies the alpha of the widget and its children (a canvas group's alpha).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>False makes the widget and its children ignore the pointer and the keys.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The rectangle on the canvas from the last layout.</summary>
    public UiRect Bounds { get; private set; }

    public T Add<T>(T child) where T : UiElement
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>Moves a child to the end of its siblings: drawn last, hit first.</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Active here and in every parent.</summary>
    public bool ActiveInTree => Active && (Parent?.ActiveInTree ?? true);

    public bool InteractableInTree => Interactable && (Parent?.InteractableInTree ?? true);

    public float AlphaInTree => Alpha * (Parent?.AlphaInTree ?? 1f);

    /// <summary>The first widget below this one (depth first) with the name.</summary>
    public UiElement? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            if (c.Find(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Lays this widget and its children out inside <paramref name="parent"/>.</summary>
    public void Layout(in UiRect parent)
    {
        Bounds = Rect.Resolve(parent);
        var b = Bounds;
        foreach (var c in children) c.Layout(b);
    }
}
