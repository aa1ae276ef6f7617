using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Board;

/// <summary>
/// Saving and restoring a campaign level in progress (challenge levels are never saved). The board is one
/// string of every cell's tile id ("-1" for empty), row by row, border included.
/// </summary>
public sealed partial class ManagerController
{
    /// <summary>
    /// Which layer's campaign record was in force when the board was saved (a multi-layer level saved in a
    /// later layer is restored at its stored size with that layer's record). 0 for the level's own record.
    /// </summary>
    public const string SavedLayerLevelKey = "layerLevel";

    /// <summary>The saved level's free shuffles left (absent in boards saved before there were any: none).</summary>
    public const string SavedFreeSwapKey = "nFreeSwap";

    // No bonus gives more than a couple; a larger stored count is not the game's own.
    private const int MaxFreeSwap = 10;

    /// <summary>Writes the board and the level's counters; the home page then offers to continue.</summary>
    public void SaveData()
    {
        var prefs = PrefSaver.instance;
        if (prefs.GameMode == GamePlayMode.Challenge)
        {
            return;
        }

        PlayerPrefs.SetInt("nrow", NumRow);
        PlayerPrefs.SetInt("ncoll", NumColl);
        PlayerPrefs.SetInt("curLevel", Level);
        PlayerPrefs.SetFloat("curTime", _curTime);
        PlayerPrefs.SetFloat("maxTime", _maxTime);
        PlayerPrefs.SetInt("nSearch", NumSearch);
        PlayerPrefs.SetInt("nRandom", NumRandom);
        PlayerPrefs.SetInt(SavedFreeSwapKey, FreeSwap);
        PlayerPrefs.SetInt("movenumCount", movenumCount);
        PlayerPrefs.SetInt("multiLayer", multiLayerCount);
        PlayerPrefs.SetInt("recoverCount", recoverCount);
        PlayerPrefs.SetInt(GameLevel.CurrentAtlasIdKey, currentAtlasID);
        PlayerPrefs.SetInt(SavedLayerLevelKey, multiLayerCount > 0 && multiLayerCount <= LevelLayers().Length ? LevelLayers()[multiLayerCount - 1] : 0);
        PlayerPrefs.SetString("matrix", BoardString());
        SaveHighScore();
        SaveScore();
        prefs.GameCanLoad = true;
    }

    // The layer list of the level itself (the record in force may be a layer's own, which has none).
    private int[] LevelLayers() => GameLevel.Instance.CampaignRecord(Level).multilayer;

    /// <summary>
    /// Every cell, row by row: "-1" for empty or the tile id, separated by commas. The tiles of a refill
    /// still popping up are written into their cells, so the stored board holds whole pairs.
    /// </summary>
    public string BoardString()
    {
        var sb = new StringBuilder(NumRow * NumColl * 3);
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                var id = Items[r, c] is { } item ? item.Loai : PendingRefillId(r, c);
                sb.Append(id.ToString(CultureInfo.InvariantCulture)).Append(',');
            }
        }

        if (sb.Length > 0)
        {
            sb.Length--;
        }

        return sb.ToString();
    }

    /// <summary>Forgets the stored board (the counters stay).</summary>
    public void ClearData() => PlayerPrefs.SetString("matrix", string.Empty);

    /// <summary>Rebuilds the stored board, or starts the stored level afresh when there is none (or it cannot be read).</summary>
    public void LoadData()
    {
        Level = SavedLevel.Level(Level);

        var layerLevel = PlayerPrefs.GetInt(SavedLayerLevelKey, 0);
        var ownLayers = GameLevel.Instance.CampaignRecord(Level).multilayer;
        var isLayer = layerLevel > 0 && Array.IndexOf(ownLayers, layerLevel) >= 0;
        shapeData = GameLevel.Instance.LoadDataLevel(isLayer ? layerLevel : Level);
        var matrix = PlayerPrefs.GetString("matrix", string.Empty);
        if (matrix.Length == 0)
        {
            CreateNewGame(false);
            return;
        }

        var entries = matrix.Split(',');
        var storedRows = PlayerPrefs.GetInt("nrow");
        var storedCols = PlayerPrefs.GetInt("ncoll");
        if (!TryReadBoard(entries, storedRows, storedCols, out var ids, out var fault))
        {
            Debug.LogWarning($"Saved level {Level}: the stored board cannot be used ('matrix': {fault}); the level starts again.");
            CreateNewGame(false);
            return;
        }

        RecycleAllItem();
        ResetWinState();
        NumItem = 0;
        NumRow = storedRows;
        NumColl = storedCols;
        SetLabel(LevelView, "Level " + Level.ToString(CultureInfo.InvariantCulture));
        var pictures = GameLevel.Instance.atlasSpriteInLevel.Count;
        itemListFollowIDs = new List<ItemListFollowID>(pictures);
        for (var i = 0; i < pictures; i++)
        {
            itemListFollowIDs.Add(new ItemListFollowID());
        }

        _curTime = PlayerPrefs.GetFloat("curTime");
        _maxTime = PlayerPrefs.GetFloat("maxTime");
        NumSearch = SavedLevel.Count("nSearch");
        NumRandom = SavedLevel.Count("nRandom");
        FreeSwap = StoredRange.Int(SavedFreeSwapKey, PlayerPrefs.GetInt(SavedFreeSwapKey, 0), 0, MaxFreeSwap);
        movenumCount = SavedLevel.Rounds("movenumCount", int.MaxValue);
        multiLayerCount = SavedLevel.Rounds("multiLayer", SavedLevel.MaxRounds);
        recoverCount = SavedLevel.Rounds("recoverCount", SavedLevel.MaxRounds);
        SetMapInforNew();
        _curTime = StoredRange.Float("curTime", _curTime, 0f, _maxTime, 0f);
        if (isLayer)
        {
            // A later layer: its own record and the stored size are in force; the level's time stays.
            currentLevelData = GameLevel.Instance.CampaignRecord(layerLevel);
            ShowRefillCounter(currentLevelData);
            NumRow = storedRows;
            NumColl = storedCols;
        }

        FillMoveTypes(currentLevelData);
        Score = GetScore();
        IsPlaying = true;
        Items = new Item?[NumRow, NumColl];
        FitCamera();
        _center = new System.Numerics.Vector3(_itemSizeX * (NumColl - 1) * 0.5f, (_itemSizeY * (1 - NumRow) * 0.5f) - BoardLift, 0f);
        PlaceTray();
        for (var r = 0; r < NumRow; r++)
        {
            for (var c = 0; c < NumColl; c++)
            {
                var id = ids[c + (r * NumColl)];
                if (id < 0)
                {
                    continue;
                }

                var item = PlaceTile(r, c);
                NumItem++;
                item.InitItem(id);
                itemListFollowIDs[id].items.Add(item);
                PopIn(item, r, 0f, 0.3f);
            }
        }

        _boardCleared = false;
        AssertBoard();
        IsPlay = true;
        Contain.SetActive(true);

        // A board saved between a match that left no joinable pair and its shuffle has no next match to
        // wait for: it is shuffled now.
        if (NumItem > 0 && !CheckCanEat())
        {
            StartCoroutine(RandomMap());
        }
    }

    /// <summary>
    /// Reads the stored board. It must have exactly one entry per cell of the stored size (the size the level's
    /// shape gives now, or the stored layer's), every tile id within the level's pictures, nothing in the
    /// border, an even count per id and at least one tile; otherwise it is not used.
    /// </summary>
    private bool TryReadBoard(string[] entries, int rows, int cols, out int[] ids, out string fault)
    {
        ids = Array.Empty<int>();
        var expectedRows = shapeData.col + 2;
        var expectedCols = shapeData.row + 2;
        if (rows != expectedRows || cols != expectedCols)
        {
            fault = $"it is {rows} × {cols} but the level's board is {expectedRows} × {expectedCols}";
            return false;
        }

        if (entries.Length != rows * cols)
        {
            fault = $"it has {entries.Length} entries for {rows * cols} cells";
            return false;
        }

        var pictures = GameLevel.Instance.atlasSpriteInLevel.Count;
        var counts = new int[Math.Max(pictures, 1)];
        var tiles = 0;
        ids = new int[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            if (!int.TryParse(entries[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id < -1 || id >= pictures)
            {
                fault = $"entry {i + 1} (\"{entries[i]}\") is not a tile id of this level";
                return false;
            }

            var r = i / cols;
            var c = i % cols;
            if (id >= 0 && (r == 0 || c == 0 || r == rows - 1 || c == cols - 1))
            {
                fault = $"entry {i + 1} puts a tile in the border";
                return false;
            }

            if (id >= 0)
            {
                counts[id]++;
                tiles++;
            }

            ids[i] = id;
        }

        foreach (var n in counts)
        {
            if (n % 2 != 0)
            {
                fault = "a tile id appears an odd number of times";
                return false;
            }
        }

        // Saved in the moment after the last pair went, before the win or the next layer: nothing to play.
        if (tiles == 0)
        {
            fault = "it holds no tiles";
            return false;
        }

        fault = string.Empty;
        return true;
    }
}
