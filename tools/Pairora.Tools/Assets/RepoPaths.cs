/*
 * Anchors the tool's paths to the repository root, so commands work from any folder inside it.
 */
using System;
using System.IO;

namespace Pairora.Tools.Assets;

/// <summary>Finds the repository root (the folder holding Pairora.sln) and the tool's ignored cache.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Searched once, when the type is first used; a failed search therefore reaches the caller
    /// inside a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Cache => Path.Combine(Root, "tools", ".cache");

    public static string Resolve(string path) => Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(Root, path));

    private static string FindRoot()
    {
        // The current folder wins over the program's own, so the checkout one stands in is used.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pairora.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new InvalidOperationException("Cannot find the repository root (no Pairora.sln above the current folder).");
    }
}
