using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>A picture sheet cut into named sprites (a tile pack, for example).</summary>
public sealed class SpriteAtlas
{
    public SpriteAtlas(string name, Texture texture, IReadOnlyList<Sprite> sprites)
    {
        Name = name;
        Texture = texture;
        Sprites = sprites;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public IReadOnlyList<Sprite> Sprites { get; }
}
