/*
 * Reads remote settings through GameServices.RemoteSettings, fetched anew on each read, and falls
 * back to 0, an empty string or false when the service gives no value for a key. The first use of
 * Instance runs OnCreated, which registers the defaults of the two ad settings.
 */
using System.Collections.Generic;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Remote;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Data.Settings;

/// <summary>Typed reads of two ad settings, with their defaults registered when the instance is made.</summary>
public sealed class RemoteConfigManager : SingletonObject<RemoteConfigManager>
{
    public const string RMCF_ADS_START_LEVEL = "ads_start_level";
    public const string RMCF_TIME_DELTA_INTER = "time_delta_inter";

    public long startLevelInterAds => GetLong(RMCF_ADS_START_LEVEL);

    public long timeDeltaInter => GetLong(RMCF_TIME_DELTA_INTER);

    protected override void OnCreated()
    {
        // Defaults are registered only when this check passes; otherwise a key for which the
        // service has no value reads as 0 through GetLong.
        if (PlayServices.IsAvailable)
        {
            GameServices.RemoteSettings.SetDefaults(new Dictionary<string, string>
            {
                [RMCF_ADS_START_LEVEL] = "3",
                [RMCF_TIME_DELTA_INTER] = "30",
            });
        }
    }

    public long GetLong(string key) => Service.TryGetValue(key, out var v) ? v.LongValue : 0L;

    public string GetString(string key) => Service.TryGetValue(key, out var v) ? v.StringValue : string.Empty;

    public bool GetBool(string key) => Service.TryGetValue(key, out var v) && v.BooleanValue;

    private static IRemoteSettingsService Service => GameServices.RemoteSettings;
}
