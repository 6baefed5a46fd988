using Orleans.Runtime.Placement;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>The node whose name is the grain's key when it is one the grain may live on; otherwise this node.</summary>
internal sealed class NamedNodePlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var silos = context.GetCompatibleSilos(target);
        var node = target.GrainIdentity.Key.ToString();
        foreach (var silo in silos)
        {
            if (silo.ToParsableString() == node)
            {
                return Task.FromResult(silo);
            }
        }
        return Task.FromResult(Array.IndexOf(silos, context.LocalSilo) >= 0 ? context.LocalSilo : silos[0]);
    }
}
