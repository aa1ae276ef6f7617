/*
 * Serves remote settings from an in-memory dictionary; fetching and activating report success at
 * once and change nothing, so values are readable without either call.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Pairora.Game.Services.Remote;

namespace Pairora.Game.Tests.Support;

/// <summary>A remote-settings service holding the given values as active.</summary>
public sealed class FakeRemoteSettings : IRemoteSettingsService
{
    private readonly Dictionary<string, string> _values;

    public FakeRemoteSettings(Dictionary<string, string>? values = null)
    {
        // The caller's dictionary is kept, not copied, so SetDefaults adds to it.
        _values = values ?? new Dictionary<string, string>();
    }

    public bool LastFetchSucceeded => true;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool DependenciesAvailable => true;

    public Task<bool> FetchAsync(TimeSpan cacheExpiration) => Task.FromResult(true);

    public bool ActivateFetched() => true;

    public bool TryGetValue(string key, out RemoteValue value)
    {
        var found = _values.TryGetValue(key, out var text);
        // A missing key returns false with an empty text, never null.
        value = new RemoteValue(text ?? string.Empty);
        return found;
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        foreach (var (k, v) in defaults)
        {
            // Existing values win: with "a" held as 1, a default of 2 is dropped.
            _values.TryAdd(k, v);
        }
    }
}
