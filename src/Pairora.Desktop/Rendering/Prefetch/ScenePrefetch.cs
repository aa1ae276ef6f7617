using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Desktop.Rendering.Prefetch;

/// <summary>
/// Gets a scene's pictures ready before they are drawn: when a scene opens, every picture its objects
/// hold and that is not on the GPU is read on a worker, shown ones first, then those of its closed
/// popups and panels, and uploaded one or a few per frame. Small pictures the game loads without
/// showing them yet (the cells a popup makes when it first opens: theme thumbnails, shop items) are
/// read ahead as soon as they are loaded; large ones that are only loaded (tile packs of later levels,
/// themes not chosen) wait until they are drawn.
/// </summary>
public sealed class ScenePrefetch
{
    private System.Action<Texture> _request;
    private readonly List<GameObject> _roots = new();
    private readonly List<Image> _images = new();
    private readonly List<RawImage> _raw = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleBurst> _bursts = new();

    /// <param name="request">Asks for one picture (the texture cache's prefetch, or workers of its own before there is one).</param>
    public ScenePrefetch(System.Action<Texture> request)
    {
        _request = request;
    }

    /// <summary>Where later requests go (the texture cache, once the window is open).</summary>
    public void SendTo(System.Action<Texture> request) => _request = request;

    /// <summary>Pictures up to this many pixels are read ahead as soon as the game loads them.</summary>
    public const int SmallPixels = 256 * 256;

    /// <summary>Follows a game's scene openings and picture loads.</summary>
    public void Attach(EngineCore core)
    {
        core.SceneActivated += SceneOpened;
        core.Resources.TextureLoaded += Loaded;
    }

    private void Loaded(Texture texture)
    {
        if ((long)texture.Width * texture.Height <= SmallPixels)
        {
            _request(texture);
        }
    }

    /// <summary>Asks for the pictures of a scene's objects, shown ones first.</summary>
    public void SceneOpened(Scene scene)
    {
        _roots.Clear();
        scene.GetRootObjects(_roots);
        Collect();
        Request(shown: true);
        Request(shown: false);
        _images.Clear();
        _raw.Clear();
        _sprites.Clear();
        _bursts.Clear();
        _roots.Clear();
    }

    private void Prefetch(Texture? texture)
    {
        if (texture is not null)
        {
            _request(texture);
        }
    }

    private void Collect()
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(_images, includeInactive: true);
            root.GetComponentsInChildren(_raw, includeInactive: true);
            root.GetComponentsInChildren(_sprites, includeInactive: true);
            root.GetComponentsInChildren(_bursts, includeInactive: true);
        }
    }

    private void Request(bool shown)
    {
        foreach (var image in _images)
        {
            if (image.GameObject.ActiveInHierarchy == shown)
            {
                Prefetch(image.Sprite?.Texture);
            }
        }

        foreach (var raw in _raw)
        {
            if (raw.GameObject.ActiveInHierarchy == shown)
            {
                Prefetch(raw.Texture);
            }
        }

        foreach (var sprite in _sprites)
        {
            if (sprite.GameObject.ActiveInHierarchy == shown)
            {
                Prefetch(sprite.Sprite?.Texture);
            }
        }

        foreach (var burst in _bursts)
        {
            if (burst.GameObject.ActiveInHierarchy == shown)
            {
                Prefetch(burst.Sprite?.Texture);
            }
        }
    }
}
