namespace Korvane.Engine.Desktop.Tests;

/// <summary>
/// The test classes whose checks count the bytes their own thread allocates. Such a count is only
/// clean while nothing else runs in the process (beside other tests the engine's checks found a few
/// kilobytes in stretches that allocate nothing, about one run in thirty), so these classes form
/// one collection that runs alone, after the rest of the assembly.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "allocation checks, run alone";
}
