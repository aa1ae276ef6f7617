using Pairora.Engine;

namespace Pairora.Game.Services.Startup;

/// <summary>A component that lives for the whole run and hosts routines that belong to no scene.</summary>
public sealed class MainThreadRunner : PersistentSingleton<MainThreadRunner>
{
}
