using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Board;

/// <summary>
/// The templates of the pooled board objects: the tile (a card with its picture, flash, selection glow,
/// bomb and hammer marks), the lightning segment, the score star, the break burst and the bird.
/// </summary>
public static class BoardPrefabs
{
    /// <summary>Card pixels per world unit: the 126-pixel card face is 0.84 units wide in a 0.86 cell.</summary>
    public const float CardPixelsPerUnit = 150f;

    /// <summary>Size of a tile's picture in world units: most of the 0.84-wide face, with a thin margin.</summary>
    public const float PictureSize = 0.76f;

    // The card picture has its shadow below and to the right; this moves the face onto the cell centre.
    public static readonly Vector3 CardOffset = new(4f / CardPixelsPerUnit, -8f / CardPixelsPerUnit, 0f);

    /// <summary>Diameter of the bomb's fuse ring, in world units.</summary>
    public const float BombRing = 0.46f;

    /// <summary>The ring's centre from the tile's centre: inside the card face's top-right corner.</summary>
    public static readonly Vector2 BombCorner = new(CardOffset.X + 0.42f - (BombRing * 0.5f), CardOffset.Y + 0.42f - (BombRing * 0.5f));

    private static int _birdTurn;

    public static readonly Prefab Tile = new("Item", BuildTile);
    public static readonly Prefab Lightning = new("MyLightning", BuildLightning);
    public static readonly Prefab Star = new("StarItem", BuildStar);
    public static readonly Prefab Burst = new("BreakEffect", BuildBurst);
    public static readonly Prefab Bird = new("Charater", BuildBird);
    public static readonly Prefab Cleared = new("ClearBurst", BuildClearBurst);

    /// <summary>Makes the five templates under an inactive holder and hands them to the controller.</summary>
    public static void CreateTemplates(ManagerController board, Transform holder)
    {
        board.ItemPrefab = Tile.Instantiate(holder).GetComponent<Item>()!;
        board.LightPrefab = Lightning.Instantiate(holder).GetComponent<MyLightning>()!;
        board.StarItemPrefab = Star.Instantiate(holder).GetComponent<StarItem>()!;
        board.BreakEffect = Burst.Instantiate(holder).GetComponent<BreakEffect>()!;
        board.CharacterPrefab = Bird.Instantiate(holder).GetComponent<Charater>()!;
        board.ClearBurstPrefab = Cleared.Instantiate(holder).GetComponent<ClearBurst>()!;
    }

    private static SpriteRenderer Layer(Transform parent, string name, string? sprite, float z, Vector3 offset, float ppu = CardPixelsPerUnit)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(offset.X, offset.Y, z);
        var renderer = go.AddComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            renderer.Sprite = Resources.LoadSprite(sprite, ppu);
        }

        return renderer;
    }

    private static void BuildTile(GameObject go)
    {
        var item = go.AddComponent<Item>();
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(ManagerController.CellPitch, ManagerController.CellPitch);
        item.Collider = collider;

        item.Card = Layer(go.Transform, "Card", "sprites/board/tile", 0f, CardOffset);

        var picture = Layer(go.Transform, "Charater", null, -0.001f, Vector3.Zero);
        picture.DrawSize = new Vector2(PictureSize, PictureSize);
        var charater = picture.GameObject.AddComponent<Charater>();
        charater.Render = picture;
        charater.CharSprites = BirdFrames(_birdTurn++);
        item.Charater = charater;

        var flash = Layer(go.Transform, "Flash", null, -0.002f, CardOffset);
        flash.Effect = true;
        // The shine's frames come from one sheet, so a sweep over the board is drawn from one picture.
        var flashFrames = Resources.LoadAtlas("sprites/board/tile_flash", CardPixelsPerUnit)?.Sprites ?? [];

        var animation = flash.GameObject.AddComponent<FrameAnimation>();
        animation.Renderer = flash;
        animation.Frames = flashFrames;
        animation.FrameRate = 24f;
        animation.Loop = false;
        animation.HideWhenDone = true;
        flash.Enabled = false;
        item.FlashAni = animation;

        var glow = Layer(go.Transform, "Select", "sprites/board/tile_select", -0.003f, CardOffset);
        // A deep gold rim a little wider than the card, so the selected tile stands out on any picture.
        glow.Color = new Color(1f, 0.62f, 0.08f, 1f);
        glow.Transform.LocalScale = new Vector3(1.08f, 1.08f, 1f);
        glow.GameObject.SetActive(false);
        item.SelectGlow = glow;

        var hint = Layer(go.Transform, "Hint", "sprites/board/tile_hint", -0.0035f, CardOffset);
        hint.Transform.LocalScale = new Vector3(1.12f, 1.12f, 1f);
        hint.GameObject.SetActive(false);
        item.HintGlow = hint;

        // The bomb sits inside the card's top-right corner, so neither it nor its seconds cover a neighbour.
        var bomb = new GameObject("Bomb", go.Transform);
        bomb.Transform.LocalPosition = new Vector3(BombCorner.X, BombCorner.Y, -0.004f);
        var ring = Layer(bomb.Transform, "Fuse", "sprites/board/fuse_ring", 0f, Vector3.Zero);
        ring.DrawSize = new Vector2(BombRing, BombRing);
        ring.RadialFill = true;
        ring.FillAmount = 0f;
        var badge = Layer(bomb.Transform, "Badge", "sprites/board/bomb", -0.0005f, Vector3.Zero);
        badge.DrawSize = new Vector2(0.34f, 0.34f);
        bomb.SetActive(false);
        item.boomMark = bomb;
        item.boomAnim = ring;

        var hammer = new GameObject("Hammer", go.Transform);
        hammer.Transform.LocalPosition = new Vector3(-0.19f, 0.18f, -0.004f);
        var hammerBadge = Layer(hammer.Transform, "Badge", "sprites/board/hammer", 0f, Vector3.Zero);
        hammerBadge.DrawSize = new Vector2(0.3f, 0.3f);
        hammer.SetActive(false);
        item.hammerAnim = hammer;
    }

    private static CharaterSprites BirdFrames(int turn)
    {
        var frames = new CharaterSprites();
        var bird = Resources.LoadSprite("sprites/birds/bird_" + (turn % 4).ToString(CultureInfo.InvariantCulture));
        if (bird is not null)
        {
            frames.Bay.Add(bird);
        }

        return frames;
    }

    private static void BuildLightning(GameObject go)
    {
        var line = go.AddComponent<LineRenderer>();
        // A white-hot core in a violet glow: it reads over the cream tiles and over light and dark themes alike.
        line.Width = 0.085f;
        line.Color = Color.FromBytes(0xFF, 0xFF, 0xFF);
        line.GlowColor = Color.FromBytes(0x8A, 0x5C, 0xFF, 0xD8);
        line.GlowWidth = 0.3f;
        line.SortingOrder = 10;
        go.AddComponent<MyLightning>().Line = line;
    }

    private static void BuildStar(GameObject go)
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Resources.LoadSprite("sprites/board/star");
        sprite.DrawSize = new Vector2(0.34f, 0.34f);
        sprite.SortingOrder = 20;
        go.AddComponent<StarItem>();
    }

    private static void BuildBurst(GameObject go)
    {
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 14;
        burst.MinLifetime = 0.35f;
        burst.MaxLifetime = 0.65f;
        burst.MinSpeed = 1.2f;
        burst.MaxSpeed = 3.2f;
        burst.Gravity = new Vector2(0f, -4f);
        burst.StartSize = 0.24f;
        burst.EndSize = 0.02f;
        burst.StartColor = Color.FromBytes(0xFF, 0xE0, 0x6A);
        burst.EndColor = Color.FromBytes(0xFF, 0x9F, 0x43, 0);
        burst.MinRotationSpeed = -180f;
        burst.MaxRotationSpeed = 180f;
        burst.Sprite = Resources.LoadSprite("sprites/board/spark");
        burst.SortingOrder = 15;
        go.AddComponent<BreakEffect>().Burst = burst;
    }

    private static void BuildClearBurst(GameObject go)
    {
        // Gold stars thrown up and out, falling back as they fade: the board is cleared.
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 18;
        burst.MinLifetime = 0.7f;
        burst.MaxLifetime = 1.2f;
        burst.MinSpeed = 2.2f;
        burst.MaxSpeed = 5f;
        burst.Direction = 90f;
        burst.Spread = 300f;
        burst.Gravity = new Vector2(0f, -6f);
        burst.StartSize = 0.42f;
        burst.EndSize = 0.12f;
        burst.StartColor = Color.White;
        burst.EndColor = Color.FromBytes(0xFF, 0xE0, 0x6A, 0);
        burst.MinRotationSpeed = -240f;
        burst.MaxRotationSpeed = 240f;
        burst.Sprite = Resources.LoadSprite("sprites/board/star");
        burst.SortingOrder = 25;
        go.AddComponent<ClearBurst>().Burst = burst;
    }

    private static void BuildBird(GameObject go)
    {
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.DrawSize = new Vector2(0.62f, 0.62f);
        sprite.SortingOrder = 30;
        go.AddComponent<Charater>().Render = sprite;
    }
}
