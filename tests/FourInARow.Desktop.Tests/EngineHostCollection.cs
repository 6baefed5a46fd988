namespace FourInARow.Desktop.Tests;

/// <summary>Tests that run an engine host: one may exist per process at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineHostCollection
{
    public const string Name = "Engine host";
}
