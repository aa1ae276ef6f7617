/*
 * Runs a level in one game, pauses it so that its state is written to PlayerPrefs, then starts a
 * second game on the same folder with Continue set and compares the two. KeptDataFolder carries
 * the data across, so it must outlive both scenes, and the first scene is disposed before the
 * second starts. Other tests skip the first game and write the keys themselves through the
 * fixture's Progress callback, which lets them feed in damaged boards. A stored board that cannot
 * be used leads to a fresh board and a logged problem.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>A campaign level in progress saved by one game and continued by the next, on a kept data folder.</summary>
[Collection("Game")]
public sealed class SaveRestoreTests
{
    /// <summary>
    /// Builds a 6 by 4 campaign level, 24 tiles, unless another shape is given. Both games of a
    /// test must use the same shape, as a stored board of another size is turned down.
    /// </summary>
    private static LevelFixture Level(string folder, bool resume, Action<LevelData>? configure = null, string[]? shape = null)
    {
        var fixture = LevelFixture.Single(shape ?? LevelFixture.Full(6, 4), configure);
        fixture.Atlases[0].count = new[] { 4 };
        fixture.DataFolder = folder;
        fixture.Continue = resume;
        return fixture;
    }

    /// <summary>
    /// Record equality compares the Grid array by reference, so two snapshots with equal rows still
    /// differ; the rows need a comparison of their own.
    /// </summary>
    private sealed record Snapshot(string[] Grid, float Time, int Moves, int Refills, int Layers, int Search, int Random, int Score, int Atlas);

    private static Snapshot Take(LevelScene scene)
    {
        var b = scene.Board;
        return new Snapshot(scene.Grid(), b._curTime, b.movenumCount, b.recoverCount, b.multiLayerCount, b.NumSearch, b.NumRandom, ManagerController.Score, b.currentAtlasID);
    }

    [Fact]
    public void A_saved_level_comes_back_with_every_tile_in_its_cell_and_its_counters()
    {
        using var folder = new KeptDataFolder();
        Snapshot saved;
        // Three matches with a refill of one pair every second move: 24, 22, 20 + 2 = 22, 20. One
        // of three refills is used, which gives the 20 tiles and the x2 checked after the restart.
        using (var scene = Level(folder.Path, false, r => r.recover = new[] { 2, 1, 3 }).Start())
        {
            scene.MatchOnce();
            scene.MatchOnce();
            scene.MatchOnce();
            scene.Settle();
            scene.Host.RunUntil(() => StarItem.SpawnedObjects.Count == 0, 5f, "the stars");
            scene.Board.NumSearch = 1;
            scene.Board.NumRandom = 0;
            saved = Take(scene);
            Assert.Equal(1, saved.Refills);
            Assert.True(saved.Score > 0);

            scene.Host.SendPause(true);
            Assert.True(PrefSaver.instance.GameCanLoad);
        }

        using (var scene = Level(folder.Path, true, r => r.recover = new[] { 2, 1, 3 }).Start())
        {
            var board = scene.Board;
            var restored = Take(scene);

            // The level scene has run one frame since, and the clock ran on in it.
            Assert.Equal(saved.Grid, restored.Grid);
            Assert.InRange(restored.Time - saved.Time, 0f, 0.05f);
            // The grid and the time were compared above, so they are copied over here; what
            // remains is an exact comparison of the counters, the score and the atlas.
            Assert.Equal(saved with { Grid = restored.Grid, Time = restored.Time }, restored);
            Assert.Equal(20, board.NumItem);
            Assert.Empty(BoardText.Faults(board));
            Assert.All(board.itemListFollowIDs, g => Assert.True(g.items.Count % 2 == 0));
            Assert.All(scene.Tiles(), t => Assert.Equal(saved.Atlas, TestContent.PackOf(t.Charater.Render.Sprite!)));
            Assert.Equal("x2", board.recoverText!.Text);
            Assert.True(board.IsPlaying);
            Assert.True(board.IsPlay);
            Assert.Equal(board.currentStar > 0, board.starImage[0]!.ActiveSelf);

            // Play goes on from here: the fourth move brings the second refill.
            scene.Settle();
            // The move count came back as 3, so this match is the fourth and completes the
            // interval of 2: 20 - 2 + 2 = 20 tiles. A count starting again from 0 would bring no
            // refill and leave 18.
            scene.MatchOnce();
            scene.Settle();
            Assert.Equal(20, board.NumItem);
            Assert.Equal("x1", board.recoverText.Text);
            Assert.Empty(BoardText.Faults(board));
            Assert.Empty(scene.BoardCheckErrors());
        }
    }

    /// <summary>
    /// The level time is 100. NaN and a negative time come back as 0, and a time beyond the level
    /// as 100; the half second allowed above the expected value leaves room for the clock running
    /// on after the start.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e9f, 100f)]
    [InlineData(-5f, 0f)]
    public void A_saved_level_time_out_of_range_is_read_within_the_level_time_with_a_warning(float stored, float expected)
    {
        using var folder = new KeptDataFolder();
        LevelScene Start(bool resume)
        {
            var fixture = new LevelFixture { Level = 3, DataFolder = folder.Path, Continue = resume };
            fixture.Shapes[1] = LevelFixture.Full(4, 4);
            for (var i = 0; i < 3; i++)
            {
                fixture.Levels.Add(LevelFixture.Record(time: 100));
            }

            return fixture.Start();
        }

        using (var scene = Start(false))
        {
            scene.Settle();
            scene.Host.SendPause(true);
            // Written after the pause, because the pause stores the current time itself and would
            // overwrite it. The waiting flush gets the value to the folder before the second game
            // reads it.
            PlayerPrefs.SetFloat("curTime", stored);
            EngineCore.Current.Prefs.Flush(wait: true);
        }

        using (var scene = Start(true))
        {
            Assert.InRange(scene.Board._curTime, expected, expected + 0.5f);
            Assert.Contains(scene.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'curTime'", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The factor multiplies the record's time of 100: 2 gives 200, which is also what the pause
    /// stores, and 1.8 gives 180 in the next game. The stored maxTime of 200 must give way to the
    /// new result.
    /// </summary>
    [Fact]
    public void A_saved_level_takes_the_level_time_as_it_is_computed_now()
    {
        using var folder = new KeptDataFolder();
        LevelScene Start(string factor, bool resume)
        {
            var fixture = new LevelFixture { Level = 20, DataFolder = folder.Path, Continue = resume };
            fixture.Shapes[1] = LevelFixture.Full(4, 4);
            for (var i = 0; i < 20; i++)
            {
                fixture.Levels.Add(LevelFixture.Record(time: 100));
            }

            fixture.Remote["time_config_20_40"] = factor;
            return fixture.Start();
        }

        using (var scene = Start("2", false))
        {
            scene.Settle();
            Assert.Equal(200f, scene.Board._maxTime);
            scene.Host.SendPause(true);
            Assert.Equal(200f, PlayerPrefs.GetFloat("maxTime"));
        }

        using (var scene = Start("1.8", true))
        {
            Assert.Equal(180f, scene.Board._maxTime);
            Assert.Equal(16, scene.Board.NumItem);
        }
    }

    /// <summary>
    /// The single pair is cleared in both cases; the score wanted, 1 or 1000, decides between a win
    /// and a loss. Either end must leave no board behind to continue.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuing_after_a_win_or_a_loss_builds_a_new_board(bool win)
    {
        using var folder = new KeptDataFolder();
        using (var scene = Level(folder.Path, false, r => r.score = win ? 1 : 1000, LevelFixture.Full(2, 1)).Start())
        {
            scene.MatchOnce();
            scene.Host.RunUntil(() => scene.Overlay.Gameover.ActiveSelf || (scene.Overlay.Complete.ActiveSelf && scene.Overlay.gameComplete.buttonPanel.ActiveSelf), 20f, "the end");
            Assert.Equal(win, scene.Overlay.Complete.ActiveSelf);
            // The default ? would come back for an absent key, so this requires the key to be
            // there with its text cleared.
            Assert.Equal(string.Empty, PlayerPrefs.GetString("matrix", "?"));
        }

        using (var scene = Level(folder.Path, true, r => r.score = 1, LevelFixture.Full(2, 1)).Start())
        {
            Assert.Equal(2, scene.Board.NumItem);
            Assert.Null(scene.Board.BoardRefusal);
            Assert.Empty(BoardText.Faults(scene.Board));
            Assert.DoesNotContain(scene.Problems(), l => l.Contains("stored board", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Being paused and losing focus both trigger the write, and in challenge mode both leave out
    /// the board and the time. The -1 defaults tell a score that was not written from a real one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_challenge_level_stores_no_board_but_still_writes_the_scores(bool pause)
    {
        var fixture = new LevelFixture { Mode = GamePlayMode.Challenge };
        fixture.Shapes[1] = LevelFixture.Full(4, 4);
        fixture.ChallengeLevels.Add(LevelFixture.Record());
        using var scene = fixture.Start();
        scene.Settle();
        Assert.Equal(16, scene.Board.NumItem);
        ManagerController.Score = 9;

        if (pause)
        {
            scene.Host.SendPause(true);
        }
        else
        {
            scene.Host.SendFocus(false);
        }

        Assert.False(PlayerPrefs.HasKey("matrix"));
        Assert.False(PlayerPrefs.HasKey("curTime"));
        Assert.Equal(9, PlayerPrefs.GetInt("Score", -1));
        Assert.Equal(9, PlayerPrefs.GetInt("HighScore", -1));
        Assert.False(PrefSaver.instance.GameCanLoad);
    }

    /// <summary>
    /// The second layer takes its shape, shift direction and refills from its own record, while the
    /// time of 250 and the score of 3 stay those of the first; the layer's 40 and 99 would show up
    /// if the wrong record were read. Shape 2 has 3 + 2 + 3 + 2 = 10 tiles, 8 after one match, and
    /// its 4 by 3 cells become 6 by 5 with the border.
    /// </summary>
    [Fact]
    public void A_level_saved_in_its_second_layer_comes_back_at_that_layer_size_and_record()
    {
        using var folder = new KeptDataFolder();
        LevelFixture Layers(bool resume)
        {
            var fixture = new LevelFixture { DataFolder = folder.Path, Continue = resume };
            fixture.Shapes[1] = LevelFixture.Full(2, 1);
            fixture.Shapes[2] = new[] { "###", "#.#", "###", "#.#" };
            var first = LevelFixture.Record(shape: 1, time: 250, score: 3);
            first.multilayer = new[] { 2 };
            var layer = LevelFixture.Record(shape: 2, time: 40, score: 99);
            layer.right = true;
            layer.movenum = 7;
            layer.recover = new[] { 5, 1, 2 };
            fixture.Levels.Add(first);
            fixture.Levels.Add(layer);
            fixture.Atlases[0].count = new[] { 3 };
            return fixture;
        }

        Snapshot saved;
        using (var scene = Layers(false).Start())
        {
            scene.MatchOnce();
            scene.Host.RunUntil(() => scene.Board.NumItem == 10, 5f, "the second layer");
            scene.MatchOnce();
            scene.Settle();
            saved = Take(scene);
            scene.Host.SendPause(true);
            Assert.Equal(2, PlayerPrefs.GetInt(ManagerController.SavedLayerLevelKey));
        }

        using (var scene = Layers(true).Start())
        {
            var board = scene.Board;
            Assert.Equal((6, 5), (board.NumRow, board.NumColl));
            Assert.Equal(saved.Grid, scene.Grid());
            // The layer number 2 in multilayer counts from 1, so it is index 1 of the list.
            Assert.Same(GameLevel.Instance.levelDataLists.levelDatas[1], board.currentLevelData);
            Assert.Equal(new List<int> { 4 }, board.MoveTypeListIndex);
            Assert.Equal(250f, board._maxTime);
            Assert.Equal(3, board.baseScoreInLevel);
            Assert.Equal(1, board.multiLayerCount);
            Assert.Equal("2/2", board.multiLayerText!.Text);
            Assert.Equal("x2", board.recoverText!.Text);
            Assert.Equal(8, board.NumItem);
            Assert.Empty(BoardText.Faults(board));

            // Clearing the layer (and the refill it brings) wins the level.
            scene.PlayToTheEnd();
            Assert.True(scene.Overlay.Complete.ActiveSelf);
        }
    }

    /// <summary>
    /// Joins the cells row by row with commas, the order in which the matrix key holds a board.
    /// </summary>
    private static string Cells(int rows, int cols, Func<int, int, string> cell)
    {
        var parts = new List<string>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                parts.Add(cell(r, c));
            }
        }

        return string.Join(",", parts);
    }

    /// <summary>
    /// Gives -1 for the border and alternates the ids 0 and 1 inside. In a 4 by 4 grid the inner
    /// rows are 0,1 and 1,0, two tiles of each id, so the undamaged text is a valid board.
    /// </summary>
    private static string Interior(int r, int c, int rows, int cols) => r == 0 || c == 0 || r == rows - 1 || c == cols - 1 ? "-1" : ((r + c) % 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The id and border cases keep the other rules intact: 9 is written twice so that its count
    /// stays even, and the border case moves a 0 from (1, 1) to (0, 1) instead of adding one.
    /// Cutting three characters removes the final ,-1 and leaves 15 entries for 16 cells.
    /// </summary>
    public static TheoryData<string, int, int, string> Damaged() => new()
    {
        // name, stored rows and columns, stored board (the level's grid is 4 × 4: a 2 × 2 shape)
        { "a board of another size", 5, 4, Cells(5, 4, (r, c) => Interior(r, c, 5, 4)) },
        { "fewer entries than cells", 4, 4, Cells(4, 4, (r, c) => Interior(r, c, 4, 4))[..^3] },
        { "more entries than cells", 4, 4, Cells(4, 4, (r, c) => Interior(r, c, 4, 4)) + ",-1" },
        { "an entry that is not a number", 4, 4, Cells(4, 4, (r, c) => r == 1 && c == 1 ? "x" : Interior(r, c, 4, 4)) },
        { "an id beyond the level's pictures", 4, 4, Cells(4, 4, (r, c) => r == 1 && c == 1 || r == 2 && c == 2 ? "9" : Interior(r, c, 4, 4)) },
        { "an odd number of one id", 4, 4, Cells(4, 4, (r, c) => r == 1 && c == 1 ? "1" : Interior(r, c, 4, 4)) },
        { "a tile in the border", 4, 4, Cells(4, 4, (r, c) => r == 0 && c == 1 ? "0" : r == 1 && c == 1 ? "-1" : Interior(r, c, 4, 4)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_stored_board_that_cannot_be_used_starts_the_level_again(string name, int rows, int cols, string matrix)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(2, 2));
        fixture.Atlases[0].count = new[] { 2 };
        fixture.Continue = true;
        // These keys take the place of a first game's save. The time of 12 is there to be dropped
        // with the board: the restarted level must begin at 0.
        fixture.Progress = _ =>
        {
            PlayerPrefs.SetInt("curLevel", 1);
            PlayerPrefs.SetInt("nrow", rows);
            PlayerPrefs.SetInt("ncoll", cols);
            PlayerPrefs.SetFloat("curTime", 12f);
            PlayerPrefs.SetFloat("maxTime", 300f);
            PlayerPrefs.SetInt(GameLevel.CurrentAtlasIdKey, 3);
            PlayerPrefs.SetString("matrix", matrix);
        };
        using var scene = fixture.Start();
        var board = scene.Board;

        Assert.Contains(scene.Problems(), l => l.Contains("stored board cannot be used", StringComparison.Ordinal));
        Assert.Equal((4, 4), (board.NumRow, board.NumColl));
        Assert.True(4 == board.NumItem, name);
        Assert.Empty(BoardText.Faults(board));
        Assert.Equal(0f, board._curTime, 1);
        Assert.True(board.IsPlaying);
        scene.Settle();
        scene.MatchOnce();
        scene.Settle();
        Assert.Equal(2, board.NumItem);
    }

    /// <summary>
    /// A board without tiles would leave nothing to match if it were continued. The level must
    /// therefore begin again with its two tiles and at layer 0, even when the second layer was
    /// already due.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.3f)] // the second layer is on its way
    public void A_board_saved_just_after_its_last_pair_went_starts_the_level_again(bool layers, float delay)
    {
        // The app is paused (and closed) in the moment between the last match and the win or the next layer.
        using var folder = new KeptDataFolder();
        LevelFixture Fixture(bool resume)
        {
            var fixture = new LevelFixture { DataFolder = folder.Path, Continue = resume };
            fixture.Shapes[1] = LevelFixture.Full(2, 1);
            var first = LevelFixture.Record(shape: 1, score: 1);
            first.multilayer = layers ? new[] { 2 } : Array.Empty<int>();
            fixture.Levels.Add(first);
            fixture.Levels.Add(LevelFixture.Record(shape: 1, score: 1));
            return fixture;
        }

        using (var scene = Fixture(false).Start())
        {
            scene.Settle();
            scene.Tap(1, 1);
            scene.Tap(1, 2);
            Assert.Equal(0, scene.Board.NumItem);
            scene.Host.RunFor(delay);
            scene.Host.SendPause(true);
            // One row of two tiles makes a 3 by 4 grid with its border, so twelve cells, all
            // empty.
            Assert.Equal("-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1", PlayerPrefs.GetString("matrix"));
        }

        using (var scene = Fixture(true).Start())
        {
            var board = scene.Board;
            Assert.Equal(2, board.NumItem);
            Assert.Empty(BoardText.Faults(board));
            Assert.Equal(0, board.multiLayerCount);
            scene.PlayToTheEnd(60f);
            Assert.True(scene.Overlay.Complete.ActiveSelf);
        }
    }

    [Fact]
    public void A_stored_board_without_a_joinable_pair_is_shuffled_when_it_comes_back()
    {
        // Saved in the moment between a match that left no joinable pair and the shuffle it called for.
        var fixture = LevelFixture.Single(LevelFixture.Full(5, 4));
        fixture.Atlases[0].count = new[] { 10 };
        fixture.Continue = true;
        // Ids 0 to 9, twice each, in 6 rows of 7 with the border; 0, for instance, lies at (1, 1)
        // and (3, 2).
        const string Stuck = "-1,-1,-1,-1,-1,-1,-1,-1,0,1,2,3,4,-1,-1,5,6,7,8,9,-1,-1,1,0,4,3,2,-1,-1,6,5,9,8,7,-1,-1,-1,-1,-1,-1,-1,-1";
        fixture.Progress = _ =>
        {
            PlayerPrefs.SetInt("curLevel", 1);
            PlayerPrefs.SetInt("nrow", 6);
            PlayerPrefs.SetInt("ncoll", 7);
            PlayerPrefs.SetFloat("curTime", 30f);
            PlayerPrefs.SetInt(GameLevel.CurrentAtlasIdKey, 3);
            PlayerPrefs.SetString("matrix", Stuck);
        };
        using var scene = fixture.Start();
        var board = scene.Board;
        Assert.Equal(20, board.NumItem);
        var groups = new Dictionary<Item, int>();
        foreach (var t in scene.Tiles())
        {
            // Remembers the id of each tile object before the shuffle, so the later comparison
            // shows that tiles changed cells without changing their id.
            groups[t] = t.Loai;
        }

        scene.Settle(5f);

        Assert.NotNull(scene.JoinablePair());
        Assert.True(board.ShuffleCount >= 1);
        Assert.All(scene.Tiles(), t => Assert.Equal(groups[t], t.Loai));
        Assert.Empty(BoardText.Faults(board));
    }

    /// <summary>
    /// Two matches leave 20 tiles and call for a refill of two pairs. NumItem already counts all 24
    /// while the tiles still appear one after another, so a save made at 21, 22 or 23 placed tiles
    /// must include those yet to come.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_saved_while_new_tiles_are_popping_up_comes_back_with_all_of_them(int placed)
    {
        using var folder = new KeptDataFolder();
        LevelFixture Fixture(bool resume)
        {
            var fixture = Level(folder.Path, resume, r => r.recover = new[] { 2, 2, 1 });
            fixture.Atlases[0].count = new[] { 3 };
            return fixture;
        }

        string[] before;
        using (var scene = Fixture(false).Start())
        {
            scene.MatchOnce();
            scene.MatchOnce();
            scene.Host.RunUntil(() => scene.Tiles().Count == 20 + placed, 2f, "the new tiles");
            before = scene.Grid();
            scene.Host.SendPause(true);
            Assert.Equal(24, scene.Board.NumItem);
        }

        using (var scene = Fixture(true).Start())
        {
            var board = scene.Board;
            Assert.DoesNotContain(scene.Problems(), l => l.Contains("stored board", StringComparison.Ordinal));
            Assert.Equal(24, board.NumItem);
            Assert.Equal(1, board.recoverCount);
            Assert.Equal(2, board.movenumCount);
            Assert.Empty(BoardText.Faults(board));
            Assert.All(board.itemListFollowIDs, g => Assert.True(g.items.Count % 2 == 0));
            var grid = scene.Grid();
            for (var r = 0; r < grid.Length; r++)
            {
                for (var c = 0; c < grid[r].Length; c++)
                {
                    // A dot in the earlier grid may have become one of the late tiles; a cell that
                    // was filled must hold the same letter.
                    Assert.True(before[r][c] == '.' || before[r][c] == grid[r][c], $"cell ({r}, {c})");
                }
            }
        }
    }

    /// <summary>
    /// The shape has 22 tiles, and the replay begins when the first of four new tiles is out, at
    /// 21. If the old refill went on, the count would pass 22 or a tile could turn up in a hole,
    /// (2, 2) or (2, 5). Two seconds give it time to do so.
    /// </summary>
    [Fact]
    public void A_replay_while_new_tiles_are_popping_up_leaves_the_new_board_alone()
    {
        var fixture = LevelFixture.Single(new[] { "######", "#.##.#", "######", "######" }, r => r.recover = new[] { 1, 2, 1 });
        fixture.Atlases[0].count = new[] { 3 };
        using var scene = fixture.Start();
        var board = scene.Board;
        scene.MatchOnce();
        scene.Host.RunUntil(() => scene.Tiles().Count == 21, 2f, "the first new tile");

        board.RecycleAllItem();
        board.CreateNewGame(true);
        Assert.Equal(22, board.NumItem);
        scene.Host.RunFor(2f);
        scene.Settle();

        Assert.Equal(22, board.NumItem);
        Assert.Null(board.Items[2, 2]);
        Assert.Null(board.Items[2, 5]);
        Assert.Empty(BoardText.Faults(board));
        Assert.Empty(scene.BoardCheckErrors());
    }

    /// <summary>
    /// Shows the format both ways: id 0 is drawn as A, 1 as B and -1 as a dot, and pausing writes
    /// back the same text that was read.
    /// </summary>
    [Fact]
    public void A_well_formed_stored_board_is_read_as_drawn()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(2, 2));
        fixture.Atlases[0].count = new[] { 2 };
        fixture.Continue = true;
        fixture.Progress = _ =>
        {
            PlayerPrefs.SetInt("curLevel", 1);
            PlayerPrefs.SetInt("nrow", 4);
            PlayerPrefs.SetInt("ncoll", 4);
            PlayerPrefs.SetFloat("curTime", 12f);
            PlayerPrefs.SetInt(GameLevel.CurrentAtlasIdKey, 3);
            PlayerPrefs.SetString("matrix", "-1,-1,-1,-1,-1,0,1,-1,-1,1,0,-1,-1,-1,-1,-1");
        };
        using var scene = fixture.Start();

        Assert.Equal(new[] { "....", ".AB.", ".BA.", "...." }, scene.Grid());
        Assert.Equal(12f, scene.Board._curTime, 1);
        Assert.Empty(BoardText.Faults(scene.Board));
        Assert.DoesNotContain(scene.Problems(), l => l.Contains("stored board", StringComparison.Ordinal));

        scene.Host.SendPause(true);
        Assert.Equal("-1,-1,-1,-1,-1,0,1,-1,-1,1,0,-1,-1,-1,-1,-1", PlayerPrefs.GetString("matrix"));
    }
}
