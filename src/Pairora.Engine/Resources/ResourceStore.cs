namespace Pairora.Engine;

/// <summary>
/// The game's assets by name. Paths are relative to the asset folder, without extension
/// ("sprites/ui/pause", "tiles/pack01", "sounds/ClickSound"); text resources are found by their bare
/// name anywhere under <c>config/</c> ("cfgLevels", "Shape17"). A missing or broken asset gives null
/// and one clear debug line naming the file and the fault.
/// </summary>
public sealed class ResourceStore
{
    private readonly EngineCore _core;

    internal ResourceStore(EngineCore core)
    {
        _core = core;
    }

    public string AssetsRoot => _core.Services.AssetsRoot;

    /// <summary>A configuration text by name ("cfgLevels" is config/.../cfgLevels.json).</summary>
    public string? LoadText(string name) => null;

    /// <summary>A picture file ("sprites/ui/pause" is sprites/ui/pause.png).</summary>
    public Texture? LoadTexture(string path) => null;

    /// <summary>A whole picture as a sprite, with the 9-slice border of its sidecar file when there is one.</summary>
    public Sprite? LoadSprite(string path, float pixelsPerUnit = 100f) => null;

    /// <summary>A picture sheet with its rectangle list ("tiles/pack01" is tiles/pack01.png + tiles/pack01.json).</summary>
    public SpriteAtlas? LoadAtlas(string path, float pixelsPerUnit = 100f) => null;

    /// <summary>A font by file name ("Fredoka-SemiBold" is fonts/Fredoka-SemiBold.ttf).</summary>
    public FontAsset? LoadFont(string name) => null;

    /// <summary>A sound ("sounds/ClickSound" is sounds/ClickSound.wav).</summary>
    public AudioClip? LoadClip(string path) => null;
}
