namespace KestrelHop.Desktop.Device;

/// <summary>The lasting notice shown while progress cannot be saved; its text is built only when the reason changes.</summary>
internal sealed class SaveNotice
{
    public const string Prefix = "Progress can't be saved: ";

    private string? reason;
    private string? text;

    /// <summary>The notice for <paramref name="problem"/> (the store's own words), or null while saving works.</summary>
    public string? For(string? problem)
    {
        if (problem == null) return null;
        if (!ReferenceEquals(problem, reason))
        {
            reason = problem;
            text = Prefix + problem;
        }
        return text;
    }
}
