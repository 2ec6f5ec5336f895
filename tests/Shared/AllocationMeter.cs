namespace Lanesprint.Tests.Shared;

/// <summary>
/// Counts the bytes the calling thread allocates between <see cref="Start"/> and <see cref="Bytes"/>.
/// The thread's counter includes the whole allocation buffer it was last handed, less the unused rest; when
/// a background collection retires that buffer mid-window, the rest (up to a few KB) reads as allocated
/// though nothing was. Starting right after a blocking collection leaves the buffer empty, so only real
/// allocations in the window count.
/// </summary>
public readonly struct AllocationMeter
{
    private readonly long _start;

    private AllocationMeter(long start) => _start = start;

    /// <summary>Empties the thread's allocation buffer, then starts counting.</summary>
    public static AllocationMeter Start()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Bytes allocated on this thread since <see cref="Start"/>.</summary>
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - _start;
}
