/*
 * Plays the boosters, bombs and hammers on a running board and checks the tiles, the stored stock
 * and the labels afterwards. Start writes the stock, builds a level and settles it; a test then
 * clicks the real buttons, calls the controller's click methods or taps tiles. Where the outcome
 * depends on the layout, Arrange replaces the dealt tiles with a drawn grid, in which equal
 * letters match and a lower-case letter marks a tile with a hammer. Stock lives in the static
 * PrefSaver.instance, and the pools of tiles and effects are static too, so scenes must be
 * disposed and not overlap.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Level;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Board;

/// <summary>The four boosters, bombs and hammers, and the stock labels, through the real controller.</summary>
[Collection("Game")]
public sealed class BoosterTests
{
    private const string Boosters = "Canvas/GamePage/BottomBar/Boosters/";

    /// <summary>
    /// Builds a one-layer level, 24 tiles by default, with the given stock and changes to its
    /// record. Both callbacks are handed over before the scene starts. The caller owns the returned
    /// scene and must dispose it.
    /// </summary>
    private static LevelScene Start(Action<PrefSaver> stock, Action<Pairora.Game.Data.Config.LevelData>? level = null, int columns = 6, int rows = 4)
    {
        var fixture = LevelFixture.Single(LevelFixture.Full(columns, rows), level);
        fixture.Progress = stock;
        var scene = fixture.Start();
        // Settling first matters because the tests read tweens on tiles as a sign of a hint.
        scene.Settle();
        return scene;
    }

    private static bool ShopOpen() => GamePage.Instance!.shopController!.GameObject.ActiveSelf;

    /// <summary>
    /// True for any tween on the tile's transform, whatever started it, so a tile still moving for
    /// another reason would count too.
    /// </summary>
    private static bool Wobbling(Item item) => Tweens.IsTweening(item.Transform);

    /// <summary>
    /// A hint shows as a steady glow; a tile that glows while it is being tweened does not pass.
    /// </summary>
    private static bool Hinted(Item item) => item.HintGlow!.GameObject.ActiveSelf && !Wobbling(item);

    /// <summary>Ten pairs that no path of three segments can join.</summary>
    private static readonly string[] Stuck =
    {
        ".......",
        ".ABCDE.",
        ".FGHIJ.",
        ".BAEDC.",
        ".GFJIH.",
        ".......",
    };

    /// <summary>
    /// With none in stock the press must stop play and open the shop, and must leave neither a hint
    /// nor a negative stock behind.
    /// </summary>
    [Fact]
    public void The_hint_with_an_empty_stock_opens_the_shop_and_takes_nothing()
    {
        using var scene = Start(p => p.ItemSearch = 0);

        scene.Host.Click(Boosters + "HintButton");

        Assert.True(ShopOpen());
        Assert.False(scene.Board.IsPlaying);
        Assert.Equal(0, PrefSaver.instance.ItemSearch);
        Assert.False(scene.Board.IsSuggestion);
        Assert.DoesNotContain(scene.Tiles(), Wobbling);
    }

    [Fact]
    public void The_hint_shows_a_joinable_pair_once_until_the_next_tap()
    {
        using var scene = Start(p => p.ItemSearch = 1);
        var board = scene.Board;
        var selected = board.Items[1, 1]!;
        // A tile is selected first so that the check below can show that the hint drops the
        // selection.
        scene.Tap(selected);

        scene.Host.Click(Boosters + "HintButton");

        Assert.Null(board.SelectedItem1);
        Assert.NotNull(board.Hint1);
        // The controller's own path check confirms that the two tiles can be joined, which equal
        // ids alone do not prove.
        Assert.True(board.CheckTwoPoint(board.Hint1!.P, board.Hint2!.P, false));
        Assert.Equal(board.Hint1.Loai, board.Hint2.Loai);
        Assert.True(Hinted(board.Hint1) && Hinted(board.Hint2));
        Assert.True(board.IsSuggestion);
        Assert.Equal(0, PrefSaver.instance.ItemSearch);
        // None left: the badge offers more instead of a red "0".
        Assert.Equal("+", board.SearchView!.Text);
        // Kept to compare with the pair after the second press; equal items mean that no new
        // search changed the hint.
        var hint = (board.Hint1, board.Hint2);

        // A second press before any tap: no shop, nothing taken, the same pair.
        scene.Host.Click(Boosters + "HintButton");
        Assert.False(ShopOpen());
        Assert.Equal(0, PrefSaver.instance.ItemSearch);
        Assert.Equal(hint, (board.Hint1, board.Hint2));
        Assert.True(board.IsPlaying);
    }

    /// <summary>
    /// The stock of 2 pays for one hint before the replay and one after it. If IsSuggestion
    /// survived the replay, the second press would count as a repeat, take nothing and leave 1.
    /// </summary>
    [Fact]
    public void The_hint_works_on_a_replayed_board_whatever_was_on_show_before()
    {
        using var scene = Start(p => p.ItemSearch = 2);
        var board = scene.Board;
        scene.Host.Click(Boosters + "HintButton");
        Assert.True(board.IsSuggestion);

        scene.Host.Click("Canvas/GamePage/Topbar/PauseButton");
        scene.Host.RunFor(1f);
        scene.Host.Click("OverlayCanvas/GameBoard/Popup/Pause/ReplayButton");
        // Waiting for all 24 tiles and for play to resume keeps the checks from reading a
        // half-built board.
        scene.Host.RunUntil(() => board.NumItem == 24 && board.IsPlaying, 3f, "the new board");
        scene.Settle();
        Assert.False(board.IsSuggestion);
        // Hint1 may be empty or still set, but it must not point to a tile that is no longer on
        // the board.
        Assert.True(board.Hint1 is null || scene.Tiles().Contains(board.Hint1));

        scene.Host.Click(Boosters + "HintButton");
        Assert.Equal(0, PrefSaver.instance.ItemSearch);
        Assert.True(Hinted(board.Hint1!) && Hinted(board.Hint2!));
        Assert.True(board.CheckTwoPoint(board.Hint1!.P, board.Hint2!.P, false));
    }

    /// <summary>
    /// The request costs one even when there is nothing to show: the stock goes from 2 to 1 and
    /// IsSuggestion is set, yet no tile may glow or move.
    /// </summary>
    [Fact]
    public void The_hint_on_a_board_without_a_joinable_pair_still_takes_one_and_shows_nothing()
    {
        using var scene = Start(p => p.ItemSearch = 2, columns: 5, rows: 4);
        var board = scene.Board;

        // The last search found a pair; then a shuffle swap left the board without one.
        scene.Arrange(
            ".......",
            ".BACDE.",
            ".FGHIJ.",
            ".BAEDC.",
            ".GFJIH.",
            ".......");
        // At this point the two B tiles in column 1 join through the empty ring on the left, out,
        // down and back in, which is three segments.
        Assert.True(board.CheckCanEat());
        // Swapping the first two tiles turns BACDE into ABCDE, which gives exactly the Stuck grid
        // while the result of the last search is now out of date.
        board.SwapTwoItem(board.Items[1, 1]!, board.Items[1, 2]!);
        Assert.Equal(Stuck, scene.Grid());
        // Gives the swap's movement time to end, since a tile still sliding would be taken for a
        // hinted one.
        scene.Host.RunFor(0.6f);

        board.ButtonSearchClick();

        Assert.Equal(1, PrefSaver.instance.ItemSearch);
        Assert.True(board.IsSuggestion);
        Assert.DoesNotContain(scene.Tiles(), Wobbling);
        Assert.DoesNotContain(scene.Tiles(), t => t.SelectGlow!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A new set changes only the pictures. The ids and places must stay, so a match made
    /// afterwards still works and leaves 22 of the 24 tiles.
    /// </summary>
    [Fact]
    public void A_new_picture_set_is_never_the_one_in_use_and_pairs_still_match_by_id()
    {
        using var scene = Start(p => p.ItemRestype = 30);
        var board = scene.Board;
        var ids = new Dictionary<Item, int>();
        foreach (var t in scene.Tiles())
        {
            ids[t] = t.Loai;
        }

        var grid = scene.Grid();
        // The change is repeated 25 times because a single draw could differ from the current set
        // by chance. The stock of 30 covers them all and ends at 5.
        for (var i = 0; i < 25; i++)
        {
            var before = board.currentAtlasID;
            board.ButtonChangeAtlasClick();

            Assert.NotEqual(before, board.currentAtlasID);
            Assert.InRange(board.currentAtlasID, 1, 46);
            var byId = new Dictionary<int, Sprite>();
            foreach (var t in scene.Tiles())
            {
                var sprite = t.Charater.Render.Sprite!;
                Assert.Equal(board.currentAtlasID, TestContent.PackOf(sprite));
                // The first tile of an id records its sprite and each later tile of that id must
                // show the same one.
                Assert.Same(sprite, byId.TryGetValue(t.Loai, out var s) ? s : byId[t.Loai] = sprite);
            }

            // As many different sprites as ids means that no two ids share a picture, which would
            // make unequal tiles look like a pair.
            Assert.Equal(byId.Count, new HashSet<Sprite>(byId.Values).Count);
        }

        Assert.Equal(5, PrefSaver.instance.ItemRestype);
        Assert.Equal(grid, scene.Grid());
        foreach (var (t, id) in ids)
        {
            Assert.Equal(id, t.Loai);
        }

        scene.MatchOnce();
        scene.Settle();
        Assert.Equal(22, board.NumItem);
    }

    /// <summary>
    /// Without a bomb the press is free and does not open the shop, so the stock stays at 3.
    /// </summary>
    [Fact]
    public void The_defuser_takes_nothing_without_a_bomb_and_defuses_the_upper_left_bomb_first()
    {
        using var scene = Start(p => p.ItemBoom = 3);
        var board = scene.Board;

        scene.Host.Click(Boosters + "DefuseButton");
        Assert.Equal(3, PrefSaver.instance.ItemBoom);
        Assert.False(ShopOpen());

        // This tile is further left but one row lower, and it is armed first. Defusing the other
        // one therefore shows that the row decides, not the column or the order of arming.
        var later = board.Items[2, 1]!;
        var upper = board.Items[1, 4]!;
        later.TurnOnBoom(150f);
        upper.TurnOnBoom(150f);
        scene.Host.Click(Boosters + "DefuseButton");

        Assert.False(upper.isBoom);
        Assert.False(upper.boomMark!.ActiveSelf);
        Assert.True(later.isBoom);
        Assert.Equal(2, PrefSaver.instance.ItemBoom);
        Assert.Equal("2", board.BompView!.Text);
    }

    /// <summary>
    /// The start arms one bomb and the first defusal arms the second, which brings boomSpawnCount
    /// to the level's limit of 2. The second defusal finds the limit reached, so the board ends
    /// without bombs. Each defusal costs one, from 5 down to 3.
    /// </summary>
    [Fact]
    public void A_level_with_two_bombs_arms_a_second_one_when_the_first_is_defused_and_no_third()
    {
        using var scene = Start(p => p.ItemBoom = 5, r => r.boom = 2);
        var board = scene.Board;
        Assert.Single(scene.Tiles(), t => t.isBoom);

        board.ButtonBompClick();
        Assert.Equal(2, board.boomSpawnCount);
        Assert.Single(scene.Tiles(), t => t.isBoom);

        board.ButtonBompClick();
        Assert.Equal(2, board.boomSpawnCount);
        Assert.DoesNotContain(scene.Tiles(), t => t.isBoom);
        Assert.Equal(3, PrefSaver.instance.ItemBoom);
    }

    /// <summary>
    /// Equal letters stand side by side in columns 1-2, 3-4 and 5-6, so wherever the new bomb lands
    /// its partner is the direct neighbour and the pair can be matched at once.
    /// </summary>
    [Fact]
    public void A_matched_bomb_moves_to_another_tile_while_the_level_allows_more_bombs()
    {
        using var scene = Start(_ => { }, r => r.boom = 2);
        scene.Arrange(
            "........",
            ".AABBCC.",
            ".DDEEFF.",
            ".GGHHII.",
            ".JJKKLL.",
            "........");
        var board = scene.Board;
        board.Items[1, 1]!.TurnOnBoom(ManagerController.BombFuse);
        scene.Settle();

        scene.Tap(1, 1);
        scene.Tap(1, 2);

        // The new bomb may land on the partner, which leaves with it.
        Assert.Equal(2, board.boomSpawnCount);
        var bombs = scene.Tiles().FindAll(t => t.isBoom);
        Assert.True(bombs.Count <= 1);
        scene.Settle();
        if (bombs.Count == 1)
        {
            var bomb = bombs[0];
            // An odd column has its partner on the right and an even one on the left: column 5
            // pairs with 6, column 4 with 3.
            var partner = board.Items[bomb.P.Row, bomb.P.Col % 2 == 1 ? bomb.P.Col + 1 : bomb.P.Col - 1]!;
            scene.Tap(bomb);
            scene.Tap(partner);
        }

        // Matching the second bomb must not arm another, as the count already equals the level's
        // two.
        Assert.Equal(2, board.boomSpawnCount);
        Assert.DoesNotContain(scene.Tiles(), t => t.isBoom);
        Assert.Empty(BoardText.Faults(board));
    }

    [Fact]
    public void A_bomb_that_goes_off_stops_the_run_with_the_revive_offer_while_time_is_left()
    {
        using var scene = Start(p => p.ItemCoin = 400, r => r.boom = 1);
        var board = scene.Board;
        var bomb = scene.Tiles().Find(t => t.isBoom)!;
        // The fuse counts upwards to BombFuse, so this leaves 0.3 seconds before it goes off, well
        // inside the two-second wait.
        bomb.timeBoomCount = ManagerController.BombFuse - 0.3f;

        scene.Host.RunUntil(() => scene.Overlay.Continue.ActiveSelf, 2f, "the explosion");

        Assert.False(bomb.isBoom);
        Assert.False(board.IsPlaying);
        // More than 100 seconds must be left, so the stop can only come from the bomb and not from
        // the level's clock.
        Assert.True(board._curTime < board._maxTime - 100f);
        Assert.Equal(0, board.numberRevive);
        var time = board._curTime;

        scene.Host.Click("OverlayCanvas/GameBoard/Popup/Continue/ReviveCoinButton");
        Assert.True(board.IsPlaying);
        // The clock counts time used, so a revive subtracts a fifth of the level's time: with 200
        // seconds, 40 are given back. The coins fall from 400 to 100, a price of 300.
        Assert.Equal(time - (0.2f * board._maxTime), board._curTime, 3);
        Assert.Equal(100, PrefSaver.instance.ItemCoin);
    }

    /// <summary>
    /// The burnt time is read just before the pause and must be exactly the same after two more
    /// seconds of frames.
    /// </summary>
    [Fact]
    public void The_fuse_stands_still_while_the_board_takes_no_taps()
    {
        using var scene = Start(p => p.ItemCoin = 0, r => r.boom = 1);
        var board = scene.Board;
        var bomb = scene.Tiles().Find(t => t.isBoom)!;
        scene.Host.RunFor(1f);
        var burnt = bomb.timeBoomCount;
        Assert.InRange(burnt, 1f, 3f);

        GamePage.Instance!.PauseGame();
        scene.Host.RunFor(2f);
        Assert.Equal(burnt, bomb.timeBoomCount);
        Assert.InRange(bomb.boomAnim!.FillAmount, 0f, burnt / ManagerController.BombFuse);
    }

    /// <summary>
    /// Each case gives a layout, the two tapped cells as row, column, row, column, the grid
    /// expected afterwards and the moves counted. A strike takes the first and last tile, in
    /// reading order, of the lowest-id group that still has tiles and is not the hammer's own. In
    /// the first case b meets B, so the A tiles at 1,1 and 2,5 go. The match counts one move and
    /// each hammer one more, even when it finds nothing to strike.
    /// </summary>
    public static TheoryData<string, string[], int[], string[], int> Hammers() => new()
    {
        {
            "a hammer strikes the first and last tile of the lowest-id other group",
            new[] { ".......", ".AbBCA.", ".CACCA.", "......." }, new[] { 1, 2, 1, 3 },
            new[] { ".......", "....CA.", ".CACC..", "......." }, 2
        },
        {
            "a hammer skips the groups left empty",
            new[] { ".......", ".CcDDC.", ".DDCCC.", "......." }, new[] { 1, 1, 1, 2 },
            new[] { ".......", "....DC.", ".D.CCC.", "......." }, 2
        },
        {
            "only its own group left: nothing more is struck, one move is counted",
            new[] { "......", ".aA...", "......" }, new[] { 1, 1, 1, 2 },
            new[] { "......", "......", "......" }, 2
        },
        {
            "a hammer strikes a hammer, which strikes on",
            new[] { "........", ".aACCdD.", ".CCBBAA.", "........" }, new[] { 1, 5, 1, 6 },
            new[] { "........", "..ACC...", ".CC..A..", "........" }, 3
        },
        {
            "a chained strike passes over the matched pair",
            new[] { "........", ".aAbBCC.", ".CCAADD.", "........" }, new[] { 1, 3, 1, 4 },
            new[] { "........", "..A...C.", ".C.A.DD.", "........" }, 3
        },
        {
            "both matched tiles carry hammers: the second strike passes over the first one's tiles",
            new[] { "........", ".aaBBCC.", ".BBCCDD.", "........" }, new[] { 1, 1, 1, 2 },
            new[] { "........", ".....CC.", "...CCDD.", "........" }, 3
        },
    };

    [Theory]
    [MemberData(nameof(Hammers))]
    public void Hammer_strikes_remove_each_tile_once_and_keep_the_tile_count(string name, string[] layout, int[] cells, string[] after, int moves)
    {
        // The layout includes the empty ring, so two is taken off each dimension to build a board
        // of the same size.
        using var scene = Start(_ => { }, columns: layout[0].Length - 2, rows: layout.Length - 2);
        scene.Arrange(layout);
        scene.Settle();
        var board = scene.Board;
        var onBoard = scene.Tiles().Count;

        scene.Tap(cells[0], cells[1]);
        scene.Tap(cells[2], cells[3]);

        // Both counts come from the tiles on the board, so this covers the matched pair and the
        // struck tiles. In the chained cases it is 6: two matched, two struck, and two more by the
        // struck hammer.
        var removed = onBoard - scene.Tiles().Count;
        Assert.True(after.AsSpan().SequenceEqual(scene.Grid()), name + ":\n" + string.Join("\n", scene.Grid()));
        Assert.Equal(moves, board.movenumCount);
        // One break effect per removed tile; a tile struck twice would leave more effects than
        // removals.
        Assert.Equal(removed, BreakEffect.SpawnedObjects.Count);
        Assert.Empty(BoardText.Faults(board));
        // Only two stars are spawned however many tiles the hammers take away.
        Assert.Equal(2, StarItem.SpawnedObjects.Count);

        // Every removed tile went back to the pool once.
        scene.Host.RunFor(1f);
        // A tile returned twice would appear twice in the pool, making the list longer than the
        // set of its items.
        Assert.Equal(Item.PooledObjects.Count, new HashSet<Item>(Item.PooledObjects).Count);
        // A tile must not be both in the pool and in use, or it could be handed out again while
        // still on the board.
        Assert.DoesNotContain(Item.PooledObjects, Item.SpawnedObjects.Contains);
        Assert.Empty(scene.BoardCheckErrors());
    }

    public static TheoryData<int, string> Labels() => new()
    {
        { 1, "SearchView" },
        { 2, "RestypeView" },
        { 3, "RandomeView" },
        { 4, "BompView" },
    };

    /// <summary>
    /// The four stocks start at 11 to 14, which is 10 + kind, so a label tied to the wrong stock
    /// shows a wrong number at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Labels))]
    public void A_stock_label_follows_the_store_while_the_controller_is_enabled(int kind, string label)
    {
        using var scene = Start(p =>
        {
            p.ItemSearch = 11;
            p.ItemRestype = 12;
            p.ItemSwap = 13;
            p.ItemBoom = 14;
        });
        var board = scene.Board;
        var text = label switch
        {
            "SearchView" => board.SearchView!,
            "RestypeView" => board.RestypeView!,
            "RandomeView" => board.RandomeView!,
            _ => board.BompView!,
        };
        // Writes only the stock under test, so a change in the label can come from no other one.
        void Store(int value)
        {
            var prefs = PrefSaver.instance;
            switch (kind)
            {
                case 1: prefs.ItemSearch = value; break;
                case 2: prefs.ItemRestype = value; break;
                case 3: prefs.ItemSwap = value; break;
                default: prefs.ItemBoom = value; break;
            }
        }

        Assert.Equal((10 + kind).ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        Store(42);
        Assert.Equal("42", text.Text);

        board.Enabled = false;
        // The value changes while the controller is disabled, and the label must keep the old 42.
        Store(7);
        Assert.Equal("42", text.Text);

        // Enabling must read the store again, because the change to 7 was missed; the later change
        // to 8 shows that the label follows once more.
        board.Enabled = true;
        Assert.Equal("7", text.Text);
        Store(8);
        Assert.Equal("8", text.Text);

        // With none left the badge turns into a green "+" (more from the shop), and back with stock.
        var badge = text.Transform.Parent!.GameObject.GetComponent<Image>()!;
        var red = badge.Sprite;
        Store(0);
        Assert.Equal("+", text.Text);
        Assert.NotEqual(red, badge.Sprite);
        Assert.Equal(BoosterBadge.EmptyTint, badge.Color);
        Store(1);
        Assert.Equal("1", text.Text);
        Assert.Equal(red, badge.Sprite);
        Assert.Equal(Color.White, badge.Color);
    }
}
