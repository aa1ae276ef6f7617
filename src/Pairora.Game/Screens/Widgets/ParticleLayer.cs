using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Holds a layer choice and a drawing order for the layout; no behaviour.</summary>
public sealed class ParticleLayer : Component
{
    public int selected;
    public int order;
}
