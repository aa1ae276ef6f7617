using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The addresses behind the home page's Share and More games: the game's page to share and the page of the
/// studio's other games. Settings (<c>--set store.app-page=URL</c>, <c>--set store.apps-page=URL</c>); without
/// them, the online service's own page when the game has one (<c>--server</c>); with neither, none, and the
/// buttons are not shown. Only http and https addresses are taken.
/// </summary>
public static class StoreLinks
{
    public const string AppPageSetting = "store.app-page";
    public const string AppsPageSetting = "store.apps-page";

    private static string? _appPage;
    private static string? _appsPage;

    static StoreLinks()
    {
        ProcessState.Register(static () =>
        {
            _appPage = null;
            _appsPage = null;
        });
    }

    /// <summary>The game's page, or null when there is none to point at.</summary>
    public static string? AppPage => _appPage ?? ServicePage;

    /// <summary>The page of the studio's other games, or null.</summary>
    public static string? AppsPage => _appsPage ?? ServicePage;

    /// <summary>The share text: the game's page (null: nothing to share).</summary>
    public static string? ShareMessage => AppPage;

    private static string? ServicePage => GameServices.Server?.AbsoluteUri;

    public static void Configure(IReadOnlyDictionary<string, string> settings)
    {
        _appPage = settings.TryGetValue(AppPageSetting, out var page) && Checked(AppPageSetting, page) ? page : null;
        _appsPage = settings.TryGetValue(AppsPageSetting, out var apps) && Checked(AppsPageSetting, apps) ? apps : null;
    }

    /// <summary>Whether an address is an absolute http or https one (nothing else is ever opened).</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool Checked(string key, string value)
    {
        if (IsWebAddress(value))
        {
            return true;
        }

        Debug.LogWarning($"--set {key}={value}: expected an http or https address; it is not used.");
        return false;
    }
}
