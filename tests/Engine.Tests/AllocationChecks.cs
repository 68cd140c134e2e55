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
