using System.Collections;
using System.Globalization;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Lifetime;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Social;

/// <summary>
/// The two leaderboards (highest level, stars): the top 50 in pages of ten with ranks and names, and the
/// player's own row always shown at the bottom. When the service cannot be reached the popup says so and
/// the own row shows what this machine knows: the level and stars here, and the rank last read in this
/// run. Page Down and Page Up (or the pad's shoulder buttons) switch boards; the focus reaches the tabs,
/// the page arrows and the close button; Escape closes.
/// </summary>
public sealed class LeaderboardPopup : PopupAction
{
    public const int TopCount = 50;
    public const int RowsPerPage = 10;
    public const string LoadingText = "Loading…";
    public const string OfflineText = "Offline\nThe leaderboards cannot be reached right now.";
    public const string EmptyText = "No scores yet.\nWin a level to be the first!";
    public const string EmptyDailyText = "No scores on this day yet.\nPlay the Daily Deal to be the first!";
    public const string EmptyYesterdayText = "Nobody played yesterday's deal.";

    public GameObject levelsMark = null!;
    public GameObject starsMark = null!;
    public GameObject? todayMark;

    /// <summary>On the day's tab: the pill that turns to yesterday's final board and back, and the time column's caption.</summary>
    public Button? dayButton;
    public Label? dayButtonText;
    public Label? timeHeader;
    public Label? playerHeader;

    public const string TodayCaption = "Today";
    public const string YesterdayCaption = "Yesterday";
    public const string FinalText = "Yesterday's final";
    public Label statusText = null!;
    public Label pageText = null!;
    public Label valueHeader = null!;
    public Button prevButton = null!;
    public Button nextButton = null!;
    /// <summary>
    /// Should hold RowsPerPage rows: Render moves on by RowsPerPage entries per page but fills
    /// rows.Length, so with fewer rows some entries would appear on no page.
    /// </summary>
    public LeaderboardRow[] rows = System.Array.Empty<LeaderboardRow>();
    public LeaderboardRow ownRow = null!;

    /// <summary>The boards: the level board, the star board, today's deal and yesterday's final.</summary>
    public const int Boards = 4;

    // The player's own row as the service last gave it in this run, per board: shown while it cannot be reached.
    private static readonly LeaderboardEntry?[] LastOwn = new LeaderboardEntry?[Boards];

    private readonly BoardView?[] _views = new BoardView?[Boards];
    private readonly Task<BoardView>?[] _loads = new Task<BoardView>?[Boards];
    private readonly string[] _ids = { LeaderboardIds.Level, LeaderboardIds.Star };
    private int _tab;
    private bool _yesterday;
    private int _page;
    private System.DateOnly _today;

    static LeaderboardPopup()
    {
        ProcessState.Register(static () => System.Array.Clear(LastOwn));
    }

    /// <summary>0 the level board, 1 the star board, 2 the day's deal.</summary>
    public int Tab => _tab;

    /// <summary>The day's tab shows yesterday's final board.</summary>
    public bool ShowsYesterday => _tab == 2 && _yesterday;

    public int Page => _page;

    // The board shown now: the tab's, or yesterday's on the day's tab.
    private int Shown => _tab == 2 && _yesterday ? 3 : _tab;

    /// <summary>The board of the open tab as last read, or null while it loads.</summary>
    public BoardView? View => _views[Shown];

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the popup on the level board and reads both boards afresh.</summary>
    public void Open(string levelBoardId, string starBoardId)
    {
        _ids[0] = levelBoardId;
        _ids[1] = starBoardId;
        _tab = 0;
        _yesterday = false;
        _page = 0;
        _today = DailyProgress.Today;
        Show();
        for (var board = 0; board < Boards; board++)
        {
            Load(board);
        }

        Render();
    }

    /// <summary>Opens on the day's deal (today's board).</summary>
    public void OpenToday(string levelBoardId, string starBoardId)
    {
        Open(levelBoardId, starBoardId);
        SelectTab(2);
    }

    /// <summary>The day's tab: yesterday's final board, or today's again.</summary>
    public void OnClickDay()
    {
        SoundController.Ins?.PlayClickSoundButton();
        ShowDay(!_yesterday);
    }

    public void ShowDay(bool yesterday)
    {
        _yesterday = yesterday;
        _page = 0;
        Reload(Shown);
        Render();
    }

    public void OnClickTab(int tab)
    {
        SoundController.Ins?.PlayClickSoundButton();
        SelectTab(tab);
    }

    public void SelectTab(int tab)
    {
        _tab = tab is >= 0 and <= 2 ? tab : 0;
        _page = 0;
        Reload(Shown);
        Render();
    }

    // An offline board is asked for again when its tab is chosen.
    private void Reload(int board)
    {
        if (_views[board] is { Online: false } && _loads[board] is null)
        {
            Load(board);
        }
    }

    public void TurnPage(int step)
    {
        // PageCount is at least 1, so the upper bound is never below 0 and Clamp gets a valid
        // range. At the first or last page the result equals _page and nothing is redrawn.
        var page = System.Math.Clamp(_page + step, 0, PageCount() - 1);
        if (page != _page)
        {
            _page = page;
            Render();
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Input.GetNav(NavAction.PageNext))
        {
            SelectTab((_tab + 1) % 3);
        }
        else if (Input.GetNav(NavAction.PagePrevious))
        {
            SelectTab((_tab + 2) % 3);
        }
    }

    private void Load(int tab)
    {
        _views[tab] = null;
        var task = tab switch
        {
            2 => GameServices.Games.LoadDailyAsync(_today, TopCount),
            3 => GameServices.Games.LoadDailyAsync(_today.AddDays(-1), TopCount),
            _ => GameServices.Games.LoadBoardAsync(_ids[tab], TopCount),
        };
        _loads[tab] = task;
        StartCoroutine(AwaitBoard(tab, task));
    }

    private IEnumerator AwaitBoard(int tab, Task<BoardView> task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }

        if (!ReferenceEquals(_loads[tab], task))
        {
            yield break;
        }

        _loads[tab] = null;
        _views[tab] = task.IsCompletedSuccessfully ? task.Result : BoardView.Offline;
        if (tab == Shown)
        {
            Render();
        }
    }

    private int PageCount()
    {
        var view = _views[Shown];
        var count = view is null ? 0 : System.Math.Min(view.Entries.Count, TopCount);
        return System.Math.Max(1, (count + RowsPerPage - 1) / RowsPerPage);
    }

    private void Render()
    {
        levelsMark.SetActive(_tab == 0);
        starsMark.SetActive(_tab == 1);
        todayMark?.SetActive(_tab == 2);
        var daily = _tab == 2;
        valueHeader.Text = _tab switch { 0 => "Level", 1 => "Stars", _ => "Score" };
        timeHeader?.GameObject.SetActive(daily);
        playerHeader?.GameObject.SetActive(!daily);
        dayButton?.GameObject.SetActive(daily);
        if (dayButtonText is not null)
        {
            dayButtonText.Text = _yesterday ? TodayCaption : YesterdayCaption;
        }

        var view = _views[Shown];
        var entries = view?.Entries;
        var shown = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var index = (_page * RowsPerPage) + i;
            var entry = entries is not null && index < entries.Count && index < TopCount ? entries[index] : null;
            rows[i].Set(entry, Highlight(entry, view));
            shown += entry is null ? 0 : 1;
        }

        statusText.Text = view is null ? LoadingText : !view.Online ? OfflineText : view.Entries.Count == 0 ? (ShowsYesterday ? EmptyYesterdayText : daily ? EmptyDailyText : EmptyText) : string.Empty;
        statusText.GameObject.SetActive(shown == 0);
        var pages = PageCount();
        var pageLine = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        pageText.Text = ShowsYesterday ? FinalText + (shown == 0 ? string.Empty : " · " + pageLine) : shown == 0 ? string.Empty : pageLine;
        prevButton.GameObject.SetActive(shown > 0 && _page > 0);
        nextButton.GameObject.SetActive(shown > 0 && _page < pages - 1);
        RenderOwnRow(view);
    }

    /// <summary>
    /// Rank and name must both match, so another player with the same name at a different rank is
    /// not highlighted.
    /// </summary>
    private static bool Highlight(LeaderboardEntry? entry, BoardView? view) =>
        entry is not null && view?.Me is { } me && me.Rank == entry.Rank && me.Name == entry.Name;

    private void RenderOwnRow(BoardView? view)
    {
        var name = GameServices.Games.PlayerName ?? "You";
        var prefs = PrefSaver.instance;
        var board = Shown;
        if (view is { Online: true, Me: { } me })
        {
            LastOwn[board] = me;
        }

        var known = view is { Online: true } ? view.Me : LastOwn[board];
        if (board >= 2)
        {
            // The day's own row: what the service kept, else the score played here (not yet on the board).
            var day = board == 2 ? _today : _today.AddDays(-1);
            var playedHere = prefs.DailyDay == day.DayNumber && prefs.DailyDone && prefs.DailyPost != DailyPostState.Refused;
            ownRow.Set(known is not null
                ? known with { Name = name }
                : playedHere ? new LeaderboardEntry(0, name, prefs.DailyScore, prefs.DailyTimeMs) : new LeaderboardEntry(0, name, 0), true);
            return;
        }

        long local = board == 0 ? prefs.CampaignMaxLevel : prefs.CampaignTotalStar;
        ownRow.Set(known is null ? new LeaderboardEntry(0, name, local) : new LeaderboardEntry(known.Rank, name, System.Math.Max(known.Value, local)), true);
    }
}
