using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Game;

/// <summary>
/// The pool rule of the run: the first member whose node is not active in the scene is reused (oldest first);
/// when none is free the pool grows by one clone of the template. Members are never removed.
/// </summary>
public static class PoolList
{
    /// <summary>A free member, inactive; the caller activates and places it.</summary>
    public static T Take<T>(List<T> list, Node template) where T : Component
    {
        var free = FindFree(list);
        return free ?? Grow(list, template);
    }

    /// <summary>As <see cref="Take{T}(List{T}, Node)"/>, drawing the template of a new member from <paramref name="templates"/>.</summary>
    public static T Take<T>(List<T> list, List<Node> templates) where T : Component
    {
        var free = FindFree(list);
        return free ?? Grow(list, templates[GameRandom.RandomInt(0, templates.Count)]);
    }

    /// <summary>Grows the pool to <paramref name="count"/> members ahead of need, so a run does not clone mid-play.</summary>
    public static void Warm<T>(List<T> list, Node template, int count) where T : Component
    {
        while (list.Count < count) Grow(list, template);
    }

    /// <summary>
    /// As <see cref="Warm{T}(List{T}, Node, int)"/>, each new member's template drawn from the seeded source
    /// as <see cref="Take{T}(List{T}, List{Node})"/> draws it, so the kinds a run meets vary with the seed.
    /// </summary>
    public static void Warm<T>(List<T> list, List<Node> templates, int count) where T : Component
    {
        while (list.Count < count) Grow(list, templates[GameRandom.RandomInt(0, templates.Count)]);
    }

    private static T? FindFree<T>(List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Node.ActiveInHierarchy) return list[i];
        return null;
    }

    private static T Grow<T>(List<T> list, Node template) where T : Component
    {
        var node = Node.Instantiate(template, Vec3.Zero, Quaternion.Identity, null);
        var member = node.GetComponent<T>() ??
                     throw new InvalidOperationException($"Template \"{template.Name}\" has no {typeof(T).Name}.");
        node.SetActive(false);
        list.Add(member);
        return member;
    }
}
