// Classes run side by side: the engine's process-wide state is per thread or per flow of work (the
// current runtime, the random numbers, the log's lines), and no engine test touches the game's singletons.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Engine.Tests;

/// <summary>
/// Classes that count the bytes their thread allocates run alone, after the others: with other classes
/// running beside them the count now and then grows by a few bytes that the steady frame does not allocate.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}

/// <summary>Classes that read a count kept for the whole process run alone, after the others, for the same reason.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCounting
{
    public const string Name = "Process-wide counting";
}
