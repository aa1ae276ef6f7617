using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>A picture sheet cut into named sprites (a tile pack, for example).</summary>
public sealed class SpriteAtlas
{
    private Dictionary<string, Sprite>? _byName;

    public SpriteAtlas(string name, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        Sprites = sprites;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The sprites in the order of the atlas file.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>The grid cell size in pixels the sheet was laid out with (0 when the file gives none).</summary>
    public int Cell { get; init; }

    /// <summary>The first sprite of that name (case-sensitive), or null.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_byName is null)
        {
            _byName = new Dictionary<string, Sprite>(Sprites.Count, System.StringComparer.Ordinal);
            foreach (var s in Sprites)
            {
                _byName.TryAdd(s.Name, s);
            }
        }

        return _byName.GetValueOrDefault(name);
    }
}
