using System;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Promotion;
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

    /// <summary>The game setting naming the game's online service (remote settings, promotion list, leaderboards).</summary>
    public const string ServerSetting = "server";

    private static IRemoteSettingsService? _remote;

    static GameServices()
    {
        ProcessState.Register(Reset);
    }

    public static IGamesService Games { get; set; } = new OfflineGamesService();

    private static INotificationPlugin? _notifications;

    /// <summary>The online service's base address from the start options; null: offline.</summary>
    public static Uri? Server { get; private set; }

    /// <summary>The host's way of starting system programs (the desktop sets it; a test may); null: none.</summary>
    public static ICommandRunner? HostCommandRunner { get; set; }

    /// <summary>Where reminders go: the schedule file in the data folder, and the system's timers when the player wants them.</summary>
    public static INotificationPlugin Notifications
    {
        get => _notifications ??= new ReminderPlugin(
            Application.PersistentDataPath,
            static () => Clock.UtcNow,
            static () => Data.Progress.PrefSaver.instance.RemindersOn,
            HostCommandRunner is { } runner ? new SystemdUserTimers(runner) : null);
        set => _notifications = value;
    }

    private static IAnalyticsService? _analytics;

    private static IAdNetwork? _ads;

    /// <summary>The advertising services the facade calls: the ad manager unless replaced (debug switch, tests).</summary>
    public static IAdNetwork Ads
    {
        get => _ads ?? GoogleMobileAdsDemo.Instance;
        set => _ads = value;
    }

    /// <summary>Makes the ad manager's ads kit (house ads from the promotion feed).</summary>
    public static Func<Component, IAdsKit> AdsKitFactory { get; set; } = DefaultAdsKit;

    /// <summary>Makes the ad manager's second video service (the built-in tips reel).</summary>
    public static Func<Component, IVideoAdsService> VideoAdsFactory { get; set; } = DefaultVideoAds;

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
    public static Action<string>? PromotionDataArrived { get; set; } = GetAppPromotion.Deliver;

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
        (Games as IDisposable)?.Dispose();
        Games = new OfflineGamesService();
        _notifications = null;
        Server = null;
        _analytics = null;
        _ads = null;
        AdsKitFactory = DefaultAdsKit;
        VideoAdsFactory = DefaultVideoAds;
        _remote = null;
        RemoteSource = null;
        PromotionDataArrived = GetAppPromotion.Deliver;
        _trusted = null;
    }

    private static IAdsKit DefaultAdsKit(Component host) => new HouseAdsKit(host);

    private static IVideoAdsService DefaultVideoAds(Component host) => new TipsReelService();

    /// <summary>Reads the services' settings from the start options.</summary>
    public static void Configure(GameStartOptions options)
    {
        RemoteSource = options.Settings.TryGetValue(RemoteSettingsSetting, out var source) ? source : null;
        ConfigureServer(options);
        DebugSettings.Configure(options.Settings);
        _ = TrustedClock;
        Screens.Home.StoreLinks.Configure(options.Settings);
        Screens.Settings.SettingsRules.Configure(options.Settings);
        if (DebugSettings.RewardedAds)
        {
            Ads = new DebugAdNetwork();
        }
    }

    // An explicit --remote-settings source still wins over the service's settings.
    private static void ConfigureServer(GameStartOptions options)
    {
        if (!options.Settings.TryGetValue(ServerSetting, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        var server = OnlineGamesService.ParseServer(text, out var error);
        if (server is null)
        {
            Debug.LogError($"Setting '{ServerSetting}': '{text}' is not usable ({error}); the game plays offline.");
            return;
        }

        Server = server;
        RemoteSource ??= new Uri(server, "v1/settings").AbsoluteUri;
        Games = new OnlineGamesService(server, Application.PersistentDataPath);
    }
}
