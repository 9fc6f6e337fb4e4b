namespace KestrelHop.Platform.Core;

/// <summary>The three ways a manager keeps its single class-wide Instance.</summary>
public static class InstanceRule
{
    /// <summary>The newcomer destroys the node of the registered instance at once and takes its place.</summary>
    public static void NewestWins<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, self) && instance.IsAlive)
            Node.DestroyImmediate(instance.Node);
        instance = self;
    }

    /// <summary>
    /// The first instance stays and survives scene loads; a newcomer destroys its own node
    /// (at once, or at the end of the frame). Returns true when <paramref name="self"/> is the instance.
    /// </summary>
    public static bool FirstWins<T>(ref T? instance, T self, bool destroyAtEndOfFrame = false) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, self) && instance.IsAlive)
        {
            if (destroyAtEndOfFrame) Node.Destroy(self.Node);
            else Node.DestroyImmediate(self.Node);
            return false;
        }
        instance = self;
        Node.DontDestroyOnLoad(self.Node);
        return true;
    }

    /// <summary>Takes Instance only when it is empty.</summary>
    public static bool TakeIfEmpty<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance.IsAlive) return ReferenceEquals(instance, self);
        instance = self;
        return true;
    }

    /// <summary>Clears Instance when it still refers to <paramref name="self"/>.</summary>
    public static void Clear<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
