namespace KestrelHop.Platform.Store;

/// <summary>A block kept in memory only (tests and headless runs without a data folder).</summary>
public sealed class MemoryBlobStore : IBlobStore
{
    // room for a long run's block from the start, so keeping one mid-session grows nothing
    private byte[] buffer = new byte[64 * 1024];
    private int length;

    public ReadOnlySpan<byte> Kept => buffer.AsSpan(0, length);

    public void Keep(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > buffer.Length) buffer = new byte[Math.Max(bytes.Length, buffer.Length * 2)];
        bytes.CopyTo(buffer);
        length = bytes.Length;
    }

    public void Forget() => length = 0;
}
