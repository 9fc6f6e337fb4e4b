namespace KestrelHop.Desktop.Audio;

internal enum AliasPickKind
{
    /// <summary>Its last play has ended.</summary>
    Free,
    /// <summary>A new alias is to be made at this index.</summary>
    New,
    /// <summary>Every alias is busy: this is the oldest play, to be stopped and reused.</summary>
    Stolen,
}
