/*
 * Decodes a PNG to a width, a height and tightly packed RGBA rows, top row first. Read walks the
 * chunks, gathers the compressed image data, inflates it, and then undoes each row's filter using
 * the pixels already restored. RGB input gets an opaque alpha at the end. Unsupported formats
 * raise InvalidDataException, and a stream that ends early raises EndOfStreamException.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Pairora.Tools.Assets;

/// <summary>
/// Reads the 8-bit, non-interlaced RGB and RGBA PNG files our own asset build writes, into RGBA bytes.
/// Anything else is refused with a message rather than misread.
/// </summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file, path);
    }

    /// <summary>
    /// The name is used only in error messages. The stream is read forward from its current
    /// position and is left open for the caller.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Read(Stream stream, string name)
    {
        var header = new byte[8];
        stream.ReadExactly(header);
        if (!header.AsSpan().SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{name}: not a PNG file");
        }

        int width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        var lengthAndType = new byte[8];
        while (true)
        {
            stream.ReadExactly(lengthAndType);
            var length = BinaryPrimitives.ReadInt32BigEndian(lengthAndType);
            var type = System.Text.Encoding.ASCII.GetString(lengthAndType, 4, 4);
            // The length is read as a signed number, so a value with the top bit set shows up as
            // negative.
            if (length < 0)
            {
                throw new InvalidDataException($"{name}: chunk '{type}' has a bad length");
            }

            var data = new byte[length];
            stream.ReadExactly(data);
            // Steps over the chunk's four CRC bytes to reach the next chunk.
            stream.ReadExactly(new byte[4]);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(0, 4));
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4, 4));
                colourType = data[9];
                // Bytes 8, 9 and 12 of the header hold bit depth, colour type and interlace
                // method; colour type 2 is RGB and 6 is RGBA.
                if (data[8] != 8 || (colourType != 2 && colourType != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"{name}: only 8-bit non-interlaced RGB or RGBA is read (depth {data[8]}, colour type {colourType}, interlace {data[12]})");
                }
            }
            else if (type == "IDAT")
            {
                // The chunks are pieces of one zlib stream, split at arbitrary points, so they
                // must be joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        // Both stay 0 when no IHDR chunk was seen.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"{name}: no image header");
        }

        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row has one filter byte in front. An RGBA image 2 pixels wide has a stride of 8 and
        // takes 9 bytes per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, one whole pixel apart and taken from
                // restored output, not from raw. Those outside the image count as 0.
                int a = i >= channels ? output[i - channels] : 0;
                int b = y > 0 ? previous[i] : 0;
                int c = i >= channels && y > 0 ? previous[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: 200 + 100 gives
                // 44.
                output[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) / 2)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{name}: row {y} has an unknown filter {filter}"),
                };
            }
        }

        if (channels == 4)
        {
            return (width, height, pixels);
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[(p * 4) + 1] = pixels[(p * 3) + 1];
            rgba[(p * 4) + 2] = pixels[(p * 3) + 2];
            rgba[(p * 4) + 3] = 255;
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
