namespace KestrelHop.Desktop.Audio;

/// <summary>An alias chosen for a one-shot and how it was found.</summary>
internal readonly record struct AliasPick(int Index, AliasPickKind Kind);
