using Railbeat.Platform.Ui;

namespace Railbeat.Rewards;

/// <summary>
/// The silver foil over a scratch card's prize face: a widget the painter draws with the mask's
/// erased cells cut out. Its rules live in <see cref="Mask"/>; the widget only places it.
/// </summary>
public sealed class ScratchCardSurface : UiElement
{
    public ScratchCardSurface(string name, RectTransform rect, ScratchCardMask mask) : base(name, rect) => Mask = mask;

    public ScratchCardMask Mask { get; }
    /// <summary>Corner radius of the card the foil covers, canvas units.</summary>
    public float Radius { get; set; } = 36f;
}
