namespace FourInARow.Server.Cluster.Membership;

/// <summary>Applies the membership schema at start; registered before the silo, so it runs first.</summary>
internal sealed class MembershipSchemaStep(string connectionString) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => MembershipSchema.ApplyAsync(connectionString, cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
