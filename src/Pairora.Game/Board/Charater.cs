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
    /// out of the tray's top edge, then above the tray off one side of the view; back to the pool on arrival.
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
        var sky = SkyAbove(from.Y);
        var rise = new Vector3(from.X + (side * RiseDrift), sky, from.Z);
        var to = new Vector3(ViewEdge(side), sky + (height * 0.12f), from.Z);
        _nextPos = new Vector2(to.X, to.Y);
        Transform.LocalScale = side < 0f ? LeftScale : RightScale;
        Tweens.Kill(Transform);
        Tweens.Move(Transform, rise, Distance(from, rise) / BirdSpeed).SetEase(Ease.Linear).OnComplete(() =>
            Tweens.Move(Transform, to, Distance(rise, to) / BirdSpeed).SetEase(Ease.Linear).OnComplete(Recycle));
    }

    /// <summary>How far sideways a bird drifts while it rises behind the tiles.</summary>
    public const float RiseDrift = 0.6f;

    /// <summary>How far above the tray's top edge a bird flies off.</summary>
    public const float SkyMargin = 0.45f;

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Just above the tray's top edge (or a little above the bird when there is no tray).</summary>
    public static float SkyAbove(float y)
    {
        var board = ManagerController.Ins;
        if (board.IsAlive() && board.Tray is { } tray && tray.GameObject.ActiveSelf)
        {
            return tray.Transform.Position.Y + ((tray.DrawSize?.Y ?? 0f) * 0.5f) + SkyMargin;
        }

        return y + 1f;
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
