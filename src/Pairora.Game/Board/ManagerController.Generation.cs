using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Analytics;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>Building a board: the level record, the grid size, the camera fit, the pair quota and the placement.</summary>
public sealed partial class ManagerController
{
    public const float BaseCameraHalfHeight = 6.68f;
    public const float BoardLift = 1.65f;
    public const float BombFuse = 150f;

    private readonly BoardDeal _deal = new();

    /// <summary>Why the last board could not be built; null when it was built.</summary>
    public string? BoardRefusal { get; private set; }

    /// <summary>Builds the first board of the level in <see cref="Level"/>.</summary>
    public void CreateNewGame(bool reset)
    {
        if (IsDailyRun)
        {
            CreateDailyGame();
            return;
        }

        DayRandom = null;
        PlayerStats.DayPlayed();
        var prefs = PrefSaver.instance;
        if (prefs.GameMode == GamePlayMode.Challenge)
        {
            GameAnalytics.Instance.LogStartLevelChallenge(Level, prefs.ChallengeMode == 1);
        }
        else
        {
            GameAnalytics.Instance.LogStartLevel(Level);
        }

        currentAtlasID = -1;
        shapeData = prefs.GameMode == GamePlayMode.Challenge
            ? GameLevel.Instance.LoadDataChallengeLevel(Level)
            : GameLevel.Instance.LoadDataLevel(Level);
        Contain.SetActive(true);
        if (reset)
        {
            ResetCounters();
        }

        ResetWinState();
        SetLabel(LevelView, Screens.Level.LevelTitle.TopBar(Level));
        _curTime = 0f;
        numberRevive = 0;
        SetMapInforNew();
        FillMoveTypes(currentLevelData);
        IsPlaying = true;
        BuildBoard();
    }

    /// <summary>Reads the level record, sizes the grid, sets the level time and the counters' labels.</summary>
    public void SetMapInforNew()
    {
        NumRow = shapeData.col + 2;
        NumColl = shapeData.row + 2;
        var prefs = PrefSaver.instance;
        currentLevelData = prefs.GameMode == GamePlayMode.Challenge
            ? GameLevel.Instance.CurrentLevelChallengeData(Level - 1)
            : GameLevel.Instance.CampaignRecord(Level);
        ApplyRecord(LevelTime(currentLevelData.time, Level, prefs));
    }

    /// <summary>The level time, the one-star score, the star marks and the counters' labels of the record in force.</summary>
    private void ApplyRecord(float maxTime)
    {
        _maxTime = maxTime;
        baseScoreInLevel = currentLevelData.score;
        foreach (var mark in starImage)
        {
            mark?.SetActive(false);
        }

        currentStar = 0;
        if (currentLevelData.multilayer.Length > 0)
        {
            ShowParent(multiLayerText, true);
            SetLabel(multiLayerText, (multiLayerCount + 1).ToString(CultureInfo.InvariantCulture) + "/" + (currentLevelData.multilayer.Length + 1).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            ShowParent(multiLayerText, false);
        }

        ShowRefillCounter(currentLevelData);
        if (currentLevelData.countdown)
        {
            countDown = true;
            ShowParent(countDownText, true);
            SetLabel(countDownText, currentLevelData.time.ToString(CultureInfo.InvariantCulture) + " s");
        }
        else
        {
            countDown = false;
            ShowParent(countDownText, false);
        }
    }

    /// <summary>The level time after the remote factor of the level's band.</summary>
    public static float LevelTime(int time, int level, PrefSaver prefs) => level switch
    {
        >= 100 => prefs.TimeConfig100 * time,
        >= 60 => prefs.TimeConfig60to100 * time,
        >= 40 => prefs.TimeConfig40to60 * time,
        >= 20 => prefs.TimeConfig20to40 * time,
        _ => time,
    };

    /// <summary>The counters a new level starts from.</summary>
    private void ResetCounters()
    {
        Score = 0;
        NumSearch = DataManager.NumberSearchDefault;
        NumRandom = DataManager.NumberRandomDefault;
        FreeSwap = 0;
        movenumCount = 0;
        boomSpawnCount = 0;
        multiLayerCount = 0;
        recoverCount = 0;
        ShuffleCount = 0;
    }

    private void ShowRefillCounter(LevelData record)
    {
        if (record.recover.Length > 0)
        {
            ShowParent(recoverText, true);
            var left = record.recover.Length > 2 ? record.recover[2] - recoverCount : 0;
            SetLabel(recoverText, "x" + Math.Max(0, left).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            ShowParent(recoverText, false);
        }
    }

    private void FillMoveTypes(LevelData record)
    {
        MoveTypeListIndex = new List<int>();
        if (record.up)
        {
            MoveTypeListIndex.Add(1);
        }

        if (record.down)
        {
            MoveTypeListIndex.Add(2);
        }

        if (record.left)
        {
            MoveTypeListIndex.Add(3);
        }

        if (record.right)
        {
            MoveTypeListIndex.Add(4);
        }
    }

    /// <summary>Builds the next layer's board from campaign level <paramref name="levelLayer"/>; the timer and score carry on.</summary>
    public IEnumerator CreateNewLayerGame(int levelLayer)
    {
        var changes = _playingChanges;
        yield return new WaitForSecondsRealtime(0.5f);
        currentAtlasID = -1;
        currentLevelData = GameLevel.Instance.CampaignRecord(levelLayer);
        shapeData = GameLevel.Instance.LoadDataLevel(levelLayer);
        Contain.SetActive(true);
        movenumCount = 0;
        boomSpawnCount = 0;
        recoverCount = 0;
        NumRow = shapeData.col + 2;
        NumColl = shapeData.row + 2;
        FillMoveTypes(currentLevelData);
        ShowRefillCounter(currentLevelData);

        // A level paused (or out of time) while the layer was coming stays halted.
        if (_playingChanges == changes)
        {
            IsPlaying = true;
        }

        BuildBoard();
    }

    /// <summary>The board build shared by a new level and a new layer.</summary>
    private void BuildBoard()
    {
        // Nothing of the last board stays selected or hinted: its tiles go back to the pool and come out
        // again on this one, where a stale selection would match against a tile the player never chose.
        SelectedItem1 = SelectedItem2 = SelectedItem = null;
        HideHintPath();
        ResetCursor();
        Hint1 = Hint2 = null;
        IsSuggestion = false;
        _refillPending.Clear();
        _refillPlaced = 0;
        RecycleAllItem();
        Items = new Item?[NumRow, NumColl];
        FitCamera();
        _center = new Vector3(_itemSizeX * (NumColl - 1) * 0.5f, (_itemSizeY * (1 - NumRow) * 0.5f) - BoardLift, 0f);
        PlaceTray();

        var tileCount = shapeData.TileCount;
        var pictures = GameLevel.Instance.atlasSpriteInLevel;
        var idCount = pictures.Count;
        itemListFollowIDs = new List<ItemListFollowID>(idCount);
        for (var i = 0; i < idCount; i++)
        {
            itemListFollowIDs.Add(new ItemListFollowID());
        }

        BoardRefusal = CheckBuildable(tileCount, idCount, currentLevelData.HammerCount);
        if (BoardRefusal is not null)
        {
            Debug.LogError($"Level {Level}: the board cannot be built: {BoardRefusal}.");
            NumItem = 0;
            IsPlaying = false;
            IsPlay = false;
            return;
        }

        // The rules deal the whole board first (the bomb's draw, the hammers', one id per tile); the tiles are
        // then put out as dealt. Nothing drawn while placing comes from the rules' source.
        _deal.Deal(tileCount, idCount, currentLevelData.boom != 0, currentLevelData.HammerCount, RuleRandom);
        var k = 0;
        var t = 0;
        for (var row = 1; row <= NumRow - 2; row++)
        {
            for (var col = 1; col <= NumColl - 2; col++, k++)
            {
                if (shapeData.datas[k] != 0)
                {
                    continue;
                }

                var item = PlaceTile(row, col);
                var id = _deal.Ids[t];
                itemListFollowIDs[id].items.Add(item);
                item.InitItem(id);
                PopIn(item, row, 0.5f, 0.3f);
                if (t == _deal.BombIndex)
                {
                    item.TurnOnBoom(BombFuse);
                    boomSpawnCount++;
                }

                if (_deal.Hammers.Contains(t))
                {
                    item.TurnOnHammer();
                }

                t++;
            }
        }

        NumItem = tileCount;
        _boardCleared = false;
        AssertBoard();
        OnBoardDealt();
        CheckWin();
        IsPlay = true;
    }

    /// <summary>Why a board of this shape and level cannot be dealt (odd tiles, no pictures, too many hammers); null when it can.</summary>
    public string? CheckBuildable(int tileCount, int idCount, int hammers)
    {
        if (shapeData.datas.Length != shapeData.row * shapeData.col)
        {
            return $"the shape has {shapeData.datas.Length} cells for a {shapeData.row} × {shapeData.col} board";
        }

        if (tileCount == 0)
        {
            return "the shape has no tile cells";
        }

        if (tileCount % 2 != 0)
        {
            return $"the shape has an odd number of tile cells ({tileCount})";
        }

        if (idCount == 0)
        {
            return "the level has no pictures";
        }

        var bomb = currentLevelData.boom != 0 ? 1 : 0;
        if (hammers < 0 || hammers + bomb > tileCount || (hammers > 0 && hammers >= tileCount))
        {
            return $"{hammers} hammers do not fit on {tileCount} tiles";
        }

        return null;
    }

    /// <summary>Spawns a tile into a cell at its world position (depth 0).</summary>
    private Item PlaceTile(int row, int col)
    {
        var item = ItemPrefab.Spawn(Contain.Transform);
        Items[row, col] = item;
        item.P.Row = row;
        item.P.Col = col;
        item.Transform.Position = CellToWorld(row, col);
        return item;
    }

    private static void PopIn(Item item, int row, float from, float duration)
    {
        item.Transform.LocalScale = new Vector3(from, from, 1f);
        Tweens.Scale(item.Transform, 1f, duration).SetDelay(row / 100f);
    }

    /// <summary>The largest a tile's pitch may be in a wide window, as a share of the board area's height.</summary>
    public const float WideMaxTileShare = 0.16f;

    private int _fittedWidth;
    private int _fittedHeight;
    private System.Numerics.Vector4 _fittedArea;

    /// <summary>A window resized to another shape (or the interface resized) re-measures the view and fits the board again.</summary>
    protected override void LateUpdate()
    {
        var area = AreaInPixels();
        if (Screen.Width == _fittedWidth && Screen.Height == _fittedHeight && area == _fittedArea)
        {
            return;
        }

        screenH = 2f * BaseCameraHalfHeight;
        screenW = screenH * Screen.Width / Screen.Height;
        FitCamera();
    }

    /// <summary>The first campaign levels (small boards) are drawn with larger tiles, up to this zoom.</summary>
    public const int LargeTileLevels = 3;
    public const float LargeTileZoom = 1.4f;

    /// <summary>
    /// Upright, zooms the camera out for a board that does not fit 85 % of the width and 70 % of the height,
    /// the board standing a little above the middle between the bars (the first levels' few tiles may be
    /// drawn larger, up to <see cref="LargeTileZoom"/>). In wide and square-ish windows the board
    /// is fitted into the board area between the side columns, as large as it allows (a small board no larger
    /// than a sixth of the area's height a tile), and the camera moves so the board sits in its middle.
    /// </summary>
    private void FitCamera()
    {
        _fittedWidth = Screen.Width;
        _fittedHeight = Screen.Height;
        _fittedArea = AreaInPixels();
        var camera = Engine.Camera.Main;
        if (camera is null)
        {
            return;
        }

        var boardW = _itemSizeX * (NumColl - 2);
        var boardH = _itemSizeY * (NumRow - 2);
        var area = _fittedArea;
        if (Screen.Shape == LayoutShape.Portrait || area.Z <= 1f || area.W <= 1f || boardW <= 0f || boardH <= 0f)
        {
            var zoom = FitZoom(new Vector2(boardW, boardH), new Vector2(screenW * 0.85f, screenH * 0.7f), PortraitZoomLimit());
            camera.OrthographicSize = BaseCameraHalfHeight / zoom;
            // Back where the scene put it (a wide window may have moved it): a little above the board's middle.
            var p = camera.Transform.LocalPosition;
            camera.Transform.LocalPosition = new Vector3(0f, Services.Startup.GameSceneBuilder.CameraLift, p.Z);
            return;
        }

        // Pixels per world unit that fit the board (with half a tile of room) into the area.
        var perUnit = Math.Min(area.Z / (boardW + (_itemSizeX * 0.5f)), area.W / (boardH + (_itemSizeY * 0.5f)));
        perUnit = Math.Min(perUnit, area.W * WideMaxTileShare / _itemSizeY);
        camera.OrthographicSize = Screen.Height / (2f * perUnit);

        // The board's middle is (0, BoardLift) in the world; put it at the area's middle on screen.
        var areaMidX = area.X + (area.Z * 0.5f);
        var areaMidY = area.Y + (area.W * 0.5f);
        var z = camera.Transform.LocalPosition.Z;
        camera.Transform.LocalPosition = new Vector3(
            -(areaMidX - (Screen.Width * 0.5f)) / perUnit,
            BoardLift + ((areaMidY - (Screen.Height * 0.5f)) / perUnit),
            z);
    }

    // The board area as x, y (top-left, window pixels), width and height; zero when there is none.
    private System.Numerics.Vector4 AreaInPixels()
    {
        var rt = BoardArea;
        if (rt is null || !rt.GameObject.ActiveInHierarchy || Screen.Shape == LayoutShape.Portrait)
        {
            return default;
        }

        var canvas = rt.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return default;
        }

        rt.GetCanvasCorners(out var bl, out _, out var tr, out _);
        var a = canvas.CanvasToScreen(bl);
        var b = canvas.CanvasToScreen(tr);
        return new System.Numerics.Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The zoom that fits a board of <paramref name="board"/> world units (at the base camera) into a free
    /// rectangle of <paramref name="free"/> world units, never above <paramref name="limit"/>.
    /// </summary>
    public static float FitZoom(Vector2 board, Vector2 free, float limit)
    {
        if (board.X <= 0f || board.Y <= 0f)
        {
            return 1f;
        }

        return Math.Min(Math.Min(free.X / board.X, free.Y / board.Y), limit);
    }

    /// <summary>How far a portrait window may enlarge this level's board.</summary>
    private float PortraitZoomLimit() =>
        PrefSaver.instance.GameMode == GamePlayMode.Campaign && Level >= 1 && Level <= LargeTileLevels ? LargeTileZoom : 1f;

    /// <summary>Restacks the tiles' drawing depth: later tiles (down and right) are drawn in front.</summary>
    public void SetupPositonItem()
    {
        var n = 0;
        for (var row = 1; row <= NumRow - 2; row++)
        {
            for (var col = 1; col <= NumColl - 2; col++)
            {
                var item = Items[row, col];
                if (item is null)
                {
                    continue;
                }

                var p = item.Transform.Position;
                item.Transform.Position = new Vector3(p.X, p.Y, -0.01f * n);
                n++;
            }
        }
    }

    /// <summary>Returns every tile to the tile pool.</summary>
    public void RecycleAllItem() => Item.RecycleAll();

    private static void SetLabel(Label? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    private static void ShowParent(Label? label, bool show)
    {
        var parent = label.IsAlive() ? label.Transform.Parent : null;
        parent?.GameObject.SetActive(show);
    }
}
