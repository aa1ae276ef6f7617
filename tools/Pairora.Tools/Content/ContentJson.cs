using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Content;

/// <summary>
/// Writes the tables in the exact text forms the game's loader reads, one record per line so that a change
/// to one level shows as a one-line difference.
/// </summary>
internal static class ContentJson
{
    /// <summary>Value of a hole cell in a shape's "datas" (any non-zero value leaves the cell empty).</summary>
    public const int HoleValue = 1;

    /// <summary>Pixels per cell written to a shape's carried "width" and "height" (not read by the game).</summary>
    public const int PixelsPerCell = 86;

    /// <summary>{"levelDatas":[ one record per line ]} with the members in the record's declaration order.</summary>
    public static string LevelTable(IEnumerable<LevelRecord> records)
    {
        var text = new StringBuilder();
        text.Append("{\"levelDatas\":[\n");
        var first = true;
        foreach (var r in records)
        {
            if (!first)
            {
                text.Append(",\n");
            }

            first = false;
            text.Append('{')
                .Append("\"atlasid\":").Append(N(r.AtlasId))
                .Append(",\"shapeid\":").Append(N(r.ShapeId))
                .Append(",\"time\":").Append(N(r.Time))
                .Append(",\"boom\":").Append(N(r.Boom))
                .Append(",\"kind\":").Append(N(r.Kind))
                .Append(",\"repeat\":").Append(N(r.Repeat))
                .Append(",\"up\":").Append(B(r.Up))
                .Append(",\"down\":").Append(B(r.Down))
                .Append(",\"left\":").Append(B(r.Left))
                .Append(",\"right\":").Append(B(r.Right))
                .Append(",\"score\":").Append(N(r.Score))
                .Append(",\"movenum\":").Append(N(r.MoveNum))
                .Append(",\"props\":").Append(Array(r.Props));
            if (r.MultiLayer.Count > 0)
            {
                text.Append(",\"multilayer\":").Append(Array(r.MultiLayer));
            }

            if (r.Recover.Count > 0)
            {
                text.Append(",\"recover\":").Append(Array(r.Recover));
            }

            text.Append(",\"countdown\":").Append(B(r.Countdown)).Append('}');
        }

        text.Append("\n]}\n");
        return text.ToString();
    }

    /// <summary>
    /// One shape: "row" is the number of tile COLUMNS and "col" the number of tile ROWS; "datas" row-major,
    /// 0 for a tile, <see cref="HoleValue"/> for a hole, one line per tile row.
    /// </summary>
    public static string Shape(BoardShape shape)
    {
        var text = new StringBuilder();
        text.Append("{\"row\":").Append(N(shape.Columns))
            .Append(",\"col\":").Append(N(shape.Rows))
            .Append(",\"width\":").Append(N(shape.Columns * PixelsPerCell))
            .Append(",\"height\":").Append(N(shape.Rows * PixelsPerCell))
            .Append(",\"condition\":0,\"datas\":[\n");
        for (var r = 0; r < shape.Rows; r++)
        {
            for (var c = 0; c < shape.Columns; c++)
            {
                text.Append(shape.Tiles[(r * shape.Columns) + c] ? "0" : N(HoleValue));
                var last = r == shape.Rows - 1 && c == shape.Columns - 1;
                if (!last)
                {
                    text.Append(',');
                }
            }

            text.Append('\n');
        }

        text.Append("]}\n");
        return text.ToString();
    }

    /// <summary>
    /// The tile-set table. The loader strips the first and last character and quotes every inner array, so the
    /// text must start with '[' and end with ']' exactly (no newline at the end) and hold no nested arrays.
    /// </summary>
    public static string TileSets(IReadOnlyList<TileSet> records)
    {
        var lines = records.Select(t => "{\"packid\":" + Array(t.Packs) + ",\"count\":" + Array(t.Counts) + "}");
        return "[" + string.Join(",\n", lines) + "]";
    }

    /// <summary>The challenge groups: {"isHellMode":0|1,"type":n,"lvIds":"a|b|c|d|e"} in file order.</summary>
    public static string Groups(IEnumerable<ChallengeGroup> groups)
    {
        var lines = groups.Select(g =>
            "{\"isHellMode\":" + (g.IsHard ? "1" : "0")
            + ",\"type\":" + N(g.Type)
            + ",\"lvIds\":\"" + string.Join("|", g.LevelIds.Select(N)) + "\"}");
        return "[\n" + string.Join(",\n", lines) + "\n]\n";
    }

    public static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string B(bool value) => value ? "true" : "false";

    public static string Array(IEnumerable<int> values) => "[" + string.Join(",", values.Select(N)) + "]";
}
