using Railbeat.Platform;

namespace Railbeat.Screens;

/// <summary>
/// The row of role cards: which card is selected and where the row stands. The row glides to a
/// newly selected card (0.35 s, easing out); a drag moves it with the finger and, let go, it settles
/// on the card nearest the middle. Positions are in cards: 2.5 means the middle of the window is half
/// way between the third and the fourth card.
/// </summary>
public sealed class RoleCarousel
{
    /// <summary>Seconds the row takes to reach a newly selected card.</summary>
    public const float ScrollSeconds = 0.35f;
    /// <summary>Canvas units a drag must cover before it is a drag and not a tap on a card.</summary>
    public const float DragSlop = 24f;
    /// <summary>How far past the first or last card a drag may pull the row, in cards.</summary>
    private const float Overscroll = 0.35f;

    private float from, to, t = 1f, dragStartX, dragStartPosition;

    /// <param name="pitch">Canvas units from one card's centre to the next.</param>
    public RoleCarousel(float pitch) => Pitch = pitch;

    public float Pitch { get; }
    public int Count { get; private set; }
    /// <summary>The selected card, or -1 while the row is empty.</summary>
    public int SelectedIndex { get; private set; } = -1;
    /// <summary>Where the row stands, in cards (the card at the middle of the window).</summary>
    public float Position { get; private set; }
    /// <summary>The row is still gliding towards the selected card.</summary>
    public bool Scrolling => t < 1f;
    /// <summary>A press on the row is being held.</summary>
    public bool Holding { get; private set; }
    /// <summary>The held press has moved far enough to be a drag: a tap it ends in does not count.</summary>
    public bool Dragged { get; private set; }
    /// <summary>Called with the index of each newly selected card.</summary>
    public Action<int>? OnSelected { get; set; }

    /// <summary>A new row of <paramref name="count"/> cards standing still on <paramref name="selected"/>; no callback.</summary>
    public void Reset(int count, int selected)
    {
        Count = count;
        SelectedIndex = count == 0 ? -1 : Math.Clamp(selected, 0, count - 1);
        Position = from = to = Math.Max(0, SelectedIndex);
        t = 1f;
        Holding = Dragged = false;
    }

    /// <summary>Selects a card and glides there; false (and nothing changes) when it is the selected one or not in the row.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= Count || index == SelectedIndex) return false;
        SelectedIndex = index;
        GlideTo(index);
        OnSelected?.Invoke(index);
        return true;
    }

    /// <summary>Selects the card <paramref name="step"/> places along (the arrow keys), stopping at either end.</summary>
    public bool Step(int step) => Count > 0 && Select(Math.Clamp(SelectedIndex + step, 0, Count - 1));

    public void BeginDrag(float x)
    {
        Holding = true;
        Dragged = false;
        dragStartX = x;
        dragStartPosition = Position;
    }

    public void DragTo(float x)
    {
        if (!Holding) return;
        var dx = x - dragStartX;
        if (!Dragged && MathF.Abs(dx) < DragSlop) return;
        Dragged = true;
        t = 1f;
        Position = Math.Clamp(dragStartPosition - dx / Pitch, -Overscroll, Math.Max(0, Count - 1) + Overscroll);
    }

    /// <summary>The finger is lifted: a drag settles on the card nearest the middle (selecting it).</summary>
    public void EndDrag()
    {
        if (!Holding) return;
        Holding = false;
        if (!Dragged || Count == 0) return;
        var nearest = Math.Clamp((int)MathF.Round(Position), 0, Count - 1);
        if (!Select(nearest)) GlideTo(nearest);
    }

    /// <summary>Advances the glide by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (t >= 1f) return;
        t = MathF.Min(1f, t + dt / ScrollSeconds);
        Position = from + (to - from) * Easing.Evaluate(Ease.OutCubic, t);
    }

    /// <summary>How far card <paramref name="index"/> stands from the middle, in cards (negative: to the left).</summary>
    public float Offset(int index) => index - Position;

    private void GlideTo(int index)
    {
        from = Position;
        to = index;
        t = from == to ? 1f : 0f;
        // A press held on the row when a key or a tap selects elsewhere is no longer a drag.
        Holding = Dragged = false;
    }
}
