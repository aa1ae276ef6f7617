using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Stats;

/// <summary>
/// The player's statistics: levels won, stars, win rate, pairs matched, boosters used, the longest run of days
/// played, daily deals played and the best daily rank; then the best and average winning time of each campaign
/// level won, a page of levels at a time. Read from the progress store each time it opens. Up and Down (or the
/// arrows) turn the pages, Escape closes.
/// </summary>
public sealed class StatsPopup : PopupAction
{
    public const int RowsPerPage = 6;
    public const string NoTimesText = "Win a level to see its times here.";

    /// <summary>The values of the tiles, in the order of <see cref="Captions"/>.</summary>
    public Label[] values = Array.Empty<Label>();
    public StatsTimeRow[] rows = Array.Empty<StatsTimeRow>();
    public Label pageText = null!;
    public Label emptyText = null!;
    public Button prevButton = null!;
    public Button nextButton = null!;

    public static readonly string[] Captions =
    {
        "Levels won", "Stars", "Win rate", "Pairs matched",
        "Boosters used", "Longest streak", "Daily deals", "Best daily rank",
    };

    private readonly List<int> _levels = new();
    private List<int> _best = new();
    private List<int> _sums = new();
    private List<int> _wins = new();
    private int _page;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>The texts of the tiles as last shown (for tests and the screenshots' checks).</summary>
    public string ValueOf(int tile) => tile >= 0 && tile < values.Length ? values[tile].Text : string.Empty;

    public override void Show(Action? callBack = null)
    {
        base.Show(callBack);
        Read();
        _page = 0;
        Render();
    }

    public void TurnPage(int step)
    {
        var page = Math.Clamp(_page + step, 0, PageCount - 1);
        if (page != _page)
        {
            SoundController.Ins?.PlayClickSoundButton();
            _page = page;
            Render();
        }
    }

    protected override void Update()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right))
        {
            TurnPage(1);
        }
        else if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left))
        {
            TurnPage(-1);
        }
    }

    private void Read()
    {
        var prefs = PrefSaver.instance;
        var rate = PlayerStats.WinRate();
        string[] texts =
        {
            Number(prefs.CampaignMaxLevel - 1),
            Number(prefs.CampaignTotalStar),
            rate is { } r ? MathF.Round(r * 100f).ToString(CultureInfo.InvariantCulture) + " %" : "–",
            Number(prefs.StatPairsMatched),
            Number(prefs.StatBoostersUsed),
            prefs.StatLongestStreak == 1 ? "1 day" : Number(prefs.StatLongestStreak) + " days",
            Number(prefs.StatDailyPlayed),
            prefs.StatDailyBestRank > 0 ? "#" + Number(prefs.StatDailyBestRank) : "–",
        };

        for (var i = 0; i < values.Length && i < texts.Length; i++)
        {
            values[i].Text = texts[i];
        }

        _best = prefs.StatBestTimeList;
        _sums = prefs.StatTimeSumList;
        _wins = prefs.StatWinCountList;
        _levels.Clear();
        for (var level = 1; level <= _best.Count; level++)
        {
            if (PlayerStats.LevelTimes(level, _best, _sums, _wins) is not null)
            {
                _levels.Add(level);
            }
        }
    }

    private void Render()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var index = (_page * RowsPerPage) + i;
            if (index < _levels.Count && PlayerStats.LevelTimes(_levels[index], _best, _sums, _wins) is { } times)
            {
                rows[i].Set(_levels[index], times.Best, times.Average, times.Wins);
            }
            else
            {
                rows[i].Hide();
            }
        }

        emptyText.GameObject.SetActive(_levels.Count == 0);
        pageText.Text = _levels.Count == 0 ? string.Empty : (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        prevButton.GameObject.SetActive(_page > 0);
        nextButton.GameObject.SetActive(_page < PageCount - 1);
    }

    private static string Number(int n) => Math.Max(0, n).ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>"1:13.4" for 73.4 s.</summary>
    public static string Seconds(float seconds) => DailyResultText.Time((int)MathF.Round(seconds * 1000f));
}
