using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Pairora.Game.Services.Remote;

/// <summary>
/// The remote-settings service: fetches key → value settings from a configured source, keeps fetched
/// values apart until they are activated, and answers typed values of the active set (or registered
/// defaults). A fetch never throws; it completes with false when it failed.
/// </summary>
public interface IRemoteSettingsService
{
    /// <summary>Fetches unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    Task<bool> FetchAsync(TimeSpan cacheExpiration);

    bool LastFetchSucceeded { get; }

    /// <summary>Makes the last fetched values the active ones (and keeps them for the next run).</summary>
    bool ActivateFetched();

    /// <summary>Keys of the active values and of the registered defaults.</summary>
    IReadOnlyCollection<string> Keys { get; }

    bool TryGetValue(string key, out RemoteValue value);

    void SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Whether the service can be used at all on this machine.</summary>
    bool DependenciesAvailable { get; }
}
