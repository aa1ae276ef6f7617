using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Screens.Widgets;

/// <summary>
/// Keeps a window-filling theme backdrop drawn for the window's shape: the upright picture in a portrait window,
/// the theme's wide picture (themes/wide/…) in square-ish and wide ones, where the upright one would have to be
/// repeated side by side. Whoever sets the backdrop keeps setting the theme's own picture; this swaps it before the
/// frame is drawn. A wide picture is looked up the first time a wide window shows its theme, and its texture is
/// only loaded when drawn, so a player who never widens the window never loads one.
/// </summary>
public sealed class ThemeBackdrop : Component
{
    public Image? image;

    // Upright picture to its wide one (null when the theme has none), and back.
    private readonly Dictionary<Sprite, Sprite?> _wide = new();
    private readonly Dictionary<Sprite, Sprite> _upright = new();
    private Sprite? _shown;
    private LayoutShape _shape;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image is null)
        {
            return;
        }

        var shape = Screen.Shape;
        var sprite = image.Sprite;
        if (ReferenceEquals(sprite, _shown) && shape == _shape)
        {
            return;
        }

        var wanted = For(sprite, shape);
        if (!ReferenceEquals(wanted, sprite))
        {
            image.Sprite = wanted;
        }

        _shown = wanted;
        _shape = shape;
    }

    /// <summary>The picture to show for a theme picture in a window of this shape (any other picture is shown as it is).</summary>
    public Sprite? For(Sprite? picture, LayoutShape shape)
    {
        if (picture is null)
        {
            return null;
        }

        if (shape == LayoutShape.Portrait)
        {
            return _upright.TryGetValue(picture, out var upright) ? upright : picture;
        }

        if (_upright.ContainsKey(picture))
        {
            return picture;
        }

        if (!_wide.TryGetValue(picture, out var wide))
        {
            wide = LoadWide(picture);
            _wide[picture] = wide;
            if (wide is not null)
            {
                _upright[wide] = picture;
            }
        }

        return wide ?? picture;
    }

    /// <summary>"themes/theme03" is drawn wide as "themes/wide/theme03".</summary>
    public static string WidePath(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? "wide/" + path : path[..(slash + 1)] + "wide/" + path[(slash + 1)..];
    }

    private static Sprite? LoadWide(Sprite picture)
    {
        var resources = GameResource.Instance;
        var themes = resources.gameThemeData.themeDatas;
        var paths = resources.ThemeSpritePaths;
        for (var i = 0; i < themes.Length && i < paths.Length; i++)
        {
            if (ReferenceEquals(themes[i].sprite, picture) && paths[i].Length > 0)
            {
                return Resources.LoadSprite(WidePath(paths[i]));
            }
        }

        return null;
    }
}
