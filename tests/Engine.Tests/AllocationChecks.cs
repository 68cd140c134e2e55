namespace Korvane.Engine.Tests;

/// <summary>
/// The test classes whose checks count the bytes their own thread allocates. Those counts are only
/// clean while nothing else runs in the process: with the other tests running beside them, about
/// one run in thirty found a few kilobytes (1.5 to 5.8 KB) in a stretch that allocates nothing,
/// each time in another of these checks, and never when the checks ran by themselves. So these
/// classes form one collection that runs alone, after the rest of the assembly.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "allocation checks, run alone";
}

/// <summary>
/// Counts what one stretch of code allocates on the calling thread with garbage collection held off.
/// A collection that another thread sets off in the middle of the stretch hands the thread a new
/// allocation buffer and can show up as a few phantom kilobytes; with no collection possible, the
/// count is only what the code itself allocated. Should another thread use up the reserve and end
/// the hold, the stretch is measured again.
/// </summary>
public static class AllocationMeter
{
    private const long Reserve = 16 * 1024 * 1024;

    public static long BytesAllocatedBy(Action stretch)
    {
        for (int attempt = 0; ; attempt++)
        {
            bool held = GC.TryStartNoGCRegion(Reserve);
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!held) return allocated;
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
                return allocated;
            }
            if (attempt == 2) return allocated;
        }
    }
}
