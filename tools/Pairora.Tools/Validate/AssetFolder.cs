using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Pairora.Tools.Validate;

/// <summary>
/// An asset folder as the game sees it: text resources by their bare name anywhere under <c>config/</c>
/// ("Shape17" is config/shapes/Shape17.json), pictures and sheets by path without extension. The texts may
/// instead be given in memory (tables just generated, before they are written), beside the folder's pictures.
/// </summary>
public sealed class AssetFolder
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _given = new(StringComparer.Ordinal);

    public AssetFolder(string root, List<string> faults)
        : this(root, null, faults)
    {
    }

    /// <param name="configTexts">
    /// When not null, the text resources: file names under <c>config/</c> ("cfgLevels.json",
    /// "shapes/Shape3.json") and their texts, read instead of the folder's own config files.
    /// </param>
    public AssetFolder(string root, IReadOnlyDictionary<string, string>? configTexts, List<string> faults)
    {
        Root = root;
        var files = new List<string>();
        if (configTexts is not null)
        {
            foreach (var (name, text) in configTexts)
            {
                if (name.EndsWith(".json", StringComparison.Ordinal))
                {
                    var relative = "config/" + name.Replace('\\', '/');
                    _given[relative] = text;
                    files.Add(relative);
                }
            }
        }
        else
        {
            var config = Path.Combine(root, "config");
            if (Directory.Exists(config))
            {
                foreach (var file in Directory.EnumerateFiles(config, "*.json", SearchOption.AllDirectories))
                {
                    files.Add(Relative(file));
                }
            }
        }

        files.Sort(StringComparer.Ordinal);
        foreach (var relative in files)
        {
            var name = Path.GetFileNameWithoutExtension(relative);
            if (_texts.TryGetValue(name, out var first))
            {
                faults.Add($"{relative}: the resource name \"{name}\" is also used by {first}; the game finds only one of them");
                continue;
            }

            _texts[name] = relative;
        }
    }

    public string Root { get; }

    /// <summary>The names of all text resources.</summary>
    public IEnumerable<string> TextNames => _texts.Keys;

    /// <summary>The file of a text resource, relative to the root ("config/cfgLevels.json"); a guess when it is missing.</summary>
    public string TextPath(string name) => _texts.TryGetValue(name, out var path) ? path : $"config/{name}.json";

    /// <summary>A text resource, or null when there is none.</summary>
    public string? Text(string name)
    {
        if (!_texts.TryGetValue(name, out var path))
        {
            return null;
        }

        return _given.TryGetValue(path, out var text) ? text : File.ReadAllText(Path.Combine(Root, path));
    }

    /// <summary>Whether the asset at <paramref name="assetPath"/> (no extension) exists with the extension.</summary>
    public bool Exists(string assetPath, string extension) =>
        assetPath.Length > 0 && File.Exists(Path.Combine(Root, assetPath + extension));

    /// <summary>
    /// The number of pictures of a picture sheet ("tiles/pack01": its .json lists one rectangle per
    /// picture), or null with a fault line when the sheet cannot be read.
    /// </summary>
    public int? SheetPictureCount(string assetPath, out string? fault)
    {
        fault = null;
        var json = assetPath + ".json";
        if (!Exists(assetPath, ".json"))
        {
            fault = $"{json}: the picture list is missing";
            return null;
        }

        if (!Exists(assetPath, ".png"))
        {
            fault = $"{assetPath}.png: the picture sheet is missing";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, json)));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("sprites", out var sprites)
                && sprites.ValueKind == JsonValueKind.Array)
            {
                return sprites.GetArrayLength();
            }

            fault = $"{json}: expected an object with the array \"sprites\"";
            return null;
        }
        catch (JsonException e)
        {
            fault = $"{json}: not valid JSON: {e.Message.Split('\n')[0]}";
            return null;
        }
    }

    private string Relative(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');
}
