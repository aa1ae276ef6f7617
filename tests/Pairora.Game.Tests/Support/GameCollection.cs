namespace Pairora.Game.Tests.Support;

/// <summary>Tests that start a host share the game's process-wide state, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
