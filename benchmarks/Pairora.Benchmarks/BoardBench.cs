/*
 * Runs the shipped game without a window on its largest campaign level and prepares the board for
 * the benchmarks. Start boots the engine through Entry, which picks the level, writes the player
 * settings and loads the level scene; callers then take the board from ManagerController.Ins. The
 * helpers edit that live board directly, so the Items grid, each tile's P, the groups in
 * itemListFollowIDs and NumItem have to stay in step. MakeStuck searches for a board without a
 * joinable pair, and HardestPair then picks the two points to measure on it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Benchmarks;

/// <summary>
/// The real level scene on the shipped content, opened at the campaign level with the largest board (most
/// tile cells, then most pictures), found from the level table and the shapes as the game reads them.
/// </summary>
internal static class BoardBench
{
    private const int EmptyScene = 9;

    /// <summary>The level that was opened.</summary>
    public static int Level { get; private set; }

    /// <summary>
    /// Level is filled in by Entry.Boot while the host starts, so the refusal message below can
    /// name it. The caller owns the returned host and disposes it.
    /// </summary>
    public static HeadlessHost Start(int seed = 11)
    {
        var host = HeadlessHost.Start(new Entry(), new HeadlessOptions { Seed = seed, AssetsRoot = AssetLocator.Find() });
        var board = ManagerController.Ins ?? throw new InvalidOperationException("The level scene did not start.");
        if (board.BoardRefusal is { } refusal)
        {
            throw new InvalidOperationException($"Level {Level} was refused: {refusal}");
        }

        // The pointer rests over the board (the tile under it shows its hover outline), clear of the interface.
        host.MovePointer(new Vector2(Screen.Width / 2f, Screen.Height * 0.45f));
        // Gets the first second or so of frames out of the way, so that a benchmark does not begin
        // on the scene's opening frames.
        host.RunFrames(60);
        return host;
    }

    /// <summary>Keeps the level running for as long as a benchmark likes: no time-out, no bomb.</summary>
    public static void Endless(ManagerController board)
    {
        board._maxTime = 1e9f;
        board.boomSpawnCount = int.MaxValue;
        // The fields above do not touch tiles already dealt as bombs, so each one is cleared here.
        // A newly dealt board has new tiles and needs this call again.
        foreach (var item in Tiles(board))
        {
            item.isBoom = false;
            item.boomMark?.SetActive(false);
        }
    }

    /// <summary>
    /// Builds a new list row by row, skipping empty cells. The fixed order matters to MakeStuck,
    /// which picks tiles by random index and would reach another board from the same seed if it
    /// changed.
    /// </summary>
    public static List<Item> Tiles(ManagerController board)
    {
        var list = new List<Item>();
        for (var r = 0; r < board.NumRow; r++)
        {
            for (var c = 0; c < board.NumColl; c++)
            {
                if (board.Items[r, c] is { } item)
                {
                    list.Add(item);
                }
            }
        }

        return list;
    }

    /// <summary>Joinable pairs of equal tiles on the board now.</summary>
    public static int JoinablePairs(ManagerController board)
    {
        var n = 0;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            // Starting i above j tests each unordered pair once: a group of 4 costs 6 checks.
            // Groups of one or none skip the loop.
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    if (board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        n++;
                    }
                }
            }
        }

        return n;
    }

    /// <summary>Exchanges the cells of two tiles at once (ids and groups stay).</summary>
    private static void Exchange(ManagerController board, Item a, Item b)
    {
        // Both grid writes need the old positions, so P is swapped last. Calling this again with
        // the same two tiles undoes it, which MakeStuck relies on.
        board.Items[a.P.Row, a.P.Col] = b;
        board.Items[b.P.Row, b.P.Col] = a;
        (a.P, b.P) = (b.P, a.P);
    }

    /// <summary>
    /// Rearranges the board's tiles, and first takes whole pairs off it down to <paramref name="keep"/>
    /// tiles, until no pair can be joined: swaps that do not add joinable pairs are kept. True when a
    /// stuck board was reached.
    /// </summary>
    public static bool MakeStuck(ManagerController board, int keep, int seed)
    {
        var random = new RandomSource(seed);
        // Tiles leave two at a time from one group, so the others keep their partners. If NumItem
        // and keep differ by an odd number, the loop ends one below keep: 89 tiles with keep 88
        // leaves 87.
        while (board.NumItem > keep)
        {
            var group = board.itemListFollowIDs[random.Range(0, board.itemListFollowIDs.Count)].items;
            // Emptied groups stay in the list and can be drawn again; another draw follows.
            if (group.Count < 2)
            {
                continue;
            }

            for (var k = 0; k < 2; k++)
            {
                var item = group[group.Count - 1];
                group.RemoveAt(group.Count - 1);
                board.Items[item.P.Row, item.P.Col] = null;
                item.Recycle();
                board.NumItem--;
            }
        }

        var tiles = Tiles(board);
        var cost = JoinablePairs(board);
        for (var step = 0; step < 200_000 && cost > 0; step++)
        {
            var a = tiles[random.Range(0, tiles.Count)];
            var b = tiles[random.Range(0, tiles.Count)];
            // This also covers drawing the same tile twice, where a swap would change nothing.
            if (a.Loai == b.Loai)
            {
                continue;
            }

            Exchange(board, a, b);
            var next = JoinablePairs(board);
            // Equal cost is accepted too, so the search can drift across level ground instead of
            // halting there. From a cost of 5, a swap giving 5 stays and one giving 6 is undone.
            if (next <= cost)
            {
                cost = next;
            }
            else
            {
                Exchange(board, a, b);
            }
        }

        // Tiles may also move into empty cells, which a packed board needs to come apart.
        for (var step = 0; step < 200_000 && cost > 0; step++)
        {
            var a = tiles[random.Range(0, tiles.Count)];
            // The upper bound is exclusive, so the outermost rows and columns are left out: with
            // 10 rows this draws 1 to 8.
            var r = random.Range(1, board.NumRow - 1);
            var c = random.Range(1, board.NumColl - 1);
            if (board.Items[r, c] is not null || !IsTileCell(board, r, c))
            {
                continue;
            }

            // Move writes into the tile's own Point, so the old row and column are copied as
            // numbers first; a kept reference would show the new cell.
            var (fromRow, fromCol) = (a.P.Row, a.P.Col);
            Move(board, a, r, c);
            var next = JoinablePairs(board);
            if (next <= cost)
            {
                cost = next;
            }
            else
            {
                Move(board, a, fromRow, fromCol);
            }
        }

        // The search changed only the grid and P. The transforms are set once at the end, to match
        // the final cells.
        foreach (var item in tiles)
        {
            item.Transform.Position = board.CellToWorld(item.P.Row, item.P.Col);
        }

        return cost == 0;
    }

    /// <summary>
    /// Turns a board cell into an index of the flat shape array. The board has a border one cell
    /// wide that the shape lacks, hence the two subtractions, and shape.row is the stride: with a
    /// stride of 10, row 3 and column 4 give 2 * 10 + 3 = 23.
    /// </summary>
    private static bool IsTileCell(ManagerController board, int row, int col)
    {
        var shape = board.shapeData;
        var k = ((row - 1) * shape.row) + (col - 1);
        return k >= 0 && k < shape.datas.Length && shape.datas[k] == 0;
    }

    /// <summary>
    /// The target cell must be empty, or the tile in it would drop out of the grid. The old cell is
    /// cleared before P is overwritten, since P is the only record of it.
    /// </summary>
    private static void Move(ManagerController board, Item item, int row, int col)
    {
        board.Items[item.P.Row, item.P.Col] = null;
        board.Items[row, col] = item;
        item.P.Row = row;
        item.P.Col = col;
    }

    /// <summary>The most expensive failing check on a stuck board: the pair whose search tries the most corners.</summary>
    public static (Point, Point) HardestPair(ManagerController board)
    {
        // This value is returned only when no group holds two tiles: most starts at -1, so even a
        // fully enclosed pair with 0 corners replaces it.
        var best = (board.itemListFollowIDs[0].items.Count > 1 ? board.itemListFollowIDs[0].items[0].P : new Point(1, 1), new Point(1, 1));
        var most = -1;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                for (var i = j + 1; i < items.Count; i++)
                {
                    // The work of a check is estimated from the empty cells around both tiles,
                    // without running the check. On a tie the earlier pair stays.
                    var corners = EmptyWalk(board, items[j].P) + EmptyWalk(board, items[i].P);
                    if (corners > most)
                    {
                        most = corners;
                        best = (items[j].P, items[i].P);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Counts the empty cells reachable in a straight line from p in the four directions, stopping
    /// at the first tile or the grid's edge; p itself is not counted. With 2 free to the left, 1
    /// above and 3 below, the result is 6.
    /// </summary>
    private static int EmptyWalk(ManagerController board, Point p)
    {
        var n = 0;
        for (var c = p.Col - 1; c >= 0 && board.Items[p.Row, c] is null; c--)
        {
            n++;
        }

        for (var c = p.Col + 1; c < board.NumColl && board.Items[p.Row, c] is null; c++)
        {
            n++;
        }

        for (var r = p.Row - 1; r >= 0 && board.Items[r, p.Col] is null; r--)
        {
            n++;
        }

        for (var r = p.Row + 1; r < board.NumRow && board.Items[r, p.Col] is null; r++)
        {
            n++;
        }

        return n;
    }

    private sealed class Entry : IGameEntry
    {
        /// <summary>
        /// Order matters: services are configured before the level table is read, and the settings
        /// are written before the level scene loads, so that it opens on the chosen level.
        /// </summary>
        public void Boot(EngineCore core, GameStartOptions options)
        {
            ProcessState.ResetAll();
            GameServices.Configure(options);
            core.DefineScene(SceneDefined.ByIndex.Logo, SceneDefined.ByName.Logo, LogoSceneBuilder.Build);
            core.DefineScene(SceneDefined.ByIndex.Home, SceneDefined.ByName.Home, HomeSceneBuilder.Build);
            core.DefineScene(SceneDefined.ByIndex.GamePlay, SceneDefined.ByName.Gameplay, GameSceneBuilder.Build);
            core.DefineScene(EmptyScene, "Bench/Empty", static () => { });
            core.LoadSceneNow(EmptyScene);

            var levels = GameLevel.Instance;
            levels.EnsureLoaded();
            var records = levels.levelDataLists.levelDatas;
            var bestTiles = -1;
            var bestPictures = -1;
            for (var i = 0; i < records.Length; i++)
            {
                var tiles = levels.LoadShape(records[i].shapeid).TileCount;
                var pictures = PictureCount(levels, records[i].atlasid);
                // Tiles decide first and pictures only break ties: after 96 tiles with 20
                // pictures, 96 with 24 wins but 90 with 36 does not. On a full tie the earlier
                // level stays.
                if (tiles > bestTiles || (tiles == bestTiles && pictures > bestPictures))
                {
                    bestTiles = tiles;
                    bestPictures = pictures;
                    // Levels count from 1, records from 0.
                    Level = i + 1;
                }
            }

            DataManager.IsFirstTimePlay = false;
            var prefs = PrefSaver.instance;
            prefs.ShowTutorial = false;
            prefs.TipsSeen = Pairora.Game.Screens.Tips.TipCards.All;
            prefs.GameMode = GamePlayMode.Campaign;
            prefs.CampaignCurrentLevel = Level;
            prefs.CampaignMaxLevel = Level;
            core.LoadSceneNow(SceneDefined.ByIndex.GamePlay);
        }

        /// <summary>
        /// Atlas ids count from 1. An id outside the list gives 0 pictures, so such a level can
        /// still win on tiles.
        /// </summary>
        private static int PictureCount(GameLevel levels, int atlasid) =>
            atlasid >= 1 && atlasid <= levels.atlasDatas.Count ? levels.atlasDatas[atlasid - 1].TotalCount : 0;
    }
}
