/*
 * Builds the how-to-play popup once per call and returns its controller; the content is fixed and
 * nothing is stored beyond the object tree. Build places the lesson, its rule, the clock and the
 * boosters from top to bottom, then gives each block a second place for wide windows, 300 left or
 * right of the middle. BuildMiniBoard draws the example from the Board table, with Segment laying
 * the joining line. Disc and Caption keep the icons and texts in one style.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Level;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// The how-to-play popup, drawn as a small lesson: a mini board where two equal tiles are joined by a
/// line with two turns around the other tiles, the clock, and the four boosters. In wide windows the lesson
/// board and its rule stand on the left, the clock and the boosters on the right.
/// </summary>
public static class HowToPlayLayout
{
    public static readonly Vector2 PanelSize = new(640f, 980f);
    public static readonly Vector2 WidePanelSize = new(1220f, 700f);

    /// <summary>
    /// Centre to centre, in both directions. Tiles 76 wide leave a gap of 6 between columns, while
    /// their height of about 84 makes the rows overlap slightly.
    /// </summary>
    private const float Pitch = 82f;
    private const float TileSize = 76f;
    private const float LineWidth = 12f;

    // The lesson board: row 0 is empty (the line runs there), the two cats are the pair.
    private static readonly string?[,] Board =
    {
        { null, null, null, null, null },
        { "cat-face", "dog-face", "pig-face", "dog-face", "cat-face" },
        { "cow-face", "rabbit-face", "tiger-face", "cow-face", "pig-face" },
    };

    /// <summary>
    /// Block positions are fixed offsets from the panel's top, so a longer text or a taller block
    /// means moving the ones below it by hand, in the upright and the wide layout alike.
    /// </summary>
    public static HowToPlayPopup Build(Transform canvas)
    {
        var popup = PopupLayouts.Popup<HowToPlayPopup>(canvas, "HowToPlayPopup", PanelSize, out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, WidePanelSize);
        UiKit.Ribbon(panel, "How to play", 520f, 58f);

        var lesson = UiKit.Node(panel, "Lesson", Anchor.Top, new Vector2(0f, -92f), new Vector2(560f, 272f));
        UiKit.Wide(lesson, Anchor.Top, new Vector2(-300f, -100f));
        var back = UiKit.Sliced(lesson, "sprites/ui/panel", 0.5f, raycast: false);
        back.Color = Color.FromBytes(0xE9, 0xDF, 0xF7);
        BuildMiniBoard(lesson.Transform);
        var rule = Caption(panel, "Line1", "Tap two equal tiles. They vanish when a line with at most two turns joins them through empty cells — around the edge too.", new Vector2(0f, -374f), new Vector2(570f, 120f));
        UiKit.Wide(rule.GameObject, Anchor.Top, new Vector2(-300f, -392f));

        var time = UiKit.Node(panel, "Time", Anchor.Top, new Vector2(0f, -508f), new Vector2(570f, 110f));
        UiKit.Wide(time, Anchor.Top, new Vector2(300f, -110f));
        Disc(time.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(6f, 0f), 92f);
        var timeText = Caption(time.Transform, "Line2", "Clear the board before the time runs out. Long lines and time left give more stars.", Vector2.Zero, new Vector2(450f, 110f));
        // Replaces the top anchoring that Caption sets by the row's right edge. Of the 570 wide
        // row the text takes 456, so it begins at 114, 16 past the clock that ends at 98.
        timeText.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(456f, 110f));

        var boosters = UiKit.Node(panel, "Boosters", Anchor.Top, new Vector2(0f, -640f), new Vector2(600f, 150f));
        UiKit.Wide(boosters, Anchor.Top, new Vector2(300f, -270f));
        (string Icon, string Name)[] kinds =
        {
            ("sprites/items/hint", "Hint"),
            ("sprites/items/shuffle", "Shuffle"),
            ("sprites/items/tileset", "New pictures"),
            ("sprites/items/defuser", "Defuser"),
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            // Centres four boosters: x runs -222, -74, 74, 222. The 1.5 is half of the last index
            // 3, so another kind would need a new middle and a narrower step.
            var x = (i - 1.5f) * 148f;
            Disc(boosters.Transform, "Booster" + (i + 1), kinds[i].Icon, Anchor.Top, new Vector2(x, 0f), 96f);
            UiKit.Text(boosters.Transform, "Name" + (i + 1), kinds[i].Name, 26f, Anchor.Top, new Vector2(x, -104f), new Vector2(146f, 36f), Palette.SoftInk, bold: true);
        }

        var play = UiKit.PillButton(panel, "PlayButton", "button_green", "Let's play", Anchor.Bottom, new Vector2(0f, 44f), new Vector2(360f, 104f), popup.BackButtonOnClick, 42f);
        UiKit.Wide(play.GameObject, Anchor.Bottom, new Vector2(0f, 36f));
        // The target is found by its path of object names, so renaming the button means changing
        // both strings.
        KeyTarget.Attach(popup.GameObject, "Panel/PlayButton", "Panel/PlayButton");
        return popup;
    }

    /// <summary>
    /// The order of creation is the order of drawing: line first, tiles over it, stars last.
    /// </summary>
    private static void BuildMiniBoard(Transform lesson)
    {
        var atlas = Resources.LoadAtlas("tiles/pack01");
        var rows = Board.GetLength(0);
        var cols = Board.GetLength(1);
        // Centres the grid on the lesson: with 5 columns and 3 rows the top left cell lies at
        // (-164, 82).
        var origin = new Vector2(-(cols - 1) * Pitch / 2f, (rows - 1) * Pitch / 2f);
        // Rows count downwards while y grows upwards, hence the minus: row 1, column 4 lands at
        // (164, 0).
        Vector2 Cell(int r, int c) => origin + new Vector2(c * Pitch, -r * Pitch);

        // The line from one cat up to the empty row, across, and down to the other: two turns. It is laid
        // under the tiles, so it leaves from behind the two cats.
        var a = Cell(1, 0);
        var top = Cell(0, 0);
        var across = Cell(0, cols - 1);
        var b = Cell(1, cols - 1);
        Segment(lesson, "Line1", a, top);
        Segment(lesson, "Line2", top, across);
        Segment(lesson, "Line3", across, b);

        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Empty cells get no tile, which leaves the line in row 0 in plain view.
                if (Board[r, c] is not { } name)
                {
                    continue;
                }

                // The pair is fixed by position, not by comparing names. Moving the cats in Board
                // means changing this test and the line's end points too.
                var paired = r == 1 && (c == 0 || c == cols - 1);
                var size = new Vector2(TileSize, TileSize * 160f / 144f);
                var tile = UiKit.Picture(lesson, $"Tile{r}{c}", "sprites/board/tile", Anchor.Center, Cell(r, c), size);
                if (paired)
                {
                    UiKit.Picture(tile.Transform, "Selected", "sprites/board/tile_select", Anchor.Center, Vector2.Zero, size);
                }

                var picture = UiKit.Picture(tile.Transform, "Picture", null, Anchor.Center, new Vector2(-1f, 3f), new Vector2(TileSize * 0.72f, TileSize * 0.72f));
                // Without the atlas the tiles still appear, only with no animal on them.
                picture.Sprite = atlas?.GetSprite(name);
            }
        }

        // Stars mark the two corners, the turns that the rule under the board speaks of.
        UiKit.Picture(lesson, "Turn1", "sprites/ui/star_full", Anchor.Center, top, new Vector2(40f, 40f));
        UiKit.Picture(lesson, "Turn2", "sprites/ui/star_full", Anchor.Center, across, new Vector2(40f, 40f));
    }

    // A straight piece of the line: a white edge under a golden core.
    private static void Segment(Transform parent, string name, Vector2 from, Vector2 to)
    {
        var centre = (from + to) / 2f;
        var length = Vector2.Distance(from, to);
        // Pieces must run straight up or across; the equality test holds because both ends of an
        // upright piece come from the same column. Each piece is a line width longer than its
        // distance, 6 past either end, so corners close: the 328 long middle piece is drawn 340 by
        // 12.
        var size = from.X == to.X ? new Vector2(LineWidth, length + LineWidth) : new Vector2(length + LineWidth, LineWidth);
        // Eight more in both directions shows as a white rim of 4 all round the core.
        var edge = UiKit.Node(parent, name, Anchor.Center, centre, size + new Vector2(8f, 8f));
        edge.AddComponent<Image>().Color = Color.White;
        edge.GetComponent<Image>()!.RaycastTarget = false;
        var core = UiKit.Node(edge.Transform, "Core", Anchor.Center, Vector2.Zero, size);
        var image = core.AddComponent<Image>();
        image.Color = Palette.Gold;
        image.RaycastTarget = false;
    }

    // An icon on a round blue backdrop, like the boosters under the board.
    private static void Disc(Transform parent, string name, string icon, Anchor anchor, Vector2 position, float size)
    {
        // The icon is sized from the disc, 0.66 of it, so a 96 wide booster disc carries an icon
        // of about 63.
        var disc = UiKit.Picture(parent, name, "sprites/ui/round_button", anchor, position, new Vector2(size, size));
        UiKit.Picture(disc.Transform, "Icon", icon, Anchor.Center, new Vector2(0f, 3f), new Vector2(size * 0.66f, size * 0.66f));
    }

    private static Label Caption(Transform parent, string name, string text, Vector2 position, Vector2 box)
    {
        // Always anchored to the parent's top centre; a caption that belongs elsewhere has to be
        // moved afterwards, as Build does with the clock's text.
        var label = UiKit.Text(parent, name, text, 28f, Anchor.Top, position, box);
        label.Alignment = TextAlignment.MiddleLeft;
        return label;
    }
}
