namespace KestrelHop.Characters;

/// <summary>A number as text, rebuilt only when the number changes.</summary>
public sealed class NumberText
{
    private int value;
    private string text = "0";

    public string Of(int number)
    {
        if (number == value) return text;
        value = number;
        text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }
}
