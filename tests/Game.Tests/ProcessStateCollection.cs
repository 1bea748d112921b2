namespace AnchorDrift.Game.Tests;

/// <summary>Tests that touch process-wide singletons and loggers run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process state";
}
