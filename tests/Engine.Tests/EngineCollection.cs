namespace AnchorDrift.Engine.Tests;

/// <summary>Every test here touches process-wide state (the current loop and world, R3 defaults, tables).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine statics";
}
