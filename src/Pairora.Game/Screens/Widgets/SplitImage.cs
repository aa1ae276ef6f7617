using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Marks an image cut into parts by the layout; no behaviour.</summary>
public sealed class SplitImage : Component
{
}
