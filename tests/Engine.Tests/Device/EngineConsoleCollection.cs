namespace AnchorDrift.Engine.Tests.Device;

/// <summary>Tests that listen to the process-wide engine console run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineConsoleCollection
{
    public const string Name = "EngineConsole";
}
