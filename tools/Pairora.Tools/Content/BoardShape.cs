using System;
using System.Collections.Generic;
using System.Linq;

namespace Pairora.Tools.Content;

/// <summary>
/// One board shape, drawn as ASCII art: '#' is a tile cell, '.' a hole that stays empty (paths may cross it).
/// </summary>
internal sealed class BoardShape
{
    /// <summary>Boards up to this size fit the portrait window without zooming the camera out.</summary>
    public const int FitColumns = 7;
    public const int FitRows = 10;

    /// <summary>The few late large boards may reach this size (the camera zooms out a little).</summary>
    public const int MaxColumns = 8;
    public const int MaxRows = 11;

    public BoardShape(int id, string name, IReadOnlyList<string> art)
    {
        Id = id;
        Name = name;
        if (art.Count == 0)
        {
            throw new ContentException($"Shape{id} ({name}): the drawing has no rows.");
        }

        Rows = art.Count;
        Columns = art[0].Length;
        var tiles = new bool[Rows * Columns];
        for (var r = 0; r < Rows; r++)
        {
            if (art[r].Length != Columns)
            {
                throw new ContentException($"Shape{id} ({name}): row {r + 1} is {art[r].Length} cells wide, the first row {Columns}.");
            }

            for (var c = 0; c < Columns; c++)
            {
                tiles[(r * Columns) + c] = art[r][c] switch
                {
                    '#' => true,
                    '.' => false,
                    _ => throw new ContentException($"Shape{id} ({name}): row {r + 1} holds '{art[r][c]}'; use '#' for a tile and '.' for a hole."),
                };
            }
        }

        Tiles = tiles;
        TileCount = tiles.Count(t => t);
        Art = art.ToArray();
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Number of tile columns (stored as "row" in the shape file).</summary>
    public int Columns { get; }

    /// <summary>Number of tile rows (stored as "col" in the shape file).</summary>
    public int Rows { get; }

    /// <summary>Row-major cells, true where a tile goes.</summary>
    public IReadOnlyList<bool> Tiles { get; }

    public int TileCount { get; }

    public IReadOnlyList<string> Art { get; }

    public bool IsLarge => Columns > FitColumns || Rows > FitRows;

    public bool HasHoles => TileCount < Columns * Rows;

    public string ResourceName => "Shape" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => $"{ResourceName} ({Name}, {Columns}x{Rows}, {TileCount} tiles)";
}
