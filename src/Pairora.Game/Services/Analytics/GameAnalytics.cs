using System.Collections.Generic;
using System.Globalization;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Analytics;

/// <summary>
/// Reports what players do: level starts and ends, button presses and every step of the advertising flow.
/// Every report is sent only when the platform's services are available; parameter values are texts
/// (whole numbers in decimal, booleans as "True"/"False").
/// </summary>
public sealed class GameAnalytics : SingletonObject<GameAnalytics>
{
    public const string USER_PROP_LEVELS = "current_levels";

    /// <summary>Always available off Android, which is every platform this game runs on.</summary>
    public static bool IsPlayServicesAvailable() => PlayServices.IsAvailable;

    public void LogStartLevel(int level) => Send("level_start", ("level", Int(level)));

    public void LogStartLevelChallenge(int level, bool hellMode) => Send("level_start_challenge", ("mode", Mode(hellMode)), ("level", Int(level)));

    public void LogFinishLevel(int level, bool win)
    {
        Send("level_finish", ("level", Int(level)), ("win", Bool(win)));
        SetUserPropertiesLevel(level);
    }

    public void LogFinishLevelChallenge(int level, bool win, bool hellMode)
    {
        Send("level_finish_challenge", ("mode", Mode(hellMode)), ("level", Int(level)), ("win", Bool(win)));
        SetUserPropertiesLevel(level);
    }

    public void SetUserPropertiesLevel(int level)
    {
        if (IsPlayServicesAvailable())
        {
            GameServices.Analytics.SetUserProperty(USER_PROP_LEVELS, Int(level));
        }
    }

    public void LogButtonCLicked(string buttonName) => Send("button_press", ("btnid", buttonName));

    public void LogGiftDoubleCLick(string place) => Send("gift_double_click", ("place", place));

    public void LogVideoShowCall(string comment) => Send("show_video_call", ("place", comment));

    public void LogFailToloadInter(bool hasInternet) => Send("load_inter_fail", ("internet", Bool(hasInternet)));

    public void LogFailToloadVideo(bool hasInternet) => Send("load_video_fail", ("internet", Bool(hasInternet)));

    public void LogFirstInterShow(int time, string type) => Send("first_inter_show", ("time", Int(time)), ("type", type));

    public void LogLoadFailAdmob(int times, string type) => Send("load_fail_admob", ("times", Int(times)), ("type", type));

    /// <summary>Sends an event with the given parameters (none: an empty list).</summary>
    public void LogFirebaseEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>>? parameters = null)
    {
        if (!IsPlayServicesAvailable())
        {
            return;
        }

        GameServices.Analytics.LogEvent(eventName, parameters ?? System.Array.Empty<KeyValuePair<string, string>>());
    }

    private void Send(string name, params (string Key, string Value)[] parameters)
    {
        if (!IsPlayServicesAvailable())
        {
            return;
        }

        var list = new KeyValuePair<string, string>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            list[i] = new KeyValuePair<string, string>(parameters[i].Key, parameters[i].Value);
        }

        GameServices.Analytics.LogEvent(name, list);
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Bool(bool v) => v ? "True" : "False";

    private static string Mode(bool hell) => hell ? "hell" : "normal";
}
