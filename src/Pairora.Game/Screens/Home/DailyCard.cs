using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Level;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The home page's card of the day's deal: what it offers now (the day's score to play for, or today's result and
/// where it stands) and the countdown to the next deal. The texts change only when their second or state does.
/// </summary>
public sealed class DailyCard : Component
{
    public const string Fresh = "One board for all today";
    public const string PlayCaption = "Play";
    public const string PracticeCaption = "Practice";

    /// <summary>The day's score is kept here until the service can take it.</summary>
    public const string Offline = "offline";

    public Label? statusText;
    public Label? clockText;
    public Label? actionText;

    private long _shownSecond = -1;
    private string _status = string.Empty;

    protected override void OnEnable()
    {
        _shownSecond = -1;
        Refresh();
    }

    protected override void Update()
    {
        var second = (long)DailyProgress.UntilNext.TotalSeconds;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            if (clockText.IsAlive())
            {
                clockText.Text = ChallengeClock.Format(second);
            }

            // A new day begins while the card is up, or a post was answered: the state is read again once a second.
            Refresh();
        }
    }

    /// <summary>Rewrites the card from the day's state.</summary>
    public void Refresh()
    {
        var played = DailyProgress.PlayedToday;
        var status = played ? Result() : Fresh;
        if (status == _status)
        {
            return;
        }

        _status = status;
        if (statusText.IsAlive())
        {
            statusText.Text = status;
        }

        if (actionText.IsAlive())
        {
            actionText.Text = played ? PracticeCaption : PlayCaption;
        }
    }

    private static string Result()
    {
        var prefs = PrefSaver.instance;
        if (!prefs.DailyDone)
        {
            return "Under way";
        }

        var score = "Today " + prefs.DailyScore.ToString("N0", CultureInfo.InvariantCulture);
        return score + " · " + prefs.DailyPost switch
        {
            DailyPostState.Posted when prefs.DailyRank > 0 => "#" + prefs.DailyRank.ToString(CultureInfo.InvariantCulture),
            DailyPostState.Posted => "posted",
            DailyPostState.Refused => DailyResultText.NotPosted,
            _ => Offline,
        };
    }
}
