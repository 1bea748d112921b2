using AnchorDrift.Engine.Device;

namespace AnchorDrift.Engine;

/// <summary>The device services of the loop: injected by the host or a test, in memory otherwise.</summary>
public sealed partial class EngineLoop
{
    public EngineLoop(EngineServices services)
        : this()
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
    }

    public EngineServices Services { get; private set; } = EngineServices.CreateInMemory();
}
