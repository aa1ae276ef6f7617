using System;
using System.IO;

namespace Pairora.Engine;

/// <summary>Finds the game's asset folder: beside the program, or in a parent folder of it (a source checkout).</summary>
public static class AssetLocator
{
    public static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "config")) || File.Exists(Path.Combine(candidate, "NOTICE.md")))
            {
                return candidate;
            }

            dir = dir.Parent;
        }

        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
