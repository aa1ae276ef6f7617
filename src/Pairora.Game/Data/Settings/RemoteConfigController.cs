using System;
using System.Collections;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Data.Settings;

/// <summary>
/// The start-up fetch of the remote settings: fetch (cache expiry 1 minute) on a worker thread, activate
/// what arrived, then, back on the main thread, write each tuned value (or its fallback) into the settings
/// and the progress store.
/// </summary>
public static class RemoteConfigController
{
    /// <summary>The start-up fetch while it runs (a later fetch waits for it, so two never write the cache at once).</summary>
    public static Task StartupFetch { get; private set; } = Task.CompletedTask;

    public static void FetchData()
    {
        var service = GameServices.RemoteSettings;
        var fetch = service.FetchAsync(TimeSpan.FromMinutes(1));
        var completed = fetch.ContinueWith(FetchCompleted, TaskScheduler.Default);
        StartupFetch = completed;
        MainThreadRunner.Instance.StartCoroutine(ApplyWhenDone(completed));
    }

    /// <summary>Continuation of the fetch; may run on a worker thread, so it only activates and logs.</summary>
    public static void FetchCompleted(Task<bool> fetch)
    {
        if (!fetch.IsCompleted)
        {
            return;
        }

        Debug.Log("<color=green>Fetch Completed</color>");
        var service = GameServices.RemoteSettings;
        if (service.LastFetchSucceeded)
        {
            service.ActivateFetched();
            Debug.Log("Active");
        }

        foreach (var key in service.Keys)
        {
            Debug.Log(key);
        }
    }

    private static IEnumerator ApplyWhenDone(Task completed)
    {
        while (!completed.IsCompleted)
        {
            yield return null;
        }

        Apply();
    }

    /// <summary>Writes the tuned values, in table order, from the active settings or their fallbacks.</summary>
    public static void Apply()
    {
        var prefs = PrefSaver.instance;
        DataManager.ShowCross = GetIntValue("ShowCross", 0);
        DataManager.ShowStartMax = GetIntValue("ShowStartMax", 1);
        DataManager.PercentShowStart = GetFloatValue("PercentShowStart", 0.75f);
        DataManager.PercentShowCross = GetFloatValue("PercentShowCross", 0.75f);
        DataManager.DeltaSecondShowInter = GetIntValue("delta_second_show_inter", 60);
        DataManager.StartLevelShowInter = GetIntValue("level_start_show_inter", 6);
        prefs.TimeBonusScoreIndex = GetFloatValue("time_bonus_score_index", 1f);
        prefs.TimeConfig20to40 = GetFloatValue("time_config_20_40", 1f);
        prefs.TimeConfig40to60 = GetFloatValue("time_config_40_60", 1f);
        prefs.TimeConfig60to100 = GetFloatValue("time_config_60_100", 1f);
        prefs.TimeConfig100 = GetFloatValue("time_config_100", 1f);
        prefs.ActiveLeaderBoard = GetIntValue("active_leaderboard", 0) == 1;
        var promotion = GetStringValue("AppPromotion", string.Empty);
        if (promotion.Length > 0)
        {
            DataManager.AppPromotionData = promotion;
            GameServices.PromotionDataArrived?.Invoke(promotion);
            Debug.Log(promotion);
        }
    }

    /// <summary>The service's value narrowed to 32 bits, or the fallback when it lacks the key.</summary>
    public static int GetIntValue(string key, int fallback) =>
        GameServices.RemoteSettings.TryGetValue(key, out var v) ? unchecked((int)v.LongValue) : fallback;

    public static float GetFloatValue(string key, float fallback) =>
        GameServices.RemoteSettings.TryGetValue(key, out var v) ? (float)v.DoubleValue : fallback;

    public static string GetStringValue(string key, string fallback)
    {
        if (GameServices.RemoteSettings.TryGetValue(key, out var v))
        {
            return v.StringValue;
        }

        Debug.Log("NO Key:" + key);
        return fallback;
    }
}
