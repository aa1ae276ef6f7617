using System.Numerics;

namespace Pairora.Desktop.Hosting;

/// <summary>The pointer in window pixels for one frame, from the mouse or from a script.</summary>
public readonly record struct PointerSample(Vector2 Position, bool OnWindow, bool Held);
