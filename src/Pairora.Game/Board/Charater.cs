using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Services.Pool;

namespace Pairora.Game.Board;

/// <summary>
/// The picture holder of a tile, which also serves as the bird that flies off the board when a tile is
/// removed (a bird is a pooled copy of its own).
/// </summary>
public sealed class Charater : GamePool<Charater>
{
    public const float BirdSpeed = 5f;

    public static readonly Vector3 LeftScale = new(-1f, 1f, 1f);
    public static readonly Vector3 RightScale = new(1f, 1f, 1f);

    public CharaterSprites CharSprites = new();
    public SpriteRenderer Render = null!;
    public Vector2 _nextPos;

    /// <summary>Shows picture <paramref name="loai"/> of the level's list.</summary>
    public void InitCharater(int loai)
    {
        var pictures = GameLevel.Instance.atlasSpriteInLevel;
        Render.Sprite = loai >= 0 && loai < pictures.Count ? pictures[loai] : null;
        Render.Color = Color.White;
    }

    /// <summary>
    /// Flies off at a steady speed without ever crossing a tile: behind the tiles (in front of the tray) up
    /// out of the tray's top edge, then above the tray off one side of the view; where the top bar leaves
    /// no sky above the tray (a wide window), out of the tray's side edge instead. Back to the pool on arrival.
    /// </summary>
    public void Bay(CharaterSprites sprite)
    {
        CharSprites = sprite;
        Render.Sprite = sprite.Bay.Count > 0 ? sprite.Bay[0] : Render.Sprite;
        Render.Color = Color.White;
        var side = EngineRandom.Range(0, 2) == 0 ? 1f : -1f;
        var height = EngineRandom.Range(-5, 5) + 5;
        var from = Transform.Position;
        from.Z = ManagerController.BirdDepth;
        Transform.Position = from;
        Vector3 rise;
        Vector3 to;
        if (SkyAbove(from.Y) is { } sky)
        {
            rise = new Vector3(from.X + (side * RiseDrift), sky, from.Z);
            to = new Vector3(ViewEdge(side), sky + (height * 0.12f), from.Z);
        }
        else
        {
            rise = new Vector3(TraySide(side, from.X), from.Y + RiseDrift, from.Z);
            to = new Vector3(ViewEdge(side), rise.Y + (height * 0.12f), from.Z);
        }

        _nextPos = new Vector2(to.X, to.Y);
        Transform.LocalScale = side < 0f ? LeftScale : RightScale;
        Tweens.Kill(Transform);
        Tweens.Move(Transform, rise, Distance(from, rise) / BirdSpeed).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.Move(Transform, to, Distance(rise, to) / BirdSpeed).SetEase(Ease.Linear).OnComplete(Recycle));
    }

    /// <summary>How far sideways a bird drifts while it rises behind the tiles.</summary>
    public const float RiseDrift = 0.6f;

    /// <summary>How far past the tray's edge a bird comes out.</summary>
    public const float SkyMargin = 0.45f;

    /// <summary>The share of the view's height the top bar takes (about a tenth in every window).</summary>
    public const float TopBarShare = 0.1f;

    /// <summary>The sky a bird needs above the tray, below the top bar, in world units.</summary>
    public const float SkyRoom = 0.9f;

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Just above the tray's top edge, or null when the top bar leaves no sky there (no tray: a little above the bird).</summary>
    public static float? SkyAbove(float y)
    {
        var board = ManagerController.Ins;
        if (!board.IsAlive() || board.Tray is not { } tray || !tray.GameObject.ActiveSelf)
        {
            return y + 1f;
        }

        var sky = tray.Transform.Position.Y + ((tray.DrawSize?.Y ?? 0f) * 0.5f) + SkyMargin;
        var camera = Engine.Camera.Main;
        if (camera is not null)
        {
            var barBottom = camera.Transform.Position.Y + camera.OrthographicSize - (2f * camera.OrthographicSize * TopBarShare);
            if (barBottom - sky < SkyRoom - SkyMargin)
            {
                return null;
            }
        }

        return sky;
    }

    /// <summary>Just past the tray's left or right edge.</summary>
    private static float TraySide(float side, float x)
    {
        var board = ManagerController.Ins;
        if (!board.IsAlive() || board.Tray is not { } tray)
        {
            return x + side;
        }

        return tray.Transform.Position.X + (side * (((tray.DrawSize?.X ?? 0f) * 0.5f) + SkyMargin));
    }

    /// <summary>A point just past the left or right edge of the view.</summary>
    public static float ViewEdge(float side)
    {
        var camera = Engine.Camera.Main;
        var half = camera is null ? 8f : camera.OrthographicSize * Screen.Width / System.Math.Max(1, Screen.Height);
        var x = camera?.Transform.Position.X ?? 0f;
        return x + (side * (half + 1f));
    }
}
