using System;
using Pairora.Engine;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Remote;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// The composition root: the outside services the game uses, chosen once when the game starts (the
/// desktop implementations by default); a test replaces any of them after boot.
/// </summary>
public static class GameServices
{
    /// <summary>The game setting naming where remote settings come from (an http(s) address or a file).</summary>
    public const string RemoteSettingsSetting = "remote-settings";

    private static IRemoteSettingsService? _remote;

    static GameServices()
    {
        ProcessState.Register(Reset);
    }

    public static IGamesService Games { get; set; } = new OfflineGamesService();

    private static IAnalyticsService? _analytics;

    /// <summary>The advertising services; the desktop has none, so every ad request takes its "no ad" path.</summary>
    public static IAdNetwork Ads { get; set; } = new NoAdNetwork();

    /// <summary>Where analytics events go; the desktop keeps them in an outbox file in the data folder.</summary>
    public static IAnalyticsService Analytics
    {
        get => _analytics ??= new OutboxAnalyticsService(Application.PersistentDataPath, static () => Clock.UtcNow);
        set => _analytics = value;
    }

    /// <summary>The remote-settings service; made on first use from the start options when not set.</summary>
    public static IRemoteSettingsService RemoteSettings
    {
        get => _remote ??= new RemoteSettingsClient(RemoteSource, Application.PersistentDataPath, static () => Clock.UtcNow);
        set => _remote = value;
    }

    /// <summary>Where remote settings come from, as the start options gave it (null: nowhere).</summary>
    public static string? RemoteSource { get; set; }

    /// <summary>Receives the promotion list text when the remote settings bring one.</summary>
    public static Action<string>? PromotionDataArrived { get; set; }

    private static ITrustedClock? _trusted;

    /// <summary>The trusted clock: the host's own when it provides one (the desktop's anchored clock), else the host's trusted time.</summary>
    public static ITrustedClock TrustedClock
    {
        get => _trusted ??= EngineCore.Current.Services.Clock as ITrustedClock ?? new HostTrustedClock();
        set => _trusted = value;
    }

    /// <summary>A service answered over HTTP (any thread): its <c>Date</c> header, when it sent one, informs the trusted clock.</summary>
    public static void ObserveServerDate(DateTimeOffset? serverDate)
    {
        if (serverDate is { } date)
        {
            _trusted?.ObserveServerDate(date);
        }
    }

    /// <summary>Puts the default implementations back.</summary>
    public static void Reset()
    {
        Games = new OfflineGamesService();
        _analytics = null;
        Ads = new NoAdNetwork();
        _remote = null;
        RemoteSource = null;
        PromotionDataArrived = null;
        _trusted = null;
    }

    /// <summary>Reads the services' settings from the start options.</summary>
    public static void Configure(GameStartOptions options)
    {
        RemoteSource = options.Settings.TryGetValue(RemoteSettingsSetting, out var source) ? source : null;
        DebugSettings.Configure(options.Settings);
        _ = TrustedClock;
        Screens.Home.StoreLinks.Configure(options.Settings);
        if (DebugSettings.RewardedAds)
        {
            Ads = new DebugAdNetwork();
        }
    }
}
