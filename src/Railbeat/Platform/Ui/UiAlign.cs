namespace Railbeat.Platform.Ui;

/// <summary>Horizontal placement of a text in its rectangle.</summary>
public enum UiAlign
{
    Center,
    Left,
    Right,
}
