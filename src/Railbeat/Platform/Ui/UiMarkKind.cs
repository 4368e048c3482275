namespace Railbeat.Platform.Ui;

/// <summary>How a mark of a precision strip is drawn: a centred hit, an off-centre hit, a wrong-colour hit, or one let pass.</summary>
public enum UiMarkKind : byte
{
    Perfect,
    Great,
    Miss,
    Passed,
}
