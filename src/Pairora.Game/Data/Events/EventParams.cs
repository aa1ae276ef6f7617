namespace Pairora.Game.Data.Events;

/// <summary>Base of typed payloads; the type itself is the key of the typed channel.</summary>
public abstract class EventParams
{
}
