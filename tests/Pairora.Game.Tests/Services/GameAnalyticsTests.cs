/*
 * Checks the exact event name, parameter order and user properties that GameAnalytics produces for
 * its reports. A theory row pairs a short report key with the expected line; the test turns the
 * key into a call, sends it to a recording sink and compares. No game is started, but the sink is
 * placed in the static GameServices, so it has to be reset afterwards.
 */
using System;
using System.Collections.Generic;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class GameAnalyticsTests
{
    /// <summary>
    /// The first string is a key that must match an arm of the switch in the test. A key without an
    /// arm falls to the default and sends "show_inter", so a new row needs its own arm.
    /// </summary>
    public static TheoryData<string, string> Reports => new()
    {
        { "start 12", "level_start(level=12)" },
        { "start challenge 3 hell", "level_start_challenge(mode=hell,level=3)" },
        { "start challenge 2 normal", "level_start_challenge(mode=normal,level=2)" },
        { "finish 12 win", "level_finish(level=12,win=True)" },
        { "finish challenge 3 lost hell", "level_finish_challenge(mode=hell,level=3,win=False)" },
        { "button buy_Bomp_btn", "button_press(btnid=buy_Bomp_btn)" },
        { "double gift_popup", "gift_double_click(place=gift_popup)" },
        { "video revive_ads", "show_video_call(place=revive_ads)" },
        { "inter fail offline", "load_inter_fail(internet=False)" },
        { "video fail online", "load_video_fail(internet=True)" },
        { "first inter 95 admob", "first_inter_show(time=95,type=admob)" },
        { "admob fail 3 video", "load_fail_admob(times=3,type=video)" },
        { "event show_inter", "show_inter()" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_has_its_name_and_parameters_in_order(string report, string expected)
    {
        var sink = new RecordingAnalyticsService();
        GameServices.Analytics = sink;
        var a = GameAnalytics.Instance;
        // The switch just chooses the call; it is sent inside the try, so the services are reset
        // even if it throws.
        Action send = report switch
        {
            "start 12" => () => a.LogStartLevel(12),
            "start challenge 3 hell" => () => a.LogStartLevelChallenge(3, true),
            "start challenge 2 normal" => () => a.LogStartLevelChallenge(2, false),
            "finish 12 win" => () => a.LogFinishLevel(12, true),
            "finish challenge 3 lost hell" => () => a.LogFinishLevelChallenge(3, false, true),
            "button buy_Bomp_btn" => () => a.LogButtonCLicked("buy_" + Pairora.Game.Data.Config.GameItem.Bomp + "_btn"),
            "double gift_popup" => () => a.LogGiftDoubleCLick("gift_popup"),
            "video revive_ads" => () => a.LogVideoShowCall("revive_ads"),
            "inter fail offline" => () => a.LogFailToloadInter(false),
            "video fail online" => () => a.LogFailToloadVideo(true),
            "first inter 95 admob" => () => a.LogFirstInterShow(95, "admob"),
            "admob fail 3 video" => () => a.LogLoadFailAdmob(3, "video"),
            _ => () => a.LogFirebaseEvent("show_inter"),
        };
        try
        {
            send();
            Assert.Equal(new[] { expected }, sink.Lines());
            var finished = expected.StartsWith("level_finish", StringComparison.Ordinal);
            // Finishing a level also sets "current_levels": "finish 12 win" gives "12" and "finish
            // challenge 3 lost hell" gives "3". For other reports this value is unused and no
            // property is expected.
            var level = report.Contains("12", StringComparison.Ordinal) ? "12" : "3";
            Assert.Equal(finished ? new List<(string, string)> { ("current_levels", level) } : new List<(string, string)>(), sink.UserProperties);
        }
        finally
        {
            // The services are static and shared with the other tests of the collection, so the
            // recording sink must not stay behind.
            GameServices.Reset();
        }
    }
}
