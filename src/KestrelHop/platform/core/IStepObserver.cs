using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Core;

/// <summary>Watches the input of every step as the host takes it, before anything of the step runs.</summary>
public interface IStepObserver
{
    void BeforeStep(GameHost host, in InputState input);
}
