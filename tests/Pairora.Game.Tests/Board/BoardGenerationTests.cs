/*
 * Starts the real controller on small hand-made levels and checks the board it builds. Each test
 * fills a LevelFixture with shapes, level records, atlases, window size or remote values, and only
 * then calls Start, because the board is built from what the fixture holds at that moment. The
 * returned scene gives access to the board, its tiles and the log, and is disposed when the test
 * ends. The built grid has an empty ring round the shape, so tile cells count from 1. Tests read
 * static state such as Camera.Main and ManagerController.Score, and classes sharing the "Game"
 * collection do not run in parallel.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>Building a level's board through the real controller: grid, pairs, marks, time, camera, refusals and layers.</summary>
[Collection("Game")]
public sealed class BoardGenerationTests
{
    [Fact]
    public void A_six_by_five_shape_gives_a_seven_by_eight_grid_with_an_empty_ring()
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(6, 5)).Start();
        var board = scene.Board;

        // Both dimensions grow by two for the ring: 5 rows become 7 and 6 columns become 8, while
        // the tile count stays 6 x 5 = 30.
        Assert.Equal((7, 8), (board.NumRow, board.NumColl));
        Assert.Equal(30, board.NumItem);
        var grid = scene.Grid();
        Assert.Equal("........", grid[0]);
        Assert.Equal("........", grid[6]);
        for (var r = 1; r <= 5; r++)
        {
            Assert.Equal('.', grid[r][0]);
            Assert.Equal('.', grid[r][7]);
            // The range 1..7 leaves out its end, so it covers columns 1 to 6, the whole width of
            // the shape.
            Assert.DoesNotContain('.', grid[r][1..7]);
        }

        Assert.Empty(BoardText.Faults(board));
    }

    /// <summary>
    /// Each expected array follows from dealing pairs round the ids. For 6 x 5 there are 15 pairs
    /// for 8 pictures: the first round gives each id one pair, the remaining 7 go to ids 1 to 7, so
    /// seven ids hold 4 tiles and the last holds 2. With 4 x 4 and 3 pictures, 8 pairs split 3, 3,
    /// 2.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Quotas() => new()
    {
        // columns, rows, pictures → tiles per id
        { 6, 5, 8, new[] { 4, 4, 4, 4, 4, 4, 4, 2 } },
        { 5, 2, 8, new[] { 2, 2, 2, 2, 2, 0, 0, 0 } },
        { 4, 4, 3, new[] { 6, 6, 4 } },
        { 4, 4, 8, new[] { 2, 2, 2, 2, 2, 2, 2, 2 } },
        { 2, 1, 5, new[] { 2, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Quotas))]
    public void Pairs_are_dealt_to_the_ids_in_turn_lower_ids_taking_the_extra_pairs(int columns, int rows, int pictures, int[] perId)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(columns, rows));
        // The count entry sets how many pictures the level may use, and so how many id groups are
        // built.
        fixture.Atlases[0].count = new[] { pictures };
        using var scene = fixture.Start();
        var board = scene.Board;

        // A group exists for each picture even when no pair reaches it; the 2 x 1 case has five
        // groups, four of them empty.
        Assert.Equal(pictures, board.itemListFollowIDs.Count);
        Assert.Equal(perId, board.itemListFollowIDs.ConvertAll(g => g.items.Count).ToArray());
        Assert.Empty(BoardText.Faults(board));
    }

    /// <summary>
    /// The record's boom value is the number of bombs for the whole level, not for the start: with
    /// 3, one tile is armed and boomSpawnCount stands at 1, which leaves two to be armed during
    /// play.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void A_level_with_bombs_starts_with_exactly_one_bomb_tile(int boom, int bombTiles)
    {
        using var scene = LevelFixture.Single(LevelFixture.Full(6, 4), r => r.boom = boom).Start();

        Assert.Equal(bombTiles, scene.Tiles().FindAll(t => t.isBoom).Count);
        Assert.Equal(bombTiles, scene.Board.boomSpawnCount);
    }

    /// <summary>
    /// Several seeds are tried because the places of the bomb and hammers depend on the seed, and
    /// one lucky layout could hide an overlap.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hammers_go_on_distinct_tiles_and_never_on_the_bomb(int seed)
    {
        // Four tiles, one bomb, three hammers: every tile is marked once, so any overlap shows.
        var fixture = LevelFixture.Single(LevelFixture.Full(2, 2), r =>
        {
            r.boom = 1;
            // The second entry of props is the hammer count. Three is the largest number that fits
            // here, since the bomb needs the fourth tile.
            r.props = new[] { 0, 3 };
        });
        fixture.Seed = seed;
        using var scene = fixture.Start();
        var tiles = scene.Tiles();

        Assert.Equal(3, tiles.FindAll(t => t.isHammer).Count);
        Assert.Single(tiles, t => t.isBoom);
        Assert.DoesNotContain(tiles, t => t.isBoom && t.isHammer);
        // The visible hammer must agree with the flag on both kinds of tile, so a tile without a
        // hammer must also have its mark switched off.
        Assert.All(tiles, t => Assert.Equal(t.isHammer, t.hammerAnim!.ActiveSelf));
    }

    /// <summary>
    /// The cases sit on both sides of each band edge: the lower bound belongs to the band and the
    /// upper one to the next. Level 39 still takes factor 2, level 40 takes 3, and levels below 20
    /// keep factor 1.
    /// </summary>
    [Theory]
    [InlineData(19, 1f)]
    [InlineData(20, 2f)]
    [InlineData(39, 2f)]
    [InlineData(40, 3f)]
    [InlineData(45, 3f)]
    [InlineData(59, 3f)]
    [InlineData(60, 4f)]
    [InlineData(99, 4f)]
    [InlineData(100, 5f)]
    public void The_level_time_takes_the_factor_of_its_level_band(int level, float factor)
    {
        var fixture = new LevelFixture { Level = level };
        fixture.Shapes[1] = LevelFixture.Full(4, 4);
        // A hundred equal records are needed so that level 100 exists, and the same 60 seconds in
        // each makes the factor the only thing that changes the result.
        for (var i = 0; i < 100; i++)
        {
            fixture.Levels.Add(LevelFixture.Record(time: 60));
        }

        fixture.Remote["time_config_20_40"] = "2";
        fixture.Remote["time_config_40_60"] = "3";
        fixture.Remote["time_config_60_100"] = "4";
        fixture.Remote["time_config_100"] = "5";
        using var scene = fixture.Start();

        // At level 45 this is 60 x 3 = 180 seconds.
        Assert.Equal(60f * factor, scene.Board._maxTime);
    }

    /// <summary>
    /// The zoom is the larger of board width over 85 % of the view and board height over 70 % of
    /// it, but not below 1. Fourteen columns are 14 x 0.86 = 12.04 wide against about 6.02
    /// available, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 1f)] // fits 85 % of the width and 70 % of the height
    [InlineData(14, 4, 2f)] // twice as wide as 85 % of the view
    [InlineData(4, 20, 20 * 0.86f / (0.7f * 13.36f))] // taller than 70 % of the view
    public void The_camera_zooms_out_only_for_a_board_larger_than_the_view(int columns, int rows, float zoom)
    {
        // A window whose 85 % width holds exactly seven cells; level 4 (the first three draw their tiles larger).
        var fixture = LevelFixture.Single(LevelFixture.Full(columns, rows));
        for (var i = 1; i < 4; i++)
        {
            fixture.Levels.Add(LevelFixture.Record());
        }

        fixture.Level = 4;
        fixture.Height = 960;
        fixture.Width = 509;
        using var scene = fixture.Start();
        var board = scene.Board;
        // These two checks guard the test's own numbers: the window is 13.36 x 509 / 960, about
        // 7.084 units wide, and 85 % of that is about 6.02, or seven cells of 0.86. If the window
        // changed, the expected zooms would no longer hold.
        Assert.Equal(13.36f, board.screenH, 3);
        Assert.Equal(7 * 0.86f, board.screenW * 0.85f, 2);

        Assert.Equal(6.68f * zoom, Camera.Main!.OrthographicSize, 1);
        if (zoom == 1f)
        {
            // A board that fits must leave the camera's size exactly as it was, so this comparison
            // has no rounding.
            Assert.Equal(6.68f, Camera.Main!.OrthographicSize);
        }
    }

    /// <summary>
    /// The expected place is not written down per case. The test measures the drawn board and the
    /// BoardArea rectangle in window pixels and checks that the board is inside, centred, and as
    /// large as the area or the tile limit permits.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 7, 4)]
    [InlineData(1920, 1080, 8, 10)]
    [InlineData(1280, 720, 12, 4)] // held by the width
    [InlineData(1280, 720, 4, 20)] // taller than the area: held by the height
    [InlineData(1024, 768, 8, 10)]
    [InlineData(2560, 1080, 8, 10)]
    public void In_a_wide_window_the_board_fills_the_area_between_the_side_columns(int width, int height, int columns, int rows)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(columns, rows));
        fixture.Width = width;
        fixture.Height = height;
        using var scene = fixture.Start();
        // The board is measured after half a second of frames, not on the first one.
        scene.Host.RunFor(0.5f);
        var board = scene.Board;
        var area = AreaOnScreen(board);
        var camera = Camera.Main!;

        // The tile cards' outer edges on screen: half a pitch beyond the first and last cells' centres.
        var topLeft = camera.WorldToScreenPoint(board.CellToWorld(1, 1));
        var bottomRight = camera.WorldToScreenPoint(board.CellToWorld(rows, columns));
        // The first and last cell centres lie columns - 1 pitches apart, so the data needs at
        // least two columns.
        var pitch = (bottomRight.X - topLeft.X) / (columns - 1);
        var left = topLeft.X - (pitch / 2f);
        var right = bottomRight.X + (pitch / 2f);
        var top = topLeft.Y - (pitch / 2f);
        var bottom = bottomRight.Y + (pitch / 2f);

        Assert.True(left >= area.X - 1f && right <= area.X + area.Z + 1f && top >= area.Y - 1f && bottom <= area.Y + area.W + 1f, $"board {left},{top}-{right},{bottom} outside the area {area}");
        // Zero decimals compares the centres rounded to whole pixels.
        Assert.Equal(area.X + (area.Z / 2f), (left + right) / 2f, 0);
        Assert.Equal(area.Y + (area.W / 2f), (top + bottom) / 2f, 0);

        // As large as the area lets it be: a side within a tile of the area's, or tiles at their largest.
        var fills = (right - left) >= area.Z - (1.5f * pitch) || (bottom - top) >= area.W - (1.5f * pitch);
        // A small board such as 7 x 4 may stop short of both sides, because a tile's pitch is
        // capped at a share of the area's height; within one pixel of that cap counts as largest.
        var largest = MathF.Abs(pitch - (area.W * ManagerController.WideMaxTileShare)) < 1f;
        Assert.True(fills || largest, $"board {right - left} x {bottom - top} in an area {area.Z} x {area.W}, tiles {pitch}");
    }

    [Fact]
    public void At_1920_by_1080_tiles_are_at_least_a_third_larger_than_in_the_upright_window()
    {
        // Starts a scene of its own and returns the distance between two neighbouring cell centres
        // in pixels. The scene is disposed on return, so the second measurement begins after the
        // first scene is gone.
        float Pitch(int width, int height)
        {
            var fixture = LevelFixture.Single(LevelFixture.Full(8, 10));
            fixture.Width = width;
            fixture.Height = height;
            using var scene = fixture.Start();
            scene.Host.RunFor(0.5f);
            var camera = Camera.Main!;
            return camera.WorldToScreenPoint(scene.Board.CellToWorld(1, 2)).X - camera.WorldToScreenPoint(scene.Board.CellToWorld(1, 1)).X;
        }

        var upright = Pitch(540, 960);
        var wide = Pitch(1920, 1080);
        // The bound is a factor of 1.3: an upright pitch of 50 pixels would ask for at least 65.
        Assert.True(wide >= 1.3f * upright, $"{wide} px against {upright} px");
    }

    // The board area's rectangle in window pixels: x, y (top-left), width, height.
    private static System.Numerics.Vector4 AreaOnScreen(ManagerController board)
    {
        var rt = board.BoardArea!;
        var canvas = rt.GameObject.GetComponentInParent<Canvas>()!;
        rt.GetCanvasCorners(out var bl, out _, out var tr, out _);
        var a = canvas.CanvasToScreen(bl);
        var b = canvas.CanvasToScreen(tr);
        // Minimum and absolute difference give a top-left corner and positive sizes whichever way
        // the canvas's vertical axis runs compared with the screen's.
        return new System.Numerics.Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The columns are a case name, the shape, an optional change to the record, the number of
    /// picture packs, and a word the refusal must contain. The 3 x 3 shape has 9 cells, which
    /// cannot be split into pairs. Sixteen hammers on 16 tiles is the boundary case, since a count
    /// equal to the tiles is refused too.
    /// </summary>
    public static TheoryData<string, string[], Action<LevelData>?, int, string> Refusals() => new()
    {
        { "odd number of tile cells", LevelFixture.Full(3, 3), null, 46, "odd" },
        { "no pictures", LevelFixture.Full(4, 4), null, 0, "no pictures" },
        { "as many hammers as tiles", LevelFixture.Full(4, 4), r => r.props = new[] { 0, 16 }, 46, "hammers" },
        { "more hammers than tiles", LevelFixture.Full(2, 2), r => r.props = new[] { 0, 9 }, 46, "hammers" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_inconsistent_level_is_refused_with_a_message_and_never_hangs(string name, string[] shape, Action<LevelData>? configure, int packs, string reason)
    {
        var fixture = LevelFixture.Single(shape, configure);
        fixture.Packs = packs;
        using var scene = fixture.Start();
        var board = scene.Board;

        Assert.NotNull(board.BoardRefusal);
        Assert.Contains(reason, board.BoardRefusal, StringComparison.Ordinal);
        // The same text must reach the log as an error, so a refused level is reported outside the
        // board as well.
        Assert.Contains(scene.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(board.BoardRefusal!, StringComparison.Ordinal));
        Assert.Equal(0, board.NumItem);
        Assert.Empty(scene.Tiles());
        Assert.False(board.IsPlaying, name);

        // Nothing runs away: frames go on with an empty, idle board.
        scene.Host.RunFor(2f);
        Assert.Equal(0, board.NumItem);
        // A refused board has no tiles, just like a cleared one, so this checks that zero tiles is
        // not taken for a win.
        Assert.False(scene.Overlay.Complete.ActiveSelf);
    }

    /// <summary>
    /// The two records differ in shape, time, score and atlas, so each later check shows which
    /// record a value came from.
    /// </summary>
    [Fact]
    public void A_second_layer_uses_its_own_record_while_the_timer_and_score_carry_on()
    {
        var fixture = new LevelFixture();
        fixture.Shapes[1] = LevelFixture.Full(2, 2);
        fixture.Shapes[2] = new[] { "#.#", "###", "#.#", "###" };
        fixture.Atlases.Add(new AtlasData { packid = new[] { 5 }, count = new[] { 3 } });
        var first = LevelFixture.Record(shape: 1, time: 200, score: 2);
        // Layer entries are level numbers counted from 1: 2 names the second record,
        // levelDatas[1], as checked below.
        first.multilayer = new[] { 2 };
        var layer = LevelFixture.Record(shape: 2, time: 50, score: 99);
        layer.atlasid = 2;
        layer.down = true;
        layer.movenum = 4;
        layer.recover = new[] { 2, 1, 3 };
        fixture.Levels.Add(first);
        fixture.Levels.Add(layer);
        using var scene = fixture.Start();
        var board = scene.Board;
        Assert.Equal("1/2", board.multiLayerText!.Text);
        Assert.False(board.recoverText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Empty(board.MoveTypeListIndex);

        // The first layer has four tiles, so two matches clear it and bring on the second.
        var points = scene.MatchOnce();
        points += scene.MatchOnce();
        // The score reaches its total only when the stars have arrived, so the wait covers both
        // the new tiles and the points.
        scene.Host.RunUntil(() => board.NumItem > 0 && ManagerController.Score == points, 5f, "the second layer and the stars");
        var timeAtLayer = board._curTime;
        scene.Settle();

        Assert.Equal((6, 5), (board.NumRow, board.NumColl));
        // The second shape holds 2 + 3 + 2 + 3 = 10 tiles, dealt to the three pictures of the
        // second atlas.
        Assert.Equal(10, board.NumItem);
        Assert.Equal(3, board.itemListFollowIDs.Count);
        Assert.All(scene.Tiles(), t => Assert.Equal(5, TestContent.PackOf(t.Charater.Render.Sprite!)));
        Assert.Equal(new List<int> { 2 }, board.MoveTypeListIndex);
        Assert.Same(GameLevel.Instance.levelDataLists.levelDatas[1], board.currentLevelData);
        Assert.True(board.recoverText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("x3", board.recoverText.Text);
        Assert.Equal("2/2", board.multiLayerText.Text);
        Assert.Equal(0, board.movenumCount);

        // The level's own time, score base and running clock stay.
        Assert.Equal(200f, board._maxTime);
        // The layer's own score of 99 would show here if its record replaced the level's base.
        Assert.Equal(2, board.baseScoreInLevel);
        Assert.True(timeAtLayer > 0.5f);
        Assert.True(board._curTime >= timeAtLayer);
        Assert.Equal(points, ManagerController.Score);
        // Two matches of at least two cells each reached twice the base: all three marks stay lit.
        Assert.Equal(3, board.currentStar);
        Assert.All(board.starImage, m => Assert.True(m!.ActiveSelf));
        Assert.Empty(BoardText.Faults(board));
    }
}
