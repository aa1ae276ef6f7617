using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// The maker's other apps, from the promotion list text of the remote settings: every app in text order,
/// and those not installed here, which the displays show. Each delivery replaces both lists and fetches
/// every app's icon into the cache again.
/// </summary>
public sealed class GetAppPromotion : PersistentSingleton<GetAppPromotion>
{
    public readonly List<AppPromotionData> listAppData = new();
    public readonly List<AppPromotionData> listAppDataFull = new();

    private static MediaDownloader? _downloader;

    static GetAppPromotion()
    {
        ProcessState.Register(static () =>
        {
            _downloader = null;
            MediaBase = null;
        });
    }

    /// <summary>The one downloader of promotion media (tests give it a shorter time limit).</summary>
    public static MediaDownloader Downloader
    {
        get => _downloader ??= new MediaDownloader();
        set => _downloader = value;
    }

    /// <summary>What relative media addresses are resolved against; by default the remote settings' own address.</summary>
    public static Uri? MediaBase { get; set; }

    public static Uri? BaseAddress =>
        MediaBase ?? (Uri.TryCreate(GameServices.RemoteSource, UriKind.Absolute, out var source) && (source.Scheme == Uri.UriSchemeHttp || source.Scheme == Uri.UriSchemeHttps) ? source : null);

    /// <summary>Hands a list text that arrived with the remote settings to the one instance.</summary>
    public static void Deliver(string text) => Instance.ConvertDataToAppData(text);

    public void ConvertDataToAppData(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return;
        }

        listAppData.Clear();
        listAppDataFull.Clear();
        var read = new List<AppPromotionData>();
        var ok = PromotionListParser.TryRead(data, read, out var fault);
        foreach (var app in read)
        {
            listAppDataFull.Add(app);
            if (!IsAppInstalled(app.package))
            {
                listAppData.Add(app);
            }

            StartCoroutine(IEDownloadImage(app.image, app.id));
        }

        if (!ok)
        {
            Debug.LogError($"Promotion list (remote setting \"AppPromotion\"): {fault}; the {read.Count} app(s) before it are kept.");
        }
    }

    /// <summary>The desktop cannot ask a package manager: only this game itself counts as installed.</summary>
    public static bool IsAppInstalled(string bundleID) => string.Equals(bundleID, Application.Identifier, StringComparison.Ordinal);

    /// <summary>Fetches an app's icon into the cache (overwriting an older one).</summary>
    public IEnumerator IEDownloadImage(string url, string id)
    {
        var target = PromotionCache.IconPath(Application.PersistentDataPath, id);
        if (target is null)
        {
            Debug.Log($"Promotion: the app id '{id}' is not a plain file name; its media are not cached.");
            yield break;
        }

        var fetch = Downloader.FetchAsync(url, BaseAddress, MediaKind.Icon, target);
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        if (!fetch.Result.Ok)
        {
            Debug.Log($"Promotion: the icon of '{id}' was not fetched: {fetch.Result.Fault}");
        }
    }

    /// <summary>Whether the app's cached icon exists.</summary>
    public static bool HasCachedIcon(AppPromotionData app) => PromotionCache.IconPath(Application.PersistentDataPath, app.id) is { } p && File.Exists(p);
}
