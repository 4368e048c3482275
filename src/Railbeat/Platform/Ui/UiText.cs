namespace Railbeat.Platform.Ui;

/// <summary>A text label: one or more lines in the system font at a canvas size.</summary>
public class UiText : UiElement
{
    public UiText(string name, RectTransform rect, string text, float size, Rgba color, UiAlign align = UiAlign.Center) : base(name, rect)
    {
        this.text = text;
        Size = size;
        Color = color;
        Align = align;
    }

    private string text;
    private string prefix = "";
    private int number;
    private bool numberPending;

    /// <summary>The text; a number set with <see cref="SetNumber"/> is written out only when it is read (by the painter).</summary>
    public string Text
    {
        get
        {
            if (numberPending)
            {
                text = prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                numberPending = false;
            }
            return text;
        }
        set
        {
            text = value;
            numberPending = false;
        }
    }

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="value"/> without making a string now, so a run's rules allocate nothing.</summary>
    public void SetNumber(int value, string prefix = "")
    {
        number = value;
        this.prefix = prefix;
        numberPending = true;
    }
    public float Size { get; set; }
    public Rgba Color { get; set; }
    public UiAlign Align { get; set; }
    /// <summary>Draws a soft dark shadow under the letters (text over the 3D view).</summary>
    public bool Shadow { get; set; } = true;
}
