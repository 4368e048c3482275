namespace Railbeat.Track;

/// <summary>A decor line that only follows its scripted motion.</summary>
public sealed class Line : BaseElement
{
}
