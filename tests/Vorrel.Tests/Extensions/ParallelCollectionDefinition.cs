namespace Vorrel.Tests.Extensions;

// MaxThreads is process-wide and the loop tests need free pool threads, so they run apart.
[CollectionDefinition("Parallel", DisableParallelization = true)]
public sealed class ParallelCollectionDefinition
{
}
