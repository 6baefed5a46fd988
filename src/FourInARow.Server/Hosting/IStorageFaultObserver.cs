namespace FourInARow.Server.Hosting;

/// <summary>Told when the database failed a request or the health probe; it decides what a failure means.</summary>
internal interface IStorageFaultObserver
{
    void OnStorageFault();
}
