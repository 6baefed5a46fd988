using FourInARow.Engine.Hosting;

namespace FourInARow.Engine.Tests;

/// <summary>Tests that run a host share the process-wide engine state, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

[Collection(EngineCollection.Name)]
public abstract class HostTest : IDisposable
{
    protected HostTest() => Host = new EngineHost(1920, 1080);

    protected EngineHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
