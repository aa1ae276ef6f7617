/*
 * Pairs a scene's fixed build index and path with a changeable root list, which other assemblies
 * can read only as a filtered copy.
 */
using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>A loaded scene: its build index, path and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(int buildIndex, string path)
    {
        BuildIndex = buildIndex;
        Path = path;
    }

    public int BuildIndex { get; }

    public string Path { get; }

    public string Name
    {
        get
        {
            // "levels/Main" gives "Main"; a path without a slash is returned whole.
            var slash = Path.LastIndexOf('/');
            return slash >= 0 ? Path[(slash + 1)..] : Path;
        }
    }

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// Appends without clearing the caller's list, and skips destroyed objects still held in Roots.
    /// </summary>
    public void GetRootObjects(List<GameObject> into)
    {
        foreach (var r in Roots)
        {
            if (!r.IsDestroyed)
            {
                into.Add(r);
            }
        }
    }

    public override string ToString() => $"Scene({BuildIndex}, {Path})";
}
