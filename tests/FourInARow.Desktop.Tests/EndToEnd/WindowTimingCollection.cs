namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>Window tests that judge frame timing: each runs alone, so the software renderers do not share the cores.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTimingCollection
{
    public const string Name = "Window timing";
}
