using System.Collections.Generic;
using System.IO;
using Pairora.Engine;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// The interface objects a script can click, as <c>--list-objects</c> prints them when a run ends: the path
/// <c>click</c> takes, then the text on the button, one a line, in drawing order.
/// </summary>
public static class ObjectList
{
    public static void Write(EngineCore core, TextWriter output)
    {
        var lines = new List<string>();
        foreach (var scene in new[] { core.ActiveScene, core.PersistentScene })
        {
            var roots = new List<GameObject>();
            scene.GetRootObjects(roots);
            foreach (var root in roots)
            {
                Collect(root.Transform, root.Name, lines);
            }
        }

        output.WriteLine($"# {lines.Count} buttons in {core.ActiveScene.Path}: the path for 'click', then the button's text");
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }
    }

    private static void Collect(Transform node, string path, List<string> lines)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<Button>() is { } button)
        {
            var text = go.GetComponentInChildren<Label>()?.Text;
            var shown = string.IsNullOrWhiteSpace(text) ? string.Empty : $"  \"{text.ReplaceLineEndings(" ")}\"";
            lines.Add(path + shown + (button.Interactable ? string.Empty : "  (not interactable)"));
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            Collect(child, path + "/" + child.GameObject.Name, lines);
        }
    }
}
