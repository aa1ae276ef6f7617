/*
 * Turns the JSON text of one board shape into a ShapeData whose sides are 1 to 40 and whose datas
 * holds exactly row × col entries of 0 or 1. Parse gives null when the text can't be parsed, is
 * not an object or has a size out of range. Lesser damage to the cells is repaired and reported
 * through the caller's ConfigReader.
 */
using System;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>Reads one board shape ("Shape" + number).</summary>
public static class ShapeTable
{
    public static ShapeData? Parse(string? text, ConfigReader reader)
    {
        if (!reader.TryParse(text, out var root))
        {
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            reader.Fault("top level", "expected an object");
            return null;
        }

        const string where = "shape";
        reader.Members(root, where, ["row", "col", "datas"], ["width", "height", "condition"]);
        var shape = new ShapeData
        {
            row = reader.Int(root, "row", where),
            col = reader.Int(root, "col", where),
            width = reader.Int(root, "width", where),
            height = reader.Int(root, "height", where),
            condition = reader.Int(root, "condition", where),
            datas = reader.IntArray(root, "datas", where),
        };

        if (shape.row <= 0 || shape.col <= 0 || shape.row > 40 || shape.col > 40)
        {
            reader.Fault(where, $"size {shape.row} × {shape.col} is out of range (1 to 40 columns and rows)");
            return null;
        }

        // The size check above keeps this product at 1600 or less, so it can't overflow.
        var cells = shape.row * shape.col;
        // An absent datas becomes all tiles, as a new int array holds only 0. One that is present
        // but empty goes to the next branch and becomes all holes.
        if (shape.datas.Length == 0 && !root.TryGetProperty("datas", out _))
        {
            reader.Fault(where, "member \"datas\" is missing; the shape is read as a full rectangle");
            shape.datas = new int[cells];
        }
        else if (shape.datas.Length != cells)
        {
            reader.Fault(where, $"\"datas\" has {shape.datas.Length} entries but row × col is {cells}; missing cells are read as holes");
            var fixedDatas = new int[cells];
            // Filling with 1 first leaves the unlisted cells as holes, and surplus entries are cut
            // off: for 6 cells and 4 entries, cells 4 and 5 stay 1.
            Array.Fill(fixedDatas, 1);
            Array.Copy(shape.datas, fixedDatas, Math.Min(cells, shape.datas.Length));
            shape.datas = fixedDatas;
        }

        for (var i = 0; i < shape.datas.Length; i++)
        {
            if (shape.datas[i] is not 0 and not 1)
            {
                reader.Doubt(where, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\"datas\" entry {i} is {shape.datas[i]}; a cell is 0 (a tile) or 1 (a hole), and it reads as a hole"));
                shape.datas[i] = 1;
            }
        }

        return shape;
    }
}
