namespace KestrelHop.Content;

/// <summary>Creates the long-lived services (score, coins, sound, sharing, daily reward) in a scene.</summary>
public static class ServiceNodes
{
    public static void Create()
    {
    }
}
