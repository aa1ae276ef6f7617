using System;
using System.Collections.Generic;
using System.IO;

namespace Pairora.Engine;

/// <summary>
/// Every file of the asset folder by its relative path ("sprites/ui/pause.png"), and the text
/// resources by bare name (the .json and .txt files under config/). Built once; lookups are exact
/// and case-sensitive on every system, and nothing outside the folder can be reached through it.
/// </summary>
internal sealed class AssetIndex
{
    private const string ConfigFolder = "config/";

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public AssetIndex(string root, ILogSink log)
    {
        if (!Directory.Exists(root))
        {
            log.Write(LogLevel.Warning, $"Resources: the assets folder '{root}' does not exist; no asset can be loaded.");
            return;
        }

        var relatives = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var full in Directory.EnumerateFiles(root, "*", options))
        {
            var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
            _files[relative] = full;
            relatives.Add(relative);
        }

        // Sorted, so "the first" of two texts with one name is the same on every machine.
        relatives.Sort(StringComparer.Ordinal);
        foreach (var relative in relatives)
        {
            if (!relative.StartsWith(ConfigFolder, StringComparison.Ordinal)
                || !(relative.EndsWith(".json", StringComparison.Ordinal) || relative.EndsWith(".txt", StringComparison.Ordinal)))
            {
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(relative);
            if (!_texts.TryAdd(name, relative))
            {
                log.Write(LogLevel.Error, $"Resources: the text resource \"{name}\" is both '{_texts[name]}' and '{relative}' in '{root}'; the first is used.");
            }
        }
    }

    /// <summary>Full path of a file by its path relative to the asset folder.</summary>
    public string? Find(string relative) => _files.GetValueOrDefault(relative);

    /// <summary>Relative path of a text resource by its bare name.</summary>
    public string? FindText(string name) => _texts.GetValueOrDefault(name);
}
