/*
 * Builds an in-process Orleans cluster of three silos for the chat tests. Each silo has its own
 * service container holding the chat router and, in place of a real connection sender, a
 * recording. Tests act through the router of one silo and then read the recording of the same or
 * another silo to see what was delivered there.
 */
using System.Collections.Concurrent;
using FourInARow.Server.Chat;
using FourInARow.Server.Chat.Routing;
using FourInARow.Server.Cluster;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;
using Orleans.TestingHost;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Three silos in this process, each a chat node whose router sends to a recording of its connections.</summary>
public sealed class ChatSilos : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has built and deployed the cluster, so the routers and recordings
    /// can't be asked for earlier.
    /// </summary>
    public TestCluster Cluster { get; private set; } = null!;

    public IChatRouter Router(int index) => Router(Cluster.Silos[index]);

    public static IChatRouter Router(SiloHandle silo) => Services(silo).GetRequiredService<IChatRouter>();

    /// <summary>
    /// The cast holds because ChatSilo registers ChatRecording as the sender.
    /// </summary>
    public static ChatRecording Sent(SiloHandle silo) => (ChatRecording)Services(silo).GetRequiredService<IChatSender>();

    public ChatRecording Sent(int index) => Sent(Cluster.Silos[index]);

    /// <summary>
    /// Reaching into a silo's container works just because the silo runs in this process.
    /// </summary>
    private static IServiceProvider Services(SiloHandle silo) => ((InProcessSiloHandle)silo).SiloHost.Services;

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(3);
        builder.AddSiloBuilderConfigurator<ChatSilo>();
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();

    private sealed class ChatSilo : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo) => silo.ConfigureServices(services =>
        {
            services.AddOptions<ChatOptions>();
            services.AddSingleton<IChatSender, ChatRecording>();
            services.AddClusterChat();
        }).Configure<ClusterMembershipOptions>(ClusterServices.TuneFailureDetection);
    }
}

/// <summary>What a node's router sent, per connection, in order.</summary>
public sealed class ChatRecording : IChatSender
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<object>> _sent = new();

    /// <summary>
    /// A queue per connection keeps the order of sends to that connection; order between
    /// connections is not recorded.
    /// </summary>
    public void Send<T>(IReadOnlyList<string> connectionIds, string method, T message)
    {
        foreach (var connectionId in connectionIds)
        {
            _sent.GetOrAdd(connectionId, _ => new ConcurrentQueue<object>()).Enqueue(message!);
        }
    }

    /// <summary>
    /// Returns a copy of the messages of one type so far, or an empty list for a connection that
    /// was never sent anything, so tests can poll it while the routers are sending.
    /// </summary>
    public IReadOnlyList<T> To<T>(string connectionId) =>
        _sent.TryGetValue(connectionId, out var queue) ? [.. queue.OfType<T>()] : [];
}
