namespace Railbeat.Desktop.Hud;

/// <summary>A number shown as text with a prefix, remade only when the number changes.</summary>
public sealed class NumberLabel
{
    private readonly string prefix;
    private int value = int.MinValue;
    private string text = "";

    public NumberLabel(string prefix) => this.prefix = prefix;

    public string Text(int number)
    {
        if (number != value)
        {
            value = number;
            text = prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return text;
    }
}
