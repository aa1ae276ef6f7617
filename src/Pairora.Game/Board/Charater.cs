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

    /// <summary>Flies off to one side of the board at a steady speed and returns to the pool on arrival.</summary>
    public void Bay(CharaterSprites sprite)
    {
        CharSprites = sprite;
        Render.Sprite = sprite.Bay.Count > 0 ? sprite.Bay[0] : Render.Sprite;
        Render.Color = Color.White;
        var x = EngineRandom.Range(0, 2) == 0 ? 8f : -8f;
        var y = EngineRandom.Range(-5, 5);
        _nextPos = new Vector2(x, y);
        Transform.LocalScale = x < 0f ? LeftScale : RightScale;
        var from = Transform.Position;
        var to = new Vector3(x, y, from.Z);
        var distance = Vector2.Distance(new Vector2(from.X, from.Y), _nextPos);
        Tweens.Kill(Transform);
        Tweens.Move(Transform, to, distance / BirdSpeed).SetEase(Ease.Linear).OnComplete(Recycle);
    }
}
