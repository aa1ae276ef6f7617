using Pairora.Engine;

namespace Pairora.Game.Screens.Framework;

/// <summary>Marks objects that pop or act when enabled; the base itself does nothing.</summary>
public class ActiveObjectAction : Component
{
}
