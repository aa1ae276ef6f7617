using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The store addresses the home page uses: the prefix of the game's own page (followed by the package
/// identifier when shared) and the page of the studio's other games. Settings (<c>--set store.app-page=URL</c>,
/// <c>--set store.apps-page=URL</c>); only http and https addresses are taken.
/// </summary>
public static class StoreLinks
{
    public const string AppPageSetting = "store.app-page";
    public const string AppsPageSetting = "store.apps-page";
    public const string DefaultAppPage = "https://play.google.com/store/apps/details?id=";
    public const string DefaultAppsPage = "https://play.google.com/store/apps/developer?id=Mornix";

    static StoreLinks()
    {
        ProcessState.Register(static () =>
        {
            AppPage = DefaultAppPage;
            AppsPage = DefaultAppsPage;
        });
    }

    public static string AppPage { get; private set; } = DefaultAppPage;

    public static string AppsPage { get; private set; } = DefaultAppsPage;

    /// <summary>The share text: the game's store page.</summary>
    public static string ShareMessage => AppPage + Application.Identifier;

    public static void Configure(IReadOnlyDictionary<string, string> settings)
    {
        if (settings.TryGetValue(AppPageSetting, out var page) && Checked(AppPageSetting, page))
        {
            AppPage = page;
        }

        if (settings.TryGetValue(AppsPageSetting, out var apps) && Checked(AppsPageSetting, apps))
        {
            AppsPage = apps;
        }
    }

    /// <summary>Whether an address is an absolute http or https one (nothing else is ever opened).</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool Checked(string key, string value)
    {
        if (IsWebAddress(value))
        {
            return true;
        }

        Debug.LogWarning($"--set {key}={value}: expected an http or https address; the default is kept.");
        return false;
    }
}
