namespace Pairora.Desktop.Tests;

/// <summary>Tests that start an engine share its process-wide state, so they run alone, not beside other tests.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
