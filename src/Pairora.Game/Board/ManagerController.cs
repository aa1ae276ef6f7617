using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Board;

/// <summary>
/// The level controller of the game scene: owns the board of one level, the selection, the level timer
/// and the score. One instance, reached through <see cref="Ins"/>, wakes with the game scene and builds
/// (or restores) the level. Its parts: the grid and connection rule, the board build, taps and matches,
/// the board shifts, refills and shuffles, the level run, boosters, saving and the decorative actors.
/// </summary>
public sealed partial class ManagerController : PersistentSingleton<ManagerController>, IFocusWorld
{
    static ManagerController()
    {
        ProcessState.Register(static () =>
        {
            Ins = null;
            _score = 0;
            HighScore = 0;
            OnScoreChanged = null;
            OnHighScoreChanged = null;
            OnLevelChanged = null;
        });
    }

    /// <summary>The single controller, set when it wakes.</summary>
    public static ManagerController? Ins { get; private set; }

    // ---- level start ----
    private int _level;

    /// <summary>Raised with the new value by every assignment to <see cref="Level"/>.</summary>
    public static event Action<int>? OnLevelChanged;

    /// <summary>Level number: the campaign level, or the challenge level's position + 1.</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            OnLevelChanged?.Invoke(value);
        }
    }

    public ShapeData shapeData = new();
    public LevelData currentLevelData = new();

    /// <summary>The tile-picture set in use; −1 asks the level loader for a fresh choice.</summary>
    public int currentAtlasID;

    /// <summary>Tiles still on the board.</summary>
    public int NumItem;

    /// <summary>Board-shift kinds allowed on this board: 1 up, 2 down, 3 left, 4 right.</summary>
    public List<int> MoveTypeListIndex = new();

    public int boomSpawnCount;
    public int multiLayerCount;
    public int recoverCount;
    public int movenumCount;
    public int baseScoreInLevel;
    public int currentStar;
    public bool countDown;

    /// <summary>Parent of all tiles; shown while a board is in play.</summary>
    public GameObject Contain = null!;

    public Label? LevelView;

    /// <summary>Where the board is fitted in wide and square-ish windows (the space the side columns leave).</summary>
    public RectTransform? BoardArea;
    public Label? multiLayerText;
    public Label? recoverText;
    public Label? countDownText;

    /// <summary>The star marks 1, 2 and 3 of the score bar.</summary>
    public GameObject?[] starImage = new GameObject?[3];

    /// <summary>Visible world width and height measured when the controller wakes.</summary>
    public float screenW;
    public float screenH;

    // ---- templates of the pooled board objects ----
    public Item ItemPrefab = null!;
    public MyLightning LightPrefab = null!;
    public StarItem StarItemPrefab = null!;
    public BreakEffect BreakEffect = null!;
    public Charater CharacterPrefab = null!;

    /// <summary>A removed tile releases a flying bird.</summary>
    public bool IsShowBirdFly = true;

    /// <summary>World position of the score bar's third star mark (where stars fly).</summary>
    public Vector3 StarTargetWorld()
    {
        var mark = starImage[2];
        var camera = Engine.Camera.Main;
        if (mark is null || camera is null || mark.RectTransform is not { } rt)
        {
            return new Vector3(0f, screenH * 0.5f, 0f);
        }

        var screen = EngineCore.Current.Ui.ScreenCenterOf(rt);
        return screen is { } s ? camera.ScreenToWorldPoint(s) : Vector3.Zero;
    }

    /// <summary>The world position of cell (row, col).</summary>
    public Vector3 CellToWorld(int row, int col, float z = 0f) => new((_itemSizeX * col) - _center.X, (-_itemSizeY * row) - _center.Y, z);
}
