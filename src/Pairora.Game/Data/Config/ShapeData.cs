using System;

namespace Pairora.Game.Data.Config;

/// <summary>
/// A board shape. <see cref="row"/> counts tile columns and <see cref="col"/> tile rows; <see cref="datas"/>
/// has one entry per cell, row by row from the top: 0 puts a tile there, anything else leaves a hole.
/// </summary>
public sealed class ShapeData
{
    public int row;
    public int col;
    public int width;
    public int height;
    public int condition;
    public int[] datas = Array.Empty<int>();

    /// <summary>Number of cells that get a tile.</summary>
    public int TileCount
    {
        get
        {
            var n = 0;
            foreach (var d in datas)
            {
                if (d == 0)
                {
                    n++;
                }
            }

            return n;
        }
    }
}
