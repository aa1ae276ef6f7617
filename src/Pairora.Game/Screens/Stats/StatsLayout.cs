/*
 * Builds the statistics popup's object tree in code and hands the finished StatsPopup back to the
 * caller. Build places each block for the upright window and then gives most of them a second
 * placement through UiKit.Wide, while Text and Columns create the labels. No statistics are read
 * here: the labels go into the popup's public fields, and StatsPopup fills them when it is shown.
 * Those fields must be set before the first Show, because its Render uses them without null
 * checks.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Stats;

/// <summary>
/// The statistics popup. Upright: the eight figures in two columns, the times table under them. In wider
/// windows a wide panel: the figures in two columns on the left, the table on the right.
/// </summary>
public static class StatsLayout
{
    private static readonly Color CloseTint = Color.FromBytes(0xFF, 0x8A, 0x80);
    /// <summary>
    /// The pitch from one row to the next; each row is drawn 6 units shorter, which leaves the gap.
    /// </summary>
    private const float RowHeight = 56f;

    public static StatsPopup Build(Transform canvas)
    {
        var popup = PopupLayouts.Popup<StatsPopup>(canvas, "StatsPopup", new Vector2(660f, 1120f), out var panel);
        UiKit.Wide(panel.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1180f, 660f));
        UiKit.Ribbon(panel, "Statistics", 480f, 58f);

        // The height is fixed at four rows of 112, enough for eight captions in two columns.
        // Upright, the block ends at 96 + 448 = 544, 20 above the table's top at 564, so a fifth
        // row would run into the table.
        var figures = UiKit.Node(panel, "Figures", Anchor.Top, new Vector2(0f, -96f), new Vector2(600f, 4 * 112f));
        UiKit.Wide(figures, Anchor.TopLeft, new Vector2(40f, -100f), new Vector2(540f, 4 * 112f));
        // Sized from Captions so that tile i carries caption i; StatsPopup.Read writes its texts
        // by the same index, so both orders must agree.
        popup.values = new Label[StatsPopup.Captions.Length];
        for (var i = 0; i < popup.values.Length; i++)
        {
            // Fills left to right, then down: i = 5 gives column 1, row 2, so the tile sits at
            // (300, -224) upright and (272, -224) wide.
            var col = i % 2;
            var row = i / 2;
            var tile = UiKit.Node(figures.Transform, "Figure" + (i + 1), Anchor.TopLeft, new Vector2(col * 300f, -row * 112f), new Vector2(290f, 104f));
            UiKit.Wide(tile, Anchor.TopLeft, new Vector2(col * 272f, -row * 112f), new Vector2(262f, 104f));
            var back = UiKit.Sliced(tile, "sprites/ui/panel", 0.3f, raycast: false);
            back.Color = new Color(1f, 1f, 1f, 0.9f);
            popup.values[i] = Text(tile.Transform, "Value", "0", 40f, Anchor.Top, new Vector2(0f, -8f), new Vector2(260f, 52f), Palette.Title);
            Text(tile.Transform, "Caption", StatsPopup.Captions[i], 26f, Anchor.Bottom, new Vector2(0f, 8f), new Vector2(260f, 36f), Palette.SoftInk);
        }

        var table = UiKit.Node(panel, "Times", Anchor.Top, new Vector2(0f, -564f), new Vector2(600f, 60f + (StatsPopup.RowsPerPage * RowHeight)));
        UiKit.Wide(table, Anchor.TopRight, new Vector2(-40f, -100f), new Vector2(540f, 60f + (StatsPopup.RowsPerPage * RowHeight)));
        var header = UiKit.Node(table.Transform, "Header", Anchor.Top, Vector2.Zero, new Vector2(600f, 50f));
        UiKit.Wide(header, Anchor.Top, Vector2.Zero, new Vector2(540f, 50f));
        Columns(header.Transform, "Level", "Best", "Average", "Wins", Palette.SoftInk, 26f);
        // One row object per line of a page; turning the page refills these same rows.
        popup.rows = new StatsTimeRow[StatsPopup.RowsPerPage];
        for (var i = 0; i < popup.rows.Length; i++)
        {
            var go = UiKit.Node(table.Transform, "Row" + (i + 1), Anchor.Top, new Vector2(0f, -56f - (i * RowHeight)), new Vector2(600f, RowHeight - 6f));
            UiKit.Wide(go, Anchor.Top, new Vector2(0f, -56f - (i * RowHeight)), new Vector2(540f, RowHeight - 6f));
            var back = UiKit.Sliced(go, "sprites/ui/panel", 0.3f, raycast: false);
            back.Color = new Color(1f, 1f, 1f, 0.9f);
            var row = go.AddComponent<StatsTimeRow>();
            var labels = Columns(go.Transform, string.Empty, string.Empty, string.Empty, string.Empty, Palette.Ink, 28f);
            (row.levelText, row.bestText, row.averageText, row.winsText) = (labels[0], labels[1], labels[2], labels[3]);
            // Rows start hidden; StatsTimeRow.Set switches a row on when the page has a level for
            // it.
            go.SetActive(false);
            popup.rows[i] = row;
        }

        // Shares the rows' space, which works because Render shows it only when no level has
        // times, and then every row is hidden.
        popup.emptyText = Text(table.Transform, "Empty", StatsPopup.NoTimesText, 30f, Anchor.Top, new Vector2(0f, -120f), new Vector2(520f, 90f), Palette.SoftInk);
        // Has to follow the Text call, which turns wrapping off.
        popup.emptyText.WordWrap = true;

        var pager = UiKit.Node(panel, "Pager", Anchor.Bottom, new Vector2(0f, 40f), new Vector2(400f, 70f));
        UiKit.Wide(pager, Anchor.BottomRight, new Vector2(-110f, 34f), new Vector2(400f, 70f));
        // Both arrows may call TurnPage freely, since it clamps the page and does nothing if that
        // leaves it unchanged.
        popup.prevButton = UiKit.RoundButton(pager.Transform, "PrevButton", "arrow_left", Anchor.Left, Vector2.Zero, 66f, () => popup.TurnPage(-1));
        popup.nextButton = UiKit.RoundButton(pager.Transform, "NextButton", "arrow_right", Anchor.Right, Vector2.Zero, 66f, () => popup.TurnPage(1));
        popup.pageText = Text(pager.Transform, "Page", string.Empty, 30f, Anchor.Center, Vector2.Zero, new Vector2(200f, 60f), Palette.SoftInk);
        UiKit.RoundButton(panel, "CloseButton", "close", Anchor.TopRight, new Vector2(10f, 10f), 88f, popup.BackButtonOnClick, CloseTint);
        return popup;
    }

    /// <summary>
    /// Makes a bold label kept to one line, with markup in the text shown literally.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Anchor anchor, Vector2 position, Vector2 box, Color color)
    {
        var label = UiKit.Text(parent, name, text, size, anchor, position, box, color, bold: true);
        label.RichText = false;
        label.WordWrap = false;
        return label;
    }

    // Four columns across a row: the level on the left, the times and the wins to the right.
    private static Label[] Columns(Transform row, string a, string b, string c, string d, Color color, float size)
    {
        var labels = new Label[4];
        // Left edges and widths are fractions of the row: the level column runs from 0.04 to 0.36,
        // which is 24 to 216 in a 600 row.
        float[] shares = { 0.04f, 0.36f, 0.62f, 0.86f };
        float[] widths = { 0.32f, 0.26f, 0.26f, 0.12f };
        string[] texts = { a, b, c, d };
        string[] names = { "Level", "Best", "Average", "Wins" };
        for (var i = 0; i < 4; i++)
        {
            // The position and size given here are placeholders, replaced by the anchors and
            // offsets below.
            var label = UiKit.Text(row, names[i], texts[i], size, Anchor.Left, Vector2.Zero, new Vector2(10f, 44f), color, bold: true);
            // Different left and right anchors make the label stretch with its row, so header and
            // rows stay aligned at 600 or 540 without a wide placement of their own.
            label.RectTransform.AnchorMin = new Vector2(shares[i], 0.5f);
            label.RectTransform.AnchorMax = new Vector2(shares[i] + widths[i], 0.5f);
            label.RectTransform.Pivot = new Vector2(0f, 0.5f);
            label.RectTransform.AnchoredPosition = Vector2.Zero;
            // Zero width adds nothing to the span between the anchors; the height is the full 44
            // because both anchors share the same y.
            label.RectTransform.SizeDelta = new Vector2(0f, 44f);
            label.Alignment = i == 0 ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter;
            label.RichText = false;
            label.WordWrap = false;
            labels[i] = label;
        }

        return labels;
    }
}
