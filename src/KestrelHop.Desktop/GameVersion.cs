namespace KestrelHop.Desktop;

/// <summary>The game's version; <see cref="Text"/> comes from the build's Version property.</summary>
internal static partial class GameVersion
{
    /// <summary>The window title and what --version prints, e.g. "Kestrel Hop 1.0.0".</summary>
    public const string Name = "Kestrel Hop " + Text;
}
