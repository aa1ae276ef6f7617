using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.IO;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The game's assets by name. Paths are relative to the asset folder, without extension
/// ("sprites/ui/pause", "tiles/pack01", "sounds/ClickSound"); text resources are found by their bare
/// name anywhere under <c>config/</c> ("cfgLevels", "Shape17"). A missing or broken asset gives null
/// and one clear debug line naming the file and the fault.
/// <para>
/// The folder is indexed on first use, so lookups are exact and case-sensitive on every system and a
/// path can never lead outside it ("..", rooted paths and backslashes are refused with a line). Every
/// result, a missing one included, is kept, so each asset is read and reported once; files added
/// later are seen after <see cref="ClearCache"/>.
/// </para>
/// </summary>
public sealed class ResourceStore
{
    private readonly ILogSink _log;
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float Ppu), Sprite?> _sprites = new();
    private readonly Dictionary<(string Path, float Ppu), SpriteAtlas?> _atlases = new();
    private readonly Dictionary<string, FontAsset?> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private AssetIndex? _index;

    internal ResourceStore(EngineCore core)
        : this(core.Services.AssetsRoot, core.Services.Log)
    {
    }

    /// <summary>A store over an asset folder, for tools that read assets without a running game.</summary>
    public ResourceStore(string assetsRoot, ILogSink log)
    {
        AssetsRoot = assetsRoot;
        _log = log;
    }

    public string AssetsRoot { get; }

    /// <summary>
    /// Raised once for each picture file when it is first asked for (usually while a scene is built, well
    /// before it is drawn), so the host can read it ahead.
    /// </summary>
    public event Action<Texture>? TextureLoaded;

    private AssetIndex Index => _index ??= new AssetIndex(AssetsRoot, _log);

    /// <summary>
    /// A configuration text by name ("cfgLevels" is config/.../cfgLevels.json, or .txt); a name with a
    /// folder ("levels/cfgLevels") is taken as a path under config/.
    /// </summary>
    public string? LoadText(string name) =>
        name is not null && _texts.TryGetValue(name, out var hit) ? hit : Cached(_texts, name, "text resource", ReadText);

    /// <summary>A picture file ("sprites/ui/pause" is sprites/ui/pause.png); its size comes from the PNG header.</summary>
    public Texture? LoadTexture(string path) =>
        path is not null && _textures.TryGetValue(path, out var hit) ? hit : Cached(_textures, path, "texture", ReadTexture);

    /// <summary>
    /// A whole picture as a sprite (pivot in the centre), with the 9-slice border of its sidecar file
    /// when there is one: <c>path.json</c> holding <c>{"border":[left, top, right, bottom]}</c> in pixels,
    /// which becomes <see cref="Sprite.Border"/> (left, bottom, right, top).
    /// </summary>
    public Sprite? LoadSprite(string path, float pixelsPerUnit = 100f)
    {
        if (path is not null && _sprites.TryGetValue((path, pixelsPerUnit), out var cached))
        {
            return cached;
        }

        var sprite = CheckPath(path, "sprite") && CheckPixelsPerUnit(path, pixelsPerUnit) ? ReadSprite(path, pixelsPerUnit) : null;
        if (path is not null)
        {
            _sprites[(path, pixelsPerUnit)] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// A picture sheet with its rectangle list ("tiles/pack01" is tiles/pack01.png + tiles/pack01.json):
    /// one sprite per entry, in file order, pivot in the centre.
    /// </summary>
    public SpriteAtlas? LoadAtlas(string path, float pixelsPerUnit = 100f)
    {
        if (path is not null && _atlases.TryGetValue((path, pixelsPerUnit), out var cached))
        {
            return cached;
        }

        var atlas = CheckPath(path, "atlas") && CheckPixelsPerUnit(path, pixelsPerUnit) ? ReadAtlas(path, pixelsPerUnit) : null;
        if (path is not null)
        {
            _atlases[(path, pixelsPerUnit)] = atlas;
        }

        return atlas;
    }

    /// <summary>A font by file name ("Fredoka-SemiBold" is fonts/Fredoka-SemiBold.ttf).</summary>
    public FontAsset? LoadFont(string name) =>
        name is not null && _fonts.TryGetValue(name, out var hit) ? hit : Cached(_fonts, name, "font", ReadFont);

    /// <summary>A sound ("sounds/ClickSound" is sounds/ClickSound.wav, or .ogg); its length comes from the file's headers.</summary>
    public AudioClip? LoadClip(string path) =>
        path is not null && _clips.TryGetValue(path, out var hit) ? hit : Cached(_clips, path, "sound", ReadClip);

    /// <summary>Forgets every loaded asset and the folder index, so changed and added files are read again.</summary>
    public void ClearCache()
    {
        _index = null;
        _texts.Clear();
        _textures.Clear();
        _sprites.Clear();
        _atlases.Clear();
        _fonts.Clear();
        _clips.Clear();
    }

    private T? Cached<T>(Dictionary<string, T?> cache, string? key, string what, Func<string, T?> read)
        where T : class
    {
        // The public loaders look in the cache first, so the reader delegate is only made on a miss.
        var value = CheckPath(key, what) ? read(key) : null;
        if (key is not null)
        {
            cache[key] = value;
        }

        return value;
    }

    private string? ReadText(string name)
    {
        var relative = name.Contains('/', StringComparison.Ordinal)
            ? FirstExisting("config/" + name + ".json", "config/" + name + ".txt")
            : Index.FindText(name);
        if (relative is null)
        {
            Warn($"no text resource \"{name}\" ({name}.json or {name}.txt under config/ in '{AssetsRoot}')");
            return null;
        }

        var full = Index.Find(relative)!;
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"text resource '{full}' cannot be read: {e.Message}");
            return null;
        }
    }

    private Texture? ReadTexture(string path)
    {
        var full = Require(path + ".png", "texture", path);
        if (full is null)
        {
            return null;
        }

        if (!ImageHeader.TryReadPngSize(full, out var width, out var height, out var fault))
        {
            Error($"texture '{full}' cannot be used: {fault}");
            return null;
        }

        var texture = new Texture(full, width, height);
        TextureLoaded?.Invoke(texture);
        return texture;
    }

    private Sprite? ReadSprite(string path, float pixelsPerUnit)
    {
        var texture = LoadTexture(path);
        if (texture is null)
        {
            return null;
        }

        var sidecar = Index.Find(path + ".json");
        var border = sidecar is null ? Vector4.Zero : AtlasFile.ReadBorder(sidecar, texture, _log);
        return new Sprite(LastSegment(path), texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit)
        {
            Border = border,
        };
    }

    private SpriteAtlas? ReadAtlas(string path, float pixelsPerUnit)
    {
        var json = Require(path + ".json", "atlas", path);
        if (json is null)
        {
            return null;
        }

        var texture = LoadTexture(path);
        return texture is null ? null : AtlasFile.Read(json, LastSegment(path), texture, pixelsPerUnit, _log);
    }

    private FontAsset? ReadFont(string name)
    {
        var full = Require("fonts/" + name + ".ttf", "font", name);
        if (full is null)
        {
            return null;
        }

        if (!FontHeader.IsFont(full, out var fault))
        {
            Error($"font '{full}' cannot be used: {fault}");
            return null;
        }

        return new FontAsset(name, full);
    }

    private AudioClip? ReadClip(string path)
    {
        var relative = FirstExisting(path + ".wav", path + ".ogg");
        if (relative is null)
        {
            Warn($"sound '{path}' not found (no '{path}.wav' or '{path}.ogg' in '{AssetsRoot}')");
            return null;
        }

        var full = Index.Find(relative)!;
        if (!SoundHeader.TryReadLength(full, out var seconds, out var fault, out var warning))
        {
            Error($"sound '{full}' cannot be used: {fault}");
            return null;
        }

        if (warning is not null)
        {
            Warn($"sound '{full}': {warning}");
        }

        return new AudioClip(LastSegment(path), full, seconds);
    }

    private string? Require(string relative, string what, string asked)
    {
        var full = Index.Find(relative);
        if (full is null)
        {
            Warn($"{what} '{asked}' not found (no '{relative}' in '{AssetsRoot}')");
        }

        return full;
    }

    private string? FirstExisting(string first, string second) =>
        Index.Find(first) is not null ? first : Index.Find(second) is not null ? second : null;

    private bool CheckPath([NotNullWhen(true)] string? path, string what)
    {
        if (string.IsNullOrEmpty(path))
        {
            Error($"a {what} was asked for without a name");
            return false;
        }

        if (path.Contains('\\', StringComparison.Ordinal) || path.StartsWith('/') || Path.IsPathRooted(path) || HasParentStep(path))
        {
            Error($"refused {what} '{path}': asset paths stay inside the assets folder (relative, '/' between folders, no '..')");
            return false;
        }

        return true;
    }

    private bool CheckPixelsPerUnit(string path, float pixelsPerUnit)
    {
        if (pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit))
        {
            return true;
        }

        Error($"'{path}' cannot be made into sprites at {pixelsPerUnit} pixels per unit (must be above 0)");
        return false;
    }

    private static bool HasParentStep(string path)
    {
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..")
            {
                return true;
            }
        }

        return false;
    }

    private static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private void Warn(string message) => _log.Write(LogLevel.Warning, "Resources: " + message + ".");

    private void Error(string message) => _log.Write(LogLevel.Error, "Resources: " + message + ".");
}
