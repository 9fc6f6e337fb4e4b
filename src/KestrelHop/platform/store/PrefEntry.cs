namespace KestrelHop.Platform.Store;

/// <summary>One stored key with its value: a text when <see cref="Text"/> is set, else the number.</summary>
public readonly record struct PrefEntry(string Key, string? Text, int Number);
