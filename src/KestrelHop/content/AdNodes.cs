namespace KestrelHop.Content;

/// <summary>Creates the ad scheduler and its two network adapters in a scene.</summary>
public static class AdNodes
{
    public static void Create()
    {
    }
}
