namespace KestrelHop.Platform.Core;

/// <summary>
/// A value that is costly to make and made once: on first use, or ahead of it on a worker once
/// <see cref="BeginAhead"/> is called (the desktop does that after its first frame). Either way the
/// value is the same; first use waits for a worker still at it.
/// </summary>
public sealed class Prepared<T> where T : class
{
    private readonly Func<T> make;
    private readonly object gate = new();
    private Task<T>? ahead;
    private T? value;

    public Prepared(Func<T> make) => this.make = make;

    /// <summary>Whether the value is made (first use will not wait).</summary>
    public bool IsReady => Volatile.Read(ref value) != null || (ahead?.IsCompletedSuccessfully ?? false);

    /// <summary>Starts making the value on a worker, unless it is made or being made.</summary>
    public void BeginAhead()
    {
        lock (gate)
        {
            if (value == null && ahead == null) ahead = Task.Run(make);
        }
    }

    /// <summary>The value, made now if no worker was asked to; a worker's failure is thrown here.</summary>
    public T Value
    {
        get
        {
            var made = Volatile.Read(ref value);
            if (made != null) return made;
            lock (gate)
            {
                if (value == null)
                {
                    value = ahead != null ? ahead.GetAwaiter().GetResult() : make();
                    ahead = null;
                }
                return value;
            }
        }
    }
}
