namespace KestrelHop.Platform.Store;

/// <summary>One stored value: a text when <see cref="Text"/> is set, else an integer.</summary>
internal readonly struct PrefValue
{
    public readonly string? Text;
    public readonly int Number;

    private PrefValue(string? text, int number)
    {
        Text = text;
        Number = number;
    }

    public bool IsText => Text != null;

    public static PrefValue Of(int number) => new(null, number);

    public static PrefValue Of(string text) => new(text, 0);
}
