using System.Diagnostics.CodeAnalysis;

namespace Pairora.Engine;

/// <summary>
/// Base of scene objects and their components. A destroyed object stays in memory while something
/// references it, but counts as absent: callers ask <see cref="EngineObjectExtensions.IsAlive"/>
/// before they use a screen or a controller that may belong to a scene that has been left.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once <see cref="Destroy"/> has run on this object (or on its scene object).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>Destroys a scene object with its children and components, or a single component.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go:
                go.DestroyInternal();
                break;
            case Component c:
                c.DestroyComponent();
                break;
        }
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
