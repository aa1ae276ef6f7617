/*
 * Tests the contrast measurement of tile pictures, once on the shipped assets and otherwise on a
 * small atlas built in memory. Paint fills the pixels of one cell, TempTiles encodes the buffer as
 * a PNG beside a JSON picture list, and TileContrast.MeasureAll reads that folder back. Faults
 * then turns the measures into messages. Write has to run before measuring, and disposing
 * TempTiles removes the folder.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Linq;
using Pairora.Tools.Assets;

namespace Pairora.Tools.Tests.Assets;

public sealed class TileContrastTests
{
    /// <summary>
    /// Side of a square cell in pixels. The atlas is four cells by one, so its buffer takes 256 ×
    /// 64 × 4 = 65,536 bytes.
    /// </summary>
    private const int Cell = 64;

    [Fact]
    public void Every_shipped_picture_stands_out_from_the_tile_face()
    {
        var measures = TileContrast.MeasureAll(Path.Combine(RepoPaths.Root, "assets"));

        // Without the count, the empty fault list below would also pass if no picture had been
        // measured.
        Assert.Equal(TilePackCatalog.Packs.Length * TilePackBuilder.MinimumPictures, measures.Count);
        Assert.Empty(TileContrast.Faults(measures));
    }

    [Fact]
    public void Pale_and_faint_pictures_are_named_and_strong_ones_pass()
    {
        // Four cells: a near-white blob, a thin light-grey stroke, a dark blob, and a pale blob with a strong outline.
        var rgba = new byte[Cell * 4 * Cell * 4];
        Paint(rgba, 0, (x, y) => Disc(x, y, 24) ? (250, 252, 255, 255) : null);
        // Covers x - y of -1, 0 and 1, a diagonal three pixels wide in each row.
        Paint(rgba, 1, (x, y) => Math.Abs(x - y) < 2 ? (170, 170, 170, 255) : null);
        Paint(rgba, 2, (x, y) => Disc(x, y, 20) ? (120, 60, 20, 255) : null);
        // The pale inside reaches radius 19 and the dark ring goes on to 24. The ring must be
        // enough for the picture to pass, although its middle is nearly as light as the cloud.
        Paint(rgba, 3, (x, y) => Disc(x, y, 24) ? (Disc(x, y, 19) ? (245, 245, 250, 255) : (60, 60, 90, 255)) : null);
        using var folder = new TempTiles();
        folder.Write(rgba, ["cloud", "cane", "chestnut", "ghost"]);

        var measures = TileContrast.MeasureAll(folder.Root);
        var faults = TileContrast.Faults(measures);

        // The comparison is ordered, so measures must also come back in the order of the picture
        // list.
        Assert.Equal(["cloud", "cane"], measures.Where(m => m.Pale || m.Faint).Select(m => m.Name));
        Assert.Contains(faults, f => f.StartsWith("tiles/pack01.png: picture 'cloud' is pale", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("tiles/pack01.png: picture 'cane' is faint", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_outside_its_atlas_is_reported_with_its_file()
    {
        using var folder = new TempTiles();
        // The fifth picture starts at x = 4 × 64 = 256, just past the right edge of the 256-pixel
        // atlas.
        folder.Write(new byte[Cell * 4 * Cell * 4], ["a", "b", "c", "d", "e"]);

        var error = Assert.Throws<InvalidDataException>(() => TileContrast.MeasureAll(folder.Root));

        Assert.Equal("tiles/pack01.json: picture 'e' lies outside its atlas", error.Message);
    }

    private static bool Disc(int x, int y, int r) => ((x - (Cell / 2)) * (x - (Cell / 2))) + ((y - (Cell / 2)) * (y - (Cell / 2))) <= r * r;

    /// <summary>
    /// Calls colour with coordinates local to the cell; null leaves the pixel at its zero bytes,
    /// which is transparent.
    /// </summary>
    private static void Paint(byte[] rgba, int cell, Func<int, int, (int R, int G, int B, int A)?> colour)
    {
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                if (colour(x, y) is { } c)
                {
                    // Rows span all four cells: for cell 2, x 5, y 1 the index is (256 + 128 + 5)
                    // × 4 = 1556.
                    var i = ((y * Cell * 4) + (cell * Cell) + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, (byte)c.A);
                }
            }
        }
    }

    /// <summary>A one-pack tiles folder: an atlas four cells wide and one high, its pictures listed left to right.</summary>
    private sealed class TempTiles : IDisposable
    {
        /// <summary>
        /// The random part keeps tests that run at the same time out of each other's folders.
        /// </summary>
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "pairora-tiles-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Names go into the JSON unescaped, so they must not hold quotes or backslashes. Their
        /// number is not limited to four, which the test of a picture outside the atlas relies on.
        /// </summary>
        public void Write(byte[] rgba, string[] names)
        {
            var tiles = Path.Combine(Root, "tiles");
            Directory.CreateDirectory(tiles);
            var sprites = names.Select((n, i) => $"{{\"name\":\"{n}\",\"x\":{i * Cell},\"y\":0,\"w\":{Cell},\"h\":{Cell}}}");
            File.WriteAllText(Path.Combine(tiles, "pack01.json"), $"{{\"name\":\"Test\",\"cell\":{Cell},\"sprites\":[{string.Join(",", sprites)}]}}");
            File.WriteAllBytes(Path.Combine(tiles, "pack01.png"), Png(Cell * 4, Cell, rgba));
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);

        private static byte[] Png(int width, int height, byte[] rgba)
        {
            using var output = new MemoryStream();
            output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            // Eight bits per channel and colour type 6, RGBA. The three header bytes after these
            // stay 0, which includes no interlacing.
            header[8] = 8;
            header[9] = 6;
            Chunk(output, "IHDR", header);
            using var raw = new MemoryStream();
            // The compressor has to be closed before raw is read, or the end of the data would be
            // missing; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Alternate the "up" filter with none, so the reader's filter handling is exercised.
                    var filter = (byte)(y % 2 == 0 ? 0 : 2);
                    z.WriteByte(filter);
                    for (var i = 0; i < width * 4; i++)
                    {
                        var value = rgba[(y * width * 4) + i];
                        // The difference wraps to a byte: 10 below 250 is stored as 16. Row 0 has
                        // filter 0, so y - 1 is never negative here.
                        z.WriteByte(filter == 2 ? (byte)(value - rgba[((y - 1) * width * 4) + i]) : value);
                    }
                }
            }

            Chunk(output, "IDAT", raw.ToArray());
            Chunk(output, "IEND", []);
            return output.ToArray();
        }

        /// <summary>
        /// The length counts the data alone, not the type or the checksum. The checksum is written
        /// as four zero bytes, so these files suit only a reader that does not verify it.
        /// </summary>
        private static void Chunk(Stream output, string type, byte[] data)
        {
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            output.Write(length);
            output.Write(System.Text.Encoding.ASCII.GetBytes(type));
            output.Write(data);
            output.Write(new byte[4]);
        }
    }
}
