/*
 * Forwards each asset request to the resource store of the current engine, looked up anew on every
 * call, so nothing is cached here and a call needs EngineCore.Current to be set up first.
 */
namespace Pairora.Engine;

/// <summary>The running game's assets (see <see cref="ResourceStore"/>).</summary>
public static class Resources
{
    private static ResourceStore S => EngineCore.Current.Resources;

    public static string? LoadText(string name) => S.LoadText(name);

    public static Texture? LoadTexture(string path) => S.LoadTexture(path);

    public static Sprite? LoadSprite(string path, float pixelsPerUnit = 100f) => S.LoadSprite(path, pixelsPerUnit);

    public static SpriteAtlas? LoadAtlas(string path, float pixelsPerUnit = 100f) => S.LoadAtlas(path, pixelsPerUnit);

    public static FontAsset? LoadFont(string name) => S.LoadFont(name);

    public static AudioClip? LoadClip(string path) => S.LoadClip(path);
}
