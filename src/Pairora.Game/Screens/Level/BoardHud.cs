using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Screens.Level;

/// <summary>The display elements the level controller writes to, gathered while the screen is laid out.</summary>
public sealed class BoardHud
{
    public Label? LevelView;

    /// <summary>The part of the window the board is fitted into in wide and square-ish windows.</summary>
    public RectTransform? BoardArea;
    public Label? multiLayerText;
    public Label? recoverText;
    public Label? countDownText;
    public GameObject?[] starImage = new GameObject?[3];
    public Image? starProgessImage;
    public Image? TimeProgess;
    public GameObject? IconVideoSearchView;
    public GameObject? IconVideoRandomView;
    public Label? SearchView;
    public Label? RandomeView;
    public Label? RestypeView;
    public Label? BompView;

    /// <summary>Booster buttons, bound once the controller exists.</summary>
    public Button? Hint;
    public Button? Shuffle;
    public Button? Pictures;
    public Button? Defuse;

    public void ApplyTo(ManagerController board)
    {
        board.LevelView = LevelView;
        board.BoardArea = BoardArea;
        board.multiLayerText = multiLayerText;
        board.recoverText = recoverText;
        board.countDownText = countDownText;
        board.starImage = starImage;
        board.starProgessImage = starProgessImage;
        board.TimeProgess = TimeProgess;
        board.IconVideoSearchView = IconVideoSearchView;
        board.IconVideoRandomView = IconVideoRandomView;
        board.SearchView = SearchView;
        board.RandomeView = RandomeView;
        board.RestypeView = RestypeView;
        board.BompView = BompView;
        Hint?.OnClick.AddListener(board.ButtonSearchClick);
        Shuffle?.OnClick.AddListener(board.ButtonSwapClick);
        Pictures?.OnClick.AddListener(board.ButtonChangeAtlasClick);
        Defuse?.OnClick.AddListener(board.ButtonBompClick);
    }
}
