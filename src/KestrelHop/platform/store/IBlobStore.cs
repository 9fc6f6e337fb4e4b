namespace KestrelHop.Platform.Store;

/// <summary>
/// One small block of bytes kept between starts (a file of its own beside the store). Reading comes from memory;
/// <see cref="Keep"/> replaces the block and makes it durable.
/// </summary>
public interface IBlobStore
{
    /// <summary>The block kept, empty when there is none.</summary>
    ReadOnlySpan<byte> Kept { get; }

    /// <summary>Replaces the block; allocates nothing once its buffer has grown to the size.</summary>
    void Keep(ReadOnlySpan<byte> bytes);

    /// <summary>Drops the block.</summary>
    void Forget();
}
