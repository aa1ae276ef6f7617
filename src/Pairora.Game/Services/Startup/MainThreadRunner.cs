using Pairora.Game.Lifetime;
using Pairora.Game.Services.Analytics;

namespace Pairora.Game.Services.Startup;

/// <summary>A component that lives for the whole run and hosts routines that belong to no scene.</summary>
public sealed class MainThreadRunner : PersistentSingleton<MainThreadRunner>
{
    /// <summary>The last analytics reports are written before the program ends.</summary>
    protected override void OnApplicationQuit() => (GameServices.Analytics as OutboxAnalyticsService)?.Flush();
}
