using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// A scene object: a name, an active flag, a <see cref="Transform"/> with parent and children, and
/// components. Objects belong to the scene that was active when they were made, unless marked to
/// survive scene loads with <see cref="DontDestroyOnLoad"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;
    private readonly EngineCore _core;
    private bool _destroyed;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, ui: false)
    {
    }

    private GameObject(string name, Transform? parent, bool ui)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        var core = EngineCore.Current;
        _core = core;
        core.Scenes.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }

        ActiveInHierarchy = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
    }

    /// <summary>Makes an interface object, whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>
    /// Destroyed, or left over from a game that has ended (a new host start makes every object of the
    /// previous game count as absent).
    /// </summary>
    public override bool IsDestroyed => _destroyed || !ReferenceEquals(_core, EngineCore.CurrentOrNull);

    /// <summary>The prefab this object was built from, if any; <see cref="Instantiate"/> clones through it.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True for objects kept across scene loads.</summary>
    public bool PersistsAcrossLoads { get; internal set; }

    /// <summary>The scene of this object's root (the persistent scene for objects kept across loads).</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    internal Scene? RootScene { get; set; }

    public void SetActive(bool active)
    {
        if (_destroyed || _activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        EngineCore.Current.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        }

        component.GameObject = this;
        component.Name = Name;
        component.Callbacks = ComponentTypeInfo.Get(component.GetType());
        Components.Add(component);
        EngineCore.Current.Lifecycle.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (_destroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes a copy of an object built from a prefab (the template), optionally under a parent.
    /// The copy is built afresh by the prefab's recipe; it is active unless the template is inactive.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var prefab = original.SourcePrefab
            ?? throw new InvalidOperationException($"{original.Name} was not built from a prefab, so it cannot be cloned.");
        return prefab.Instantiate(parent, original.ActiveSelf);
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        EngineCore.Current.Scenes.MarkPersistent(root);
    }

    /// <summary>Finds an active object anywhere by name, or by a path "Root/Child/Grandchild".</summary>
    public static GameObject? Find(string nameOrPath) => EngineCore.Current.Scenes.FindByPath(nameOrPath);

    internal void MarkDestroyed() => _destroyed = true;

    internal void DestroyInternal()
    {
        if (_destroyed)
        {
            return;
        }

        EngineCore.Current.Lifecycle.DestroyObject(this);
    }
}
