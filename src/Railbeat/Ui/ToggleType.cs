namespace Railbeat.Ui;

/// <summary>The kind of set a <see cref="UIToggleRoot"/> makes of its toggles.</summary>
public enum ToggleType
{
    CheckBox = 0,
    Radio = 1,
    Multiterm = 2,
}
