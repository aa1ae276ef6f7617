/*
 * Joins the run's formatted time with a status taken from the saved posting state, except for
 * practice runs, which return before that state is read.
 */
using System.Globalization;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>The line under a daily run's score: its time and where the score stands with the day's board.</summary>
public static class DailyResultText
{
    public const string Waiting = "posted when online";
    public const string NotPosted = "not posted";
    public const string Practice = "Practice";

    public static string For(ManagerController board)
    {
        var time = Time(board.DailyResult?.TimeMs ?? 0);
        if (board.Run == RunKind.DailyPractice)
        {
            return Practice + " · " + time;
        }

        var prefs = PrefSaver.instance;
        // The switch binds tighter than +, so it picks only the last piece; a posted run without a
        // positive rank falls to the second arm.
        return "Time " + time + " · " + prefs.DailyPost switch
        {
            DailyPostState.Posted when prefs.DailyRank > 0 => "#" + prefs.DailyRank.ToString(CultureInfo.InvariantCulture) + " today",
            DailyPostState.Posted => "on today's board",
            DailyPostState.Refused => NotPosted,
            _ => Waiting,
        };
    }

    /// <summary>A time as "1:13.4" (minutes, seconds, tenths).</summary>
    public static string Time(int ms)
    {
        // Negative times become 0 and hundredths are cut, not rounded: 73480 ms gives 734 tenths,
        // shown as 1:13.4.
        var tenths = System.Math.Max(0, ms) / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }
}
