namespace Vorrel.Tests;

// The pool is process-wide state: its tests share one collection and run apart from everything else.
[CollectionDefinition("Pool", DisableParallelization = true)]
public sealed class PoolCollectionDefinition
{
}
