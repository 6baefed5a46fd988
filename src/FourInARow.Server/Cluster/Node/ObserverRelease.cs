namespace FourInARow.Server.Cluster.Node;

/// <summary>Gives back an observer reference a node created for its grains to call.</summary>
internal static class ObserverRelease
{
    /// <summary>
    /// When the node shuts down, the silo may stop before the services holding references are disposed, and it
    /// drops every reference itself; releasing one after that throws, which would fail the node's shutdown.
    /// </summary>
    public static void Release<T>(IGrainFactory grains, T reference)
        where T : IGrainObserver
    {
        try
        {
            grains.DeleteObjectReference<T>(reference);
        }
        catch (ArgumentException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
