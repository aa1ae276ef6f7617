using System.Diagnostics;

namespace Pairora.Desktop.Rendering.Prefetch;

/// <summary>
/// What the main thread spent this frame on making things for the first time: pictures read and
/// uploaded, font faces and outlines uploaded. Read (and cleared) by the frame report, which names
/// what the slow frames went on.
/// </summary>
public static class LoadMeter
{
    /// <summary>Pictures read from their file on the main thread (nothing had read them beforehand).</summary>
    public static int PicturesRead { get; private set; }

    /// <summary>Pictures uploaded (read on the main thread or beforehand).</summary>
    public static int PicturesUploaded { get; private set; }

    public static long PictureTicks { get; private set; }

    /// <summary>Font faces and baked outlines uploaded, and the faces rasterised on the main thread.</summary>
    public static int FontsMade { get; private set; }

    public static long FontTicks { get; private set; }

    /// <summary>
    /// Main-thread time on work that can be done off it: a face rasterised or an outline baked here, or
    /// a wait for the worker making it.
    /// </summary>
    public static long OffThreadTicks { get; private set; }

    public static long Now => Stopwatch.GetTimestamp();

    public static void Picture(long since, bool readHere)
    {
        PicturesUploaded++;
        if (readHere)
        {
            PicturesRead++;
        }

        PictureTicks += Stopwatch.GetTimestamp() - since;
    }

    /// <summary>A band of a large font atlas uploaded (its time counts with the fonts made).</summary>
    public static void FontBand(long since) => FontTicks += Stopwatch.GetTimestamp() - since;

    public static void Font(long since)
    {
        FontsMade++;
        FontTicks += Stopwatch.GetTimestamp() - since;
    }

    public static void OffThread(long since) => OffThreadTicks += Stopwatch.GetTimestamp() - since;

    public static void Clear()
    {
        PicturesRead = 0;
        PicturesUploaded = 0;
        PictureTicks = 0;
        FontsMade = 0;
        FontTicks = 0;
        OffThreadTicks = 0;
    }
}
