/*
 * Drives a real level scene with simulated taps and checks selection, refusal, hints, blocked
 * input, the clock, match effects and replay. A test gets its scene from Start or straight from a
 * LevelFixture, may lay out letters with Arrange, then taps and reads the controller's fields.
 * Layouts include an empty border ring, so a 4 by 4 board is written as six rows of six characters
 * and its tiles sit at indexes 1 to 4. Score, flying stars and lightning segments are read from
 * static members, not from the scene.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>Taps, the selection rules and the match with its line and stars, through the real controller.</summary>
[Collection("Game")]
public sealed class TapAndMatchTests
{
    /// <summary>
    /// Settles before returning because a tile ignores taps for its first fifth of a second;
    /// without the wait the first tap of a test would be lost. The caller owns the scene and must
    /// dispose it.
    /// </summary>
    private static LevelScene Start(int columns = 4, int rows = 4)
    {
        var scene = LevelFixture.Single(LevelFixture.Full(columns, rows)).Start();
        scene.Settle();
        return scene;
    }

    /// <summary>
    /// A leftover rotation counts as wobbling too, so a false result means both that the tween has
    /// ended and that the tile stands upright again.
    /// </summary>
    private static bool Wobbling(Item item) => Tweens.IsTweening(item.Transform) || item.Transform.LocalRotationZ != 0f;

    // A hint glows; it does not wobble like a selection.
    private static bool Hinted(Item item) => item.HintGlow!.GameObject.ActiveSelf && !Tweens.IsTweening(item.Transform);

    /// <summary>
    /// The second tap acts as a deselect and not as a match of the tile with itself, which is why
    /// movenumCount must stay 0 while the click sound plays twice.
    /// </summary>
    [Fact]
    public void The_same_tile_tapped_twice_leaves_nothing_selected_and_clicks_twice()
    {
        using var scene = Start();
        var sound = SoundProbe.Attach();
        var tile = scene.Board.Items[1, 1]!;

        scene.Tap(tile);
        Assert.Same(tile, scene.Board.SelectedItem1);
        Assert.True(Wobbling(tile));

        scene.Tap(tile);
        Assert.Null(scene.Board.SelectedItem1);
        Assert.False(Wobbling(tile));
        Assert.Equal(2, sound.Plays(sound.Click));
        Assert.Equal(0, scene.Board.movenumCount);
    }

    [Fact]
    public void A_tile_of_another_id_takes_over_the_selection()
    {
        using var scene = Start();
        // Row and column count from the border, so Items[1, 1] is the A that opens the second
        // string and Items[1, 2] is the B beside it.
        scene.Arrange(
            "......",
            ".ABAB.",
            ".BABA.",
            ".ABAB.",
            ".BABA.",
            "......");
        scene.Settle();
        var sound = SoundProbe.Attach();
        var a = scene.Board.Items[1, 1]!;
        var b = scene.Board.Items[1, 2]!;

        scene.Tap(a);
        scene.Tap(b);

        Assert.Same(b, scene.Board.SelectedItem1);
        Assert.True(Wobbling(b));
        Assert.False(Wobbling(a));
        Assert.Equal(2, sound.Plays(sound.Click));
        // No tile may leave the board: 4 columns by 4 rows is still 16.
        Assert.Equal(16, scene.Board.NumItem);
    }

    [Fact]
    public void Equal_tiles_without_a_path_are_refused_and_leave_the_board_as_it_was()
    {
        using var scene = Start();
        // The two A tiles touch only at a corner and every way out is blocked.
        scene.Arrange(
            "......",
            ".BBBB.",
            ".BABB.",
            ".BBAB.",
            ".BBBB.",
            "......");
        scene.Settle();
        var sound = SoundProbe.Attach();
        var board = scene.Board;
        var before = scene.Grid();
        // The host's count may already be above zero here, so the refusal is measured as one more
        // than this value.
        var vibrations = scene.Host.Platform.VibrationCount;
        // The two A tiles: column 2 of \".BABB.\" and column 3 of \".BBAB.\", counting the border
        // as column 0.
        var first = board.Items[2, 2]!;
        var second = board.Items[3, 3]!;

        scene.Tap(first);
        scene.Tap(second);

        Assert.Equal(1, sound.Plays(sound.Bad));
        Assert.Equal(0, sound.Plays(sound.Good));
        Assert.Equal(vibrations + 1, scene.Host.Platform.VibrationCount);
        // The refusal is seen: both tiles shake and flash, and the board is as it was meanwhile.
        Assert.True(Wobbling(first) && Wobbling(second));
        Assert.True(Tweens.IsTweening(first.Card!) && Tweens.IsTweening(second.Card!));
        Assert.Equal(before, scene.Grid());
        // The extra tenth of a second lets the shake and the flash end before the tiles are
        // checked for being upright and white again.
        scene.Host.RunFor(Item.RefuseTime + 0.1f);
        Assert.False(Wobbling(first));
        Assert.False(Wobbling(second));
        Assert.Equal(Color.White, first.Card!.Color);
        Assert.Null(board.SelectedItem1);
        Assert.Null(board.SelectedItem2);
        Assert.Equal(before, scene.Grid());
        Assert.Equal(16, board.NumItem);
        Assert.Equal(0, board.movenumCount);
        // A refusal must leave no trace of a match: no stars in flight, no move counted, and no
        // fault in the board's own bookkeeping.
        Assert.Empty(StarItem.SpawnedObjects);
        Assert.Empty(BoardText.Faults(board));
    }

    [Fact]
    public void A_press_on_the_interface_is_not_taken_by_the_board_and_the_clock_runs_on()
    {
        using var scene = Start();
        var board = scene.Board;
        // A full-size image that takes raycasts lies over the tile, so the same tap position meets
        // the interface first.
        var blocker = UiKit.Fill(GameObject.Find("Canvas")!.Transform, "Blocker");
        blocker.AddComponent<Image>().RaycastTarget = true;
        var tile = board.Items[1, 1]!;
        scene.Host.RunFrame();
        var time = board._curTime;

        scene.Tap(tile);
        Assert.Null(board.SelectedItem1);
        // The tap itself runs frames, so the clock has to advance even though the board took
        // nothing from the press.
        Assert.True(board._curTime > time);

        // The counter-check: with the blocker off the same tap selects the tile, so it was the
        // blocker that kept the earlier tap from the board.
        blocker.SetActive(false);
        scene.Tap(tile);
        Assert.Same(tile, board.SelectedItem1);
    }

    [Theory]
    [InlineData("Canvas/GamePage/Topbar/PauseButton")]
    [InlineData("Canvas/GamePage/BottomBar/Boosters/HintButton")]
    public void A_pointer_resting_on_the_top_bar_or_a_booster_never_stops_the_level_clock(string widget)
    {
        using var scene = Start();
        var board = scene.Board;
        var over = GameObject.Find(widget) ?? throw new System.InvalidOperationException($"No '{widget}'.");
        var centre = scene.Host.Core.Ui.ScreenCenterOf(over.RectTransform!)!.Value;
        scene.Host.MovePointer(centre);
        // A precondition, not the result: if the pointer missed the widget, the clock would run on
        // anyway and the test would prove nothing.
        Assert.True(scene.Host.Core.Ui.PointerOverInterface, $"nothing at {centre}: {scene.Host.Core.Ui.HoveredGraphic?.GameObject.Name}");
        var before = board._curTime;

        scene.Host.RunFor(3f);

        // A mouse parked on the interface is no pause button: the three seconds count.
        Assert.InRange(board._curTime - before, 2.9f, 3.1f);
        Assert.True(board.IsPlaying);
    }

    [Fact]
    public void A_tap_beside_the_tiles_keeps_a_shown_hint_and_a_tap_on_a_tile_clears_it()
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(4, 4));
        fixture.Progress = p => p.ItemSearch = 3;
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        var before = scene.Grid();
        board.ButtonSearchClick();
        var hint = board.Hint1!;
        Assert.True(board.IsSuggestion);
        // The hint is only drawn: its glow and faint path, no selection, the board as it was.
        Assert.True(board.HintPath!.GameObject.ActiveSelf);
        Assert.Null(board.SelectedItem1);
        Assert.Equal(before, scene.Grid());
        Assert.True(Hinted(hint));

        // Cell (0, 0) belongs to the border ring and holds no tile, so this tap lands beside the
        // board's tiles.
        var corner = board.CellToWorld(0, 0);
        scene.Host.TapWorld(new Vector2(corner.X, corner.Y));
        Assert.Same(hint, board.Hint1);
        Assert.True(Hinted(hint));
        // IsSuggestion drops on the missed tap while Hint1 and its glow stay, so the flag alone
        // does not tell whether a hint is still shown.
        Assert.False(board.IsSuggestion);

        // The tile must be neither half of the hinted pair, so that the hint is cleared by an
        // ordinary tap and not by following it.
        var other = scene.Tiles().Find(t => t != board.Hint1 && t != board.Hint2)!;
        scene.Tap(other);
        Assert.Null(board.Hint1);
        Assert.False(Hinted(hint));
        Assert.Same(other, board.SelectedItem1);
    }

    [Fact]
    public void A_tile_does_not_respond_in_its_first_fifth_of_a_second()
    {
        // Started without Settle or the Start helper, because their wait would use up the very
        // interval under test.
        using var scene = LevelFixture.Single(LevelFixture.Full(4, 4)).Start();
        var board = scene.Board;
        var tile = board.Items[2, 2]!;

        scene.Tap(tile);
        Assert.Null(board.SelectedItem1);
        // The disabled collider is what keeps the tap from reaching the tile; it is still off
        // after the frames the tap has run.
        Assert.False(tile.Collider.Enabled);

        scene.Host.RunFor(0.2f);
        scene.Tap(tile);
        Assert.Same(tile, board.SelectedItem1);
    }

    /// <summary>
    /// Each row gives a name, a layout, the two tiles as row, column, row, column, and the expected
    /// stars and line segments. Stars count the cells of the path with both ends. The one-corner
    /// case runs (1,1), (1,2), (1,3), (2,3): 4 cells, 2 straight segments. The border-row case
    /// climbs to row 0, crosses columns 1 to 4 and comes down: 6 cells, 3 segments.
    /// </summary>
    public static TheoryData<string, string[], int[], int, int> Paths() => new()
    {
        {
            "neighbours",
            new[] { "......", ".AABB.", ".BBBB.", "......" }, new[] { 1, 1, 1, 2 }, 2, 1
        },
        {
            "one corner",
            new[] { "......", ".A....", ".BBA..", "......" }, new[] { 1, 1, 2, 3 }, 4, 2
        },
        {
            "a U through the border row",
            new[] { "......", ".ABBA.", ".BBBB.", "......" }, new[] { 1, 1, 1, 4 }, 6, 3
        },
        {
            "a U through the border column",
            new[] { "......", ".ABBB.", ".BBBB.", ".ABBB.", "......" }, new[] { 1, 1, 3, 1 }, 5, 3
        },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_cell_of_the_path_sends_one_star_and_each_star_adds_one_point(string name, string[] layout, int[] cells, int stars, int segments)
    {
        // The two border rows are taken off: a layout of 5 strings makes a board of 3 rows.
        using var scene = Start(4, layout.Length - 2);
        scene.Arrange(layout);
        scene.Settle();
        var board = scene.Board;
        var sound = SoundProbe.Attach();
        // The score is static, so it is checked to start from 0; only then can the final score be
        // compared directly with the number of stars.
        Assert.Equal(0, ManagerController.Score);

        scene.Tap(cells[0], cells[1]);
        scene.Tap(cells[2], cells[3]);

        Assert.Equal(stars, StarItem.SpawnedObjects.Count);
        Assert.Equal(segments, MyLightning.SpawnedObjects.Count);
        Assert.Equal(1, board.movenumCount);
        Assert.Null(board.Items[cells[0], cells[1]]);
        Assert.Null(board.Items[cells[2], cells[3]]);
        Assert.Equal(1, sound.Plays(sound.Good));
        // The match alone gives no points. They are added as the stars arrive, so the score is
        // still 0 with every star in flight.
        Assert.Equal(0, ManagerController.Score);

        scene.Host.RunUntil(() => StarItem.SpawnedObjects.Count == 0, 5f, "the stars to arrive");
        Assert.Equal(stars, ManagerController.Score);
        // One more second catches a point added late or twice after the last star has gone.
        scene.Host.RunFor(1f);
        Assert.True(stars == ManagerController.Score, name);
        Assert.Empty(BoardText.Faults(board));
    }

    [Fact]
    public void A_one_cell_lightning_segment_has_nine_vertices_ending_on_the_cell_centres()
    {
        using var scene = Start();
        scene.Arrange(
            "......",
            ".AABB.",
            ".BBBB.",
            ".BBBB.",
            ".BBBB.",
            "......");
        scene.Settle();
        var board = scene.Board;
        var from = board.CellToWorld(1, 1);
        var to = board.CellToWorld(1, 2);

        scene.Tap(1, 1);
        scene.Tap(1, 2);

        var line = Assert.Single(MyLightning.SpawnedObjects);
        Assert.True(line._hor);
        Assert.Equal(9, line.Line.PositionCount);
        Assert.Equal(new Vector2(from.X, from.Y), Flat(line.Line.GetPosition(0)));
        Assert.Equal(new Vector2(to.X, to.Y), Flat(line.Line.GetPosition(8)));
        // The inner vertices stand at ninths of the distance, not eighths: over a distance of 0.9
        // they lie at 0.1 to 0.7, and vertex 8 then goes straight to the end at 0.9. Their height
        // may stray by up to 0.15 from the row, while both ends are exact.
        for (var k = 1; k < 8; k++)
        {
            var p = line.Line.GetPosition(k);
            Assert.InRange(p.Y - from.Y, -0.15f, 0.15f);
            Assert.Equal(from.X + (k * (to.X - from.X) / 9f), p.X, 4);
        }

        // Shown for 0.2 s, then back in its pool.
        scene.Host.RunFor(0.25f);
        Assert.Empty(MyLightning.SpawnedObjects);
    }

    [Fact]
    public void A_replayed_board_starts_with_nothing_selected()
    {
        // A short level of 30 seconds, so that setting the clock to 29.9 below leaves a tenth of a
        // second to play.
        var fixture = LevelFixture.Single(LevelFixture.Full(4, 4), r => r.time = 30);
        fixture.Atlases[0].count = new[] { 2 };
        using var scene = fixture.Start();
        scene.Settle();
        var board = scene.Board;
        var selected = board.Items[2, 2]!;
        scene.Tap(selected);
        Assert.Same(selected, board.SelectedItem1);

        // The time runs out with the tile still selected; the player gives up and plays again.
        board._curTime = 29.9f;
        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 2f, "the revive offer");
        scene.Host.RunFor(1f);
        // Declining the revive is what leads on to the game over popup, and only that popup offers
        // the replay.
        scene.Host.Click("OverlayCanvas/GameBoard/Popup/Continue/NoReviveButton");
        scene.Host.RunUntil(() => scene.Overlay.Gameover.ActiveSelf, 2f, "the game over");
        scene.Host.RunFor(1f);
        scene.Host.Click("OverlayCanvas/GameBoard/Popup/Gameover/ReplayButton");
        scene.Host.RunUntil(() => board.NumItem == 16 && board.IsPlaying, 3f, "the new board");
        scene.Settle();

        Assert.Null(board.SelectedItem1);
        Assert.DoesNotContain(scene.Tiles(), t => t.SelectGlow!.GameObject.ActiveSelf);

        // Every tap of the new board is a first tap: no match is made against a tile of the old one.
        foreach (var tile in scene.Tiles())
        {
            // Each tile is tapped twice, to select and to release, so the next one again starts
            // from an empty selection. A tile remembered from the old board would turn the first
            // tap into the second half of a pair.
            scene.Tap(tile);
            Assert.Same(tile, board.SelectedItem1);
            scene.Tap(tile);
            Assert.Null(board.SelectedItem1);
        }

        Assert.Equal(16, board.NumItem);
        Assert.Equal(0, board.movenumCount);
        Assert.Empty(BoardText.Faults(board));
    }

    /// <summary>
    /// Drops the depth, so that a line vertex can be compared with a cell centre in the plane.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
