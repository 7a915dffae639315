namespace Rummy.Desktop.Tests;

/// <summary>
/// Tests that count what a steady loop allocates on the test thread run alone, after the others: work the
/// runtime does for parallel tests (compiling, loading types, growing its shared caches) lands on whichever
/// thread touches it and would be counted as the loop's own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyAllocation
{
    public const string Name = "steady allocation";
}
