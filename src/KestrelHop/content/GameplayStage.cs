using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Content;

/// <summary>What the gameplay scene's stage is made of, for the parts built after it (ball, screens).</summary>
public sealed class GameplayStage
{
    public required Node Camera { get; init; }
    public required Node FirstStair { get; init; }
    public required Node Water { get; init; }
    public required Node Respawn { get; init; }
    public required GameManager GameManager { get; init; }
}
