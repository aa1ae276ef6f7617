using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>The pictures a composer keeps between frames, each the size of the window.</summary>
public enum Picture
{
    /// <summary>The finished frame, copied to the window (where the window does not keep it itself).</summary>
    Kept,

    /// <summary>What lies under a see-through layer over the whole window (a popup's shade, a fade).</summary>
    Under,

    /// <summary>Shapes moving together (a popup's panel dropping in), drawn once and moved as one quad.</summary>
    Moving,

    /// <summary>The redraw check's frame drawn whole.</summary>
    Check,
}

/// <summary>How a shape's colour meets what is under it.</summary>
public enum Blend
{
    Normal,
    Off,
    Premultiplied,
}

/// <summary>
/// Where a composer's passes go: the window or one of its kept pictures, each pass a clear and a run of
/// shapes. The GPU implementation sends them to the library's batch; a recording one (in the tests)
/// notes them, so what a composer keeps and redraws can be checked without a GPU.
/// </summary>
public interface IPassTarget
{
    /// <summary>A texture of one opaque white texel, for plain rectangles.</summary>
    uint WhiteTexture { get; }

    /// <summary>
    /// The window keeps its last frame: when the next one starts, the window's back buffer still holds what
    /// was shown (a software rasteriser drawing into one buffer of its own), so the window itself can be the
    /// kept picture, drawn into where a frame changed and never copied. False where that is not known, and
    /// for good once the window was found without its last frame (see <see cref="Changed"/>).
    /// </summary>
    bool WindowKeeps { get; }

    /// <summary>
    /// The frame just drawn changed the window in <paramref name="box"/>: now and then the target reads the
    /// pixels there before the swap and again before the next frame, to check that the window keeps them.
    /// </summary>
    void Changed(PixelRect box, int width, int height);

    /// <summary>Copies what the window holds into a picture, pixel for pixel.</summary>
    void CopyWindowInto(Picture into);

    /// <summary>Makes sure the picture exists at this size (made again when the size changed); false when it cannot be made.</summary>
    bool Ensure(Picture picture, int width, int height, out bool made);

    /// <summary>The texture a picture is read with, to be drawn as a shape (0 when it does not exist).</summary>
    uint TextureOf(Picture picture);

    /// <summary>The two pictures trade places (and textures).</summary>
    void Swap(Picture a, Picture b);

    /// <summary>Starts a frame for a window of this size: blending as usual, coverage adding up.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Ends the frame: everything batched goes to the GPU, the library's own drawing as it was.</summary>
    void EndFrame();

    /// <summary>Starts a pass into a picture; null for the window.</summary>
    void Begin(Picture? into);

    /// <summary>Ends the pass: what is batched goes to the GPU.</summary>
    void End();

    void Clear(RlColor color);

    void SetBlend(Blend blend);

    void Draw(in Shape shape);

    /// <summary>
    /// Counts the window's pixels that differ from the picture by more than <paramref name="tolerance"/> in a
    /// channel, with the box around them; 0 where nothing can be read back.
    /// </summary>
    int Differences(Picture picture, int tolerance, out PixelRect box);

    /// <summary>Lets a picture go (made again by the next <see cref="Ensure"/>).</summary>
    void Drop(Picture picture);

    /// <summary>Lets every picture go.</summary>
    void Release();
}
