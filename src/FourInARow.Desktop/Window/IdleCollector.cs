namespace FourInARow.Desktop.Window;

/// <summary>
/// Collects the youngest generation while the window is about to sleep, once a little has been allocated
/// since the last collection. The runtime sizes that generation's budget from the processor's cache, tens of
/// megabytes, which a still or slowly changing window takes an hour or more to fill: until the first
/// collection every allocation touches fresh pages and the resident set grows with garbage. A collection of
/// this small heap takes well under a millisecond, and it runs only where the loop would wait anyway.
/// </summary>
internal sealed class IdleCollector
{
    public const long DefaultThresholdBytes = 1L << 20;

    private readonly long _threshold;
    private readonly Func<long> _allocated;
    private readonly Func<int> _collections;
    private readonly Action _collect;
    private long _mark;
    private int _seen;

    public IdleCollector(long thresholdBytes, Func<long> allocated, Func<int> collections, Action collect)
    {
        _threshold = thresholdBytes;
        _allocated = allocated;
        _collections = collections;
        _collect = collect;
        _mark = allocated();
        _seen = collections();
    }

    public static IdleCollector ForThisProcess() => new(
        DefaultThresholdBytes,
        static () => GC.GetTotalAllocatedBytes(precise: false),
        static () => GC.CollectionCount(0),
        static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false));

    /// <summary>Called before a sleep; answers whether it collected.</summary>
    public bool BeforeSleep()
    {
        var collections = _collections();
        if (collections != _seen)
        {
            // The runtime collected by itself: count from there.
            _seen = collections;
            _mark = _allocated();
            return false;
        }

        if (_allocated() - _mark < _threshold)
        {
            return false;
        }

        _collect();
        _seen = _collections();
        _mark = _allocated();
        return true;
    }
}
