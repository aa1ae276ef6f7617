namespace Pairora.Desktop.Rendering;

/// <summary>
/// Counts what the library's draw batch does with the frame: a draw per change of texture, a flush
/// (the batch sent to the GPU and the CPU waiting on it) per clip change, explicit flush, or a batch
/// that runs out of draws or vertices. Mirrors the library's batch limits; read by the frame report.
/// </summary>
public static class RenderStats
{
    // The library's default batch: 256 draws, 8192 quads per buffer.
    private const int BatchDraws = 256;
    private const int BatchVertices = 8192 * 4;

    private static uint _texture;
    private static int _batchDraws;
    private static int _batchVertices;

    public static int Draws { get; private set; }

    public static int Flushes { get; private set; }

    /// <summary>The batch's next vertices use this texture.</summary>
    public static void Texture(uint id)
    {
        if (id == 0 || id == _texture)
        {
            return;
        }

        _texture = id;
        Draws++;
        if (++_batchDraws >= BatchDraws)
        {
            Flush();
        }
    }

    public static void Vertices(int count)
    {
        _batchVertices += count;
        if (_batchVertices >= BatchVertices)
        {
            Flush();
        }
    }

    public static void Flush()
    {
        if (_batchVertices == 0 && _batchDraws == 0)
        {
            return;
        }

        Flushes++;
        _batchDraws = 0;
        _batchVertices = 0;
        _texture = 0;
    }

    /// <summary>Starts counting a new frame.</summary>
    public static void BeginFrame()
    {
        Draws = 0;
        Flushes = 0;
        _batchDraws = 0;
        _batchVertices = 0;
        _texture = 0;
    }
}
