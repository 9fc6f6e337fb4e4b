using KestrelHop.Content;
using KestrelHop.Platform;

namespace KestrelHop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new GameHost(new HostOptions { RethrowExceptions = false });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(0);
        host.RunFrames(60);
        Console.WriteLine($"frames: 60, exceptions: {host.ExceptionCount}");
        return 0;
    }
}
