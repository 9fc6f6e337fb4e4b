using System.Diagnostics.CodeAnalysis;

namespace KestrelHop.Platform.Core;

/// <summary>
/// The nodes and components of one clone, each original with its copy. A copied component uses it in
/// <see cref="Component.OnCloned"/> to point its references into the clone and to take its own arrays and lists.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    /// <summary>Whether <paramref name="original"/> is a node or component of the cloned tree.</summary>
    public bool Contains(object? original) => original != null && copies.ContainsKey(original);

    /// <summary>The copy of a node or component of the cloned tree; anything outside it as it is.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public T? Remap<T>(T? value) where T : class =>
        value != null && copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A new array with the same items, those of the cloned tree replaced by their copies.</summary>
    [return: NotNullIfNotNull(nameof(array))]
    public T[]? Copy<T>(T[]? array)
    {
        if (array == null) return null;
        var copy = (T[])array.Clone();
        if (typeof(T).IsValueType) return copy;
        for (int i = 0; i < copy.Length; i++)
            if (copy[i] is { } item && copies.TryGetValue(item, out var mapped)) copy[i] = (T)mapped;
        return copy;
    }

    /// <summary>A new list with the same items, those of the cloned tree replaced by their copies.</summary>
    [return: NotNullIfNotNull(nameof(list))]
    public List<T>? Copy<T>(List<T>? list)
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        bool values = typeof(T).IsValueType;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            copy.Add(!values && item is { } key && copies.TryGetValue(key, out var mapped) ? (T)mapped : item);
        }
        return copy;
    }

    /// <summary>
    /// A handler as the copy may keep it: one bound to something outside the clone is shared, one bound into the
    /// cloned tree is dropped (null), for the copy binds its own.
    /// </summary>
    public T? KeepOutside<T>(T? handler) where T : Delegate
    {
        if (handler == null) return null;
        // one handler only: several in one delegate are shared as they are
        if (handler.HasSingleTarget && Contains(handler.Target)) return null;
        return handler;
    }
}
