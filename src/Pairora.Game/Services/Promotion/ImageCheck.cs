using System;
using System.Buffers.Binary;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// Checks that a downloaded body is a picture the game can show before anything is written: a PNG whose
/// chunks hold together (header, data, end) and whose size is within bounds. A JPEG is recognised by its
/// frame header and named, but not kept: the cache holds PNG files and the renderer reads PNG only.
/// </summary>
public static class ImageCheck
{
    public const int MaxSide = 4096;
    /// <summary>
    /// This bound is tighter than the side limit alone: 4096 x 2048 passes, while 4096 x 4096 is
    /// refused.
    /// </summary>
    public const long MaxPixels = 4096L * 2048L;

    /// <summary>
    /// The picture budget per kind, in pixels (4 bytes each once decoded): an icon is drawn a few hundred pixels
    /// wide, a large picture about a window wide. A PNG that declares more is refused before anything decodes
    /// it, so a feed of tiny files that declare huge sizes cannot fill the memory.
    /// </summary>
    public const long IconBudgetPixels = 512L * 512L;

    public const long FullImageBudgetPixels = 2048L * 1152L;

    public static long BudgetPixels(MediaKind kind) => kind == MediaKind.Icon ? IconBudgetPixels : FullImageBudgetPixels;

    /// <summary>Null when a picture of this size fits the kind's budget; otherwise why not.</summary>
    public static string? OverBudget(MediaKind kind, long width, long height) =>
        width * height <= BudgetPixels(kind)
            ? null
            : $"the picture declares {width} x {height} pixels ({width * height * 4 / (1024 * 1024)} MB once decoded), more than the {BudgetPixels(kind) * 4 / (1024 * 1024)} MB {(kind == MediaKind.Icon ? "an icon" : "a large picture")} may take";

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="body"/> is a whole PNG within the budget of <paramref name="kind"/>; otherwise <paramref name="fault"/> says why.</summary>
    public static bool IsUsablePng(ReadOnlySpan<byte> body, MediaKind kind, out int width, out int height, out string fault)
    {
        if (!IsUsablePng(body, out width, out height, out fault))
        {
            return false;
        }

        if (OverBudget(kind, width, height) is { } over)
        {
            fault = over;
            return false;
        }

        return true;
    }

    /// <summary>True when <paramref name="body"/> is a whole PNG of a sane size; otherwise <paramref name="fault"/> says why.</summary>
    public static bool IsUsablePng(ReadOnlySpan<byte> body, out int width, out int height, out string fault)
    {
        width = 0;
        height = 0;
        if (body.Length >= 3 && body[0] == 0xFF && body[1] == 0xD8 && body[2] == 0xFF)
        {
            fault = TryReadJpegSize(body, out var w, out var h)
                ? $"it is a JPEG picture ({w} x {h}); only PNG pictures are kept"
                : "it starts like a JPEG picture but has no readable frame header";
            return false;
        }

        // The least length is 29: signature 8, chunk length and type 8, header data 13. Testing it
        // first keeps the slice within the body.
        if (body.Length < 8 + 8 + 13 || !body[..8].SequenceEqual(PngSignature))
        {
            fault = "it is not a PNG picture (the signature is wrong)";
            return false;
        }

        var offset = 8;
        var sawHeader = false;
        var sawData = false;
        while (offset + 12 <= body.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(body[offset..]);
            var type = body.Slice(offset + 4, 4);
            // The loop condition keeps the subtraction from going below zero. Comparing unsigned
            // refuses huge lengths here, so the later cast to int and the advance of the offset
            // cannot overflow.
            if (length > (uint)(body.Length - offset - 12))
            {
                fault = $"a chunk at byte {offset} runs past the end of the picture";
                return false;
            }

            if (!sawHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    fault = "the PNG header chunk (IHDR) is missing or malformed";
                    return false;
                }

                var w = BinaryPrimitives.ReadUInt32BigEndian(body[(offset + 8)..]);
                var h = BinaryPrimitives.ReadUInt32BigEndian(body[(offset + 12)..]);
                // The product is taken as long, since two uint factors could wrap before the
                // comparison.
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                {
                    fault = $"the picture is {w} x {h} pixels; at most {MaxSide} a side and {MaxPixels} pixels are kept";
                    return false;
                }

                // Set as soon as the header passes, so a later failure can return false with a
                // size filled in; callers must go by the result.
                width = (int)w;
                height = (int)h;
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!sawData)
                {
                    fault = "the picture has no image data (IDAT)";
                    return false;
                }

                // Success is decided at the end chunk; bytes after it are not examined.
                fault = string.Empty;
                return true;
            }

            // The 12 covers length, type and checksum around the data: a header at 8 with 13 data
            // bytes puts the next chunk at 33.
            offset += 12 + (int)length;
        }

        fault = "the picture ends before its end chunk (IEND)";
        return false;
    }

    /// <summary>Reads a PNG file's size from its header (for showing a cached picture).</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = 0;
        height = 0;
        // The 24 bytes reach exactly to the end of the height: width at 16 to 19, height at 20 to
        // 23.
        if (head.Length < 24 || !head[..8].SequenceEqual(PngSignature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> body, out int width, out int height)
    {
        width = 0;
        height = 0;
        // Starts just past the two-byte start marker that the caller has already matched.
        var i = 2;
        while (i + 4 <= body.Length)
        {
            if (body[i] != 0xFF)
            {
                return false;
            }

            var marker = body[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(body[(i + 2)..]);
            // C4, C8 and CC lie within the frame marker range but do not introduce a frame header,
            // so they are skipped like other segments.
            var isFrame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (isFrame && i + 9 <= body.Length)
            {
                // Height comes before width, after the marker, the length and one precision byte.
                height = BinaryPrimitives.ReadUInt16BigEndian(body[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(body[(i + 7)..]);
                return width > 0 && height > 0;
            }

            // The length counts its own two bytes but not the marker's: a segment at 2 with length
            // 16 leads to 20.
            i += 2 + length;
        }

        return false;
    }
}
