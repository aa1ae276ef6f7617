using Pairora.Engine;

namespace Pairora.Desktop.Rendering;

/// <summary>Draws one kind of <see cref="IWorldDrawable"/> (particle bursts and the like).</summary>
public interface IWorldDrawableRenderer
{
    void Draw(IWorldDrawable drawable, in WorldView view);
}
