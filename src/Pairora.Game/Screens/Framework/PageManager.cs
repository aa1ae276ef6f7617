/*
 * Keeps one page current: Awake starts on HomePage and switches GamePage off, and Show fades the
 * old page out while the new one fades in.
 */
using Pairora.Engine;

namespace Pairora.Game.Screens.Framework;

/// <summary>Switches between the two pages it knows: hides the current one, shows the next.</summary>
public sealed class PageManager : Component
{
    public static PageManager? Instance { get; private set; }

    public PagePase? HomePage;
    public PagePase? GamePage;
    private PagePase? _curPage;

    public PagePase? CurrentPage => _curPage;

    protected override void Awake()
    {
        Instance = this;
        _curPage = HomePage;
        HomePage?.GameObject.SetActive(true);
        if (GamePage is not null && GamePage.GameObject.ActiveSelf)
        {
            GamePage.GameObject.SetActive(false);
        }
    }

    public void Show(PagePase page)
    {
        // Hide comes first: if page is already current, its ShowPage stops this fade, which would
        // otherwise switch it off.
        _curPage?.HidePage();
        _curPage = page;
        page.ShowPage();
    }

    public static void ShowPage(PagePase page)
    {
        if (Instance.IsAlive())
        {
            Instance.Show(page);
        }
    }
}
