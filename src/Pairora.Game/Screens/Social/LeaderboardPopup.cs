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

    public GameObject levelsMark = null!;
    public GameObject starsMark = null!;
    public Label statusText = null!;
    public Label pageText = null!;
    public Label valueHeader = null!;
    public Button prevButton = null!;
    public Button nextButton = null!;
    public LeaderboardRow[] rows = System.Array.Empty<LeaderboardRow>();
    public LeaderboardRow ownRow = null!;

    // The player's own row as the service last gave it in this run, per board: shown while it cannot be reached.
    private static readonly LeaderboardEntry?[] LastOwn = new LeaderboardEntry?[2];

    private readonly BoardView?[] _views = new BoardView?[2];
    private readonly Task<BoardView>?[] _loads = new Task<BoardView>?[2];
    private readonly string[] _ids = { LeaderboardIds.Level, LeaderboardIds.Star };
    private int _tab;
    private int _page;

    static LeaderboardPopup()
    {
        ProcessState.Register(static () => System.Array.Clear(LastOwn));
    }

    /// <summary>0 the level board, 1 the star board.</summary>
    public int Tab => _tab;

    public int Page => _page;

    /// <summary>The board of the open tab as last read, or null while it loads.</summary>
    public BoardView? View => _views[_tab];

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the popup on the level board and reads both boards afresh.</summary>
    public void Open(string levelBoardId, string starBoardId)
    {
        _ids[0] = levelBoardId;
        _ids[1] = starBoardId;
        _tab = 0;
        _page = 0;
        Show();
        Load(0);
        Load(1);
        Render();
    }

    public void OnClickTab(int tab)
    {
        SoundController.Ins?.PlayClickSoundButton();
        SelectTab(tab);
    }

    public void SelectTab(int tab)
    {
        _tab = tab == 1 ? 1 : 0;
        _page = 0;
        // An offline board is asked for again when its tab is chosen.
        if (_views[_tab] is { Online: false } && _loads[_tab] is null)
        {
            Load(_tab);
        }

        Render();
    }

    public void TurnPage(int step)
    {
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

        if (Input.GetNav(NavAction.PageNext) || Input.GetNav(NavAction.PagePrevious))
        {
            SelectTab(1 - _tab);
        }
    }

    private void Load(int tab)
    {
        _views[tab] = null;
        var task = GameServices.Games.LoadBoardAsync(_ids[tab], TopCount);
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
        if (tab == _tab)
        {
            Render();
        }
    }

    private int PageCount()
    {
        var view = _views[_tab];
        var count = view is null ? 0 : System.Math.Min(view.Entries.Count, TopCount);
        return System.Math.Max(1, (count + RowsPerPage - 1) / RowsPerPage);
    }

    private void Render()
    {
        levelsMark.SetActive(_tab == 0);
        starsMark.SetActive(_tab == 1);
        valueHeader.Text = _tab == 0 ? "Level" : "Stars";
        var view = _views[_tab];
        var entries = view?.Entries;
        var shown = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var index = (_page * RowsPerPage) + i;
            var entry = entries is not null && index < entries.Count && index < TopCount ? entries[index] : null;
            rows[i].Set(entry, Highlight(entry, view));
            shown += entry is null ? 0 : 1;
        }

        statusText.Text = view is null ? LoadingText : !view.Online ? OfflineText : view.Entries.Count == 0 ? EmptyText : string.Empty;
        statusText.GameObject.SetActive(shown == 0);
        var pages = PageCount();
        pageText.Text = shown == 0 ? string.Empty : (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        prevButton.GameObject.SetActive(shown > 0 && _page > 0);
        nextButton.GameObject.SetActive(shown > 0 && _page < pages - 1);
        RenderOwnRow(view);
    }

    private static bool Highlight(LeaderboardEntry? entry, BoardView? view) =>
        entry is not null && view?.Me is { } me && me.Rank == entry.Rank && me.Name == entry.Name;

    private void RenderOwnRow(BoardView? view)
    {
        var name = GameServices.Games.PlayerName ?? "You";
        var prefs = PrefSaver.instance;
        long local = _tab == 0 ? prefs.CampaignMaxLevel : prefs.CampaignTotalStar;
        if (view is { Online: true, Me: { } me })
        {
            LastOwn[_tab] = me;
        }

        var known = view is { Online: true } ? view.Me : LastOwn[_tab];
        ownRow.Set(known is null ? new LeaderboardEntry(0, name, local) : new LeaderboardEntry(known.Rank, name, System.Math.Max(known.Value, local)), true);
    }
}
