using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Pairora.Rules;

/// <summary>A board shape: <c>Cols</c> × <c>Rows</c> tile-area cells, row by row, 0 for a tile.</summary>
public sealed record BoardShape(int Id, int Cols, int Rows, int[] Cells)
{
    public int TileCount
    {
        get
        {
            var n = 0;
            foreach (var v in Cells)
            {
                n += v == 0 ? 1 : 0;
            }

            return n;
        }
    }
}

/// <summary>The campaign's shapes the daily deal draws from, read from the game's shape files built into this assembly.</summary>
public static class DailyShapes
{
    /// <summary>The campaign's mid-sized shapes (46 to 70 tiles, up to 8 × 10): the daily deal's choice.</summary>
    public static readonly int[] Candidates = CandidateIds();

    private static readonly Dictionary<int, BoardShape> Cache = new();

    private static int[] CandidateIds()
    {
        var ids = new int[28];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = 69 + i;
        }

        return ids;
    }

    /// <summary>The shape "Shape" + <paramref name="id"/>; a missing or unreadable shape is a fault of the build.</summary>
    public static BoardShape Get(int id)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(id, out var cached))
            {
                return cached;
            }

            var name = $"Pairora.Rules.Shapes.Shape{id}.json";
            using var stream = typeof(DailyShapes).Assembly.GetManifestResourceStream(name)
                ?? throw new InvalidDataException($"{name}: the shape is not built into the rules");
            using var doc = JsonDocument.Parse(stream);
            var root = doc.RootElement;
            var cols = root.GetProperty("row").GetInt32();
            var rows = root.GetProperty("col").GetInt32();
            var cells = new List<int>();
            foreach (var v in root.GetProperty("datas").EnumerateArray())
            {
                cells.Add(v.GetInt32());
            }

            if (cols <= 0 || rows <= 0 || cells.Count != cols * rows)
            {
                throw new InvalidDataException($"{name}: {cells.Count} cells for a {cols} × {rows} shape");
            }

            var shape = new BoardShape(id, cols, rows, cells.ToArray());
            Cache[id] = shape;
            return shape;
        }
    }
}
