using System;

namespace Pairora.Engine;

/// <summary>
/// A recipe for a scene object: builds it (with children and components) on demand. Objects made from
/// a prefab can be cloned with <see cref="GameObject.Instantiate"/>; their components are awoken after
/// the whole recipe has run, so the recipe can wire fields first.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build, bool ui = false)
    {
        Name = name;
        _build = build;
        IsInterface = ui;
    }

    public string Name { get; }

    /// <summary>The prefab's root is an interface object (with a <see cref="RectTransform"/>).</summary>
    public bool IsInterface { get; }

    /// <summary>Builds a new copy, optionally under a parent (its local values kept).</summary>
    public GameObject Instantiate(Transform? parent = null, bool active = true)
    {
        var core = EngineCore.Current;
        using (core.Lifecycle.BeginConstruction())
        {
            var go = IsInterface ? GameObject.CreateUI(Name, parent) : new GameObject(Name, parent);
            go.SourcePrefab = this;
            _build(go);
            if (!active)
            {
                go.SetActive(false);
            }

            return go;
        }
    }

    public override string ToString() => $"Prefab({Name})";
}
