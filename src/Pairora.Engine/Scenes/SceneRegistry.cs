/*
 * Maps build indices to scene builders and swaps the active scene. LoadAsync only queues an
 * operation; ProcessPending, called once per frame, advances it and finally calls Activate, which
 * destroys the old roots, runs the builder and tells the core. LoadImmediately goes straight to
 * Activate. Every root object sits in the Roots of either the active or the persistent scene, with
 * its RootScene pointing back, and the root methods keep the two in step. The searches walk both
 * scenes, and SceneManager exposes loading and lookup for the current engine.
 */
using System;
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// The scenes of the build (index, path, builder) and the loaded ones: the active scene and the
/// scene of objects kept across loads. A single-mode load replaces every object not kept.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly EngineCore _core;
    private readonly Dictionary<int, (string Path, Action Build)> _builds = new();
    /// <summary>
    /// Holds at most one operation, since LoadAsync empties it before adding.
    /// </summary>
    private readonly List<AsyncOperation> _pending = new();
    private readonly Scene _persistent = new(-1, "DontDestroyOnLoad") { IsLoaded = true };
    private Scene _active = new(-1, "Untitled") { IsLoaded = true };

    public SceneRegistry(EngineCore core)
    {
        _core = core;
    }

    public Scene Active => _active;

    public Scene Persistent => _persistent;

    /// <summary>
    /// Defining an index again replaces its earlier path and builder.
    /// </summary>
    public void Define(int buildIndex, string path, Action build) => _builds[buildIndex] = (path, build);

    public int IndexOfPath(string path)
    {
        foreach (var (index, entry) in _builds)
        {
            if (entry.Path == path)
            {
                return index;
            }
        }

        return -1;
    }

    public string? PathOf(int buildIndex) => _builds.TryGetValue(buildIndex, out var e) ? e.Path : null;

    /// <summary>
    /// Always files the object under the active scene, whereas AddRoot follows its persistence
    /// flag.
    /// </summary>
    public void Register(GameObject go)
    {
        go.RootScene = _active;
        _active.Roots.Add(go);
    }

    public void AddRoot(GameObject go)
    {
        var scene = go.PersistsAcrossLoads ? _persistent : _active;
        go.RootScene = scene;
        scene.Roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
    }

    /// <summary>
    /// Gives -1 for an object that is not a root.
    /// </summary>
    public int RootIndex(GameObject go) => go.RootScene?.Roots.IndexOf(go) ?? -1;

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.RootScene?.Roots;
        if (roots is null)
        {
            return;
        }

        // The index counts positions after the removal: with three roots, index 5 is clamped to 2,
        // which puts the object last.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public void MarkPersistent(GameObject root)
    {
        if (root.PersistsAcrossLoads)
        {
            return;
        }

        // Has to come before RootScene changes, because RemoveRoot uses that field to find the
        // list holding the object.
        RemoveRoot(root);
        MarkTree(root);
        root.RootScene = _persistent;
        _persistent.Roots.Add(root);
    }

    private static void MarkTree(GameObject go)
    {
        // The whole tree is flagged, so a descendant later passed to AddRoot also lands in the
        // persistent scene.
        go.PersistsAcrossLoads = true;
        foreach (var child in go.Transform.Children)
        {
            MarkTree(child.GameObject);
        }
    }

    /// <summary>Loads a scene at once (used by hosts to open the first scene).</summary>
    public void LoadImmediately(int buildIndex)
    {
        // Checked first, so an unknown index throws without disturbing a pending load.
        if (!_builds.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene is registered with build index {buildIndex}.");
        }

        foreach (var op in _pending)
        {
            // Marking the dropped load as done releases routines waiting on it; WasSuperseded
            // tells them that its scene never activated.
            op.WasSuperseded = true;
            op.IsDone = true;
        }

        _pending.Clear();
        Activate(buildIndex);
    }

    /// <summary>Starts a single-mode load; null (with an error line) when the index is not in the build.</summary>
    public AsyncOperation? LoadAsync(int buildIndex)
    {
        if (!_builds.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} is not in the build.");
            return null;
        }

        // A newer load replaces one that has not activated yet, so two requests never wait on each other.
        foreach (var op in _pending)
        {
            op.WasSuperseded = true;
            op.IsDone = true;
        }

        _pending.Clear();
        var operation = new AsyncOperation(buildIndex);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Advances pending loads; runs at the end of each frame.</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var op = _pending[0];
        // Progress goes 0, 0.45, 0.9 over two calls, so activation happens on the third call at
        // the earliest.
        if (op.Progress < 0.9f)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + 0.45f);
            return;
        }

        if (!op.AllowSceneActivation)
        {
            return;
        }

        // Taken off the list before activation, so a load requested by the scene's builder is
        // queued on its own and does not mark this one as superseded.
        _pending.RemoveAt(0);
        Activate(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Activate(int buildIndex)
    {
        var (path, build) = _builds[buildIndex];
        var old = _active;
        // Works on a copy, so the loop does not depend on Roots staying unchanged while objects
        // are destroyed.
        var doomed = new List<GameObject>(old.Roots);
        foreach (var go in doomed)
        {
            EngineObject.Destroy(go);
        }

        old.IsLoaded = false;
        // Pending destruction is carried out while the old scene is still the active one, before
        // any new object is built.
        _core.Lifecycle.FlushDestroyed();
        old.Roots.Clear();

        // Set before the builder runs, because Register and AddRoot file new objects under
        // _active.
        _active = new Scene(buildIndex, path) { IsLoaded = true };
        using (_core.Lifecycle.BeginConstruction())
        {
            try
            {
                build();
            }
            catch (Exception e)
            {
                // A failing builder is logged only: the scene stays active with whatever was built
                // so far, and the load still completes.
                Debug.LogException(e);
            }
        }

        // Runs after the construction scope has been disposed.
        _core.OnSceneActivated(_active);
    }

    /// <summary>
    /// Lists persistent objects before those of the active scene, and appends to the list without
    /// clearing it.
    /// </summary>
    public void CollectAllObjects(List<GameObject> into, bool includeInactive)
    {
        Collect(_persistent.Roots, into, includeInactive);
        Collect(_active.Roots, into, includeInactive);
    }

    private static void Collect(List<GameObject> roots, List<GameObject> into, bool includeInactive)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            CollectTree(roots[i], into, includeInactive);
        }
    }

    private static void CollectTree(GameObject go, List<GameObject> into, bool includeInactive)
    {
        // Leaving here skips the whole subtree, so below an inactive or destroyed object nothing
        // is collected. Parents are listed before their children.
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return;
        }

        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i].GameObject, into, includeInactive);
        }
    }

    public GameObject? FindByPath(string nameOrPath)
    {
        var all = new List<GameObject>();
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            // "A/B/C" looks for a root named "A" and asks its transform for "B/C". This branch
            // tries the active scene first and does not test whether the root is active.
            var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var roots in new[] { _active.Roots, _persistent.Roots })
            {
                foreach (var root in roots)
                {
                    if (root.IsDestroyed || root.Name != rootName)
                    {
                        // Several roots may share a name, so the search moves on when one of them
                        // lacks the rest of the path.
                        continue;
                    }

                    var found = root.Transform.Find(rest);
                    if (found is not null)
                    {
                        return found.GameObject;
                    }
                }
            }

            return null;
        }

        // A plain name matches at any depth, but only active objects, with persistent ones taking
        // precedence.
        CollectAllObjects(all, includeInactive: false);
        foreach (var go in all)
        {
            if (go.Name == nameOrPath)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns the first match in the order of CollectAllObjects, so a persistent object wins over
    /// one in the active scene.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        var all = new List<GameObject>();
        CollectAllObjects(all, includeInactive);
        foreach (var go in all)
        {
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>Scene loading and lookups for the game.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineCore.Current.Scenes.Active;

    /// <summary>Starts an asynchronous single-mode load of a scene of the build; null when it is not in the build.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => EngineCore.Current.Scenes.LoadAsync(buildIndex);

    /// <summary>The same by the scene's path (for example "Game/Scenes/Home").</summary>
    public static AsyncOperation? LoadSceneAsync(string path)
    {
        // An unknown path is reported here by name, since the index overload could only report a
        // number.
        var index = EngineCore.Current.Scenes.IndexOfPath(path);
        if (index < 0)
        {
            Debug.LogError($"Scene '{path}' is not in the build.");
            return null;
        }

        return LoadSceneAsync(index);
    }

    /// <summary>The first component of type T on an object of the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => EngineCore.Current.Scenes.FindObjectOfType<T>(includeInactive);
}
