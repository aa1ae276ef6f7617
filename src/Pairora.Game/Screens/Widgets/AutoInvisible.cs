using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Lets an animation or a button switch its object off.</summary>
public sealed class AutoInvisible : Component
{
    public void Disable() => GameObject.SetActive(false);
}
