namespace KestrelHop.Platform.Store;

/// <summary>What is at a path, the path itself (a symbolic link is not followed).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device, a socket: nothing the game may read blindly or replace.</summary>
    Special,
    /// <summary>The path cannot be looked at (a folder on the way is not searchable).</summary>
    Inaccessible,
}
