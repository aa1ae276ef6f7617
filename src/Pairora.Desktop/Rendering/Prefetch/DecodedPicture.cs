using System.IO;
using Pairora.Desktop.Rendering.Compose;
using Raylib_cs;

namespace Pairora.Desktop.Rendering.Prefetch;

/// <summary>A picture file read into memory (or found missing), waiting for its upload.</summary>
public readonly unsafe struct DecodedPicture
{
    private DecodedPicture(bool exists, Image image, bool opaque, OpaqueCells? cells)
    {
        Exists = exists;
        Image = image;
        Opaque = opaque;
        Cells = cells;
    }

    public bool Exists { get; }

    /// <summary>The file was read as a picture.</summary>
    public bool HasPixels => Image.Data is not null;

    /// <summary>The file has no transparency (it can be drawn without blending).</summary>
    public bool Opaque { get; }

    /// <summary>Which parts have no transparency (null when none).</summary>
    public OpaqueCells? Cells { get; }

    /// <summary>The pixels (no data when the file is not a picture the library can read).</summary>
    public Image Image { get; }

    /// <summary>Reads a file (any thread).</summary>
    public static DecodedPicture Read(string path)
    {
        if (!File.Exists(path))
        {
            return default;
        }

        var image = Raylib.LoadImage(path);
        var opaque = image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5;

        // Uploaded as four channels like every other picture: the GPU's first use of a format costs a great
        // deal on a software rasteriser (the theme picture is the only three-channel one), and the colours
        // are the same. The smaller sizes are made on the way; the library converts only when they could
        // not be.
        MipChain.Make(ref image);
        if (image.Data is not null && image.Format == PixelFormat.UncompressedR8G8B8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        var cells = OpaqueCells.Of(image);
        return new DecodedPicture(true, image, opaque, cells);
    }

    /// <summary>Frees the pixels (any thread).</summary>
    public static void Release(DecodedPicture picture)
    {
        if (picture.Image.Data is not null)
        {
            Raylib.UnloadImage(picture.Image);
        }
    }

    /// <summary>Workers reading pictures for the host: a few, leaving the main thread and the rasteriser room.</summary>
    public static PictureDecoder<DecodedPicture> NewDecoder() =>
        new(Read, Release, System.Math.Clamp(System.Environment.ProcessorCount / 4, 1, 3));
}
