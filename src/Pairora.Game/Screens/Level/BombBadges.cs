using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// A badge with the seconds left on every bomb tile, drawn on the interface inside the fuse ring in the
/// tile's top-right corner, sized with the tile so it never covers a neighbour; in the last
/// <see cref="UrgentSeconds"/> it turns red and pulses (within the ring). It only reads the tiles.
/// </summary>
public sealed class BombBadges : Component
{
    /// <summary>
    /// Bombs past the fourth, counted row by row, get no badge.
    /// </summary>
    public const int Capacity = 4;
    public const float UrgentSeconds = 10f;

    /// <summary>Where the badge sits on its tile, in world units from the tile's centre: on the fuse ring.</summary>
    public static readonly Vector3 TileCorner = new(BoardPrefabs.BombCorner.X, BoardPrefabs.BombCorner.Y, 0f);

    /// <summary>The badge's diameter in world units: inside the fuse ring.</summary>
    public const float WorldSize = 0.36f;

    /// <summary>The smallest text, in layout units (18 pixels in the smallest window); three digits still fit the ring.</summary>
    public const float MinText = 24f;

    public static readonly Color CalmTint = new(0.22f, 0.2f, 0.3f, 0.95f);

    public Canvas Canvas = null!;
    public readonly Image[] Badges = new Image[Capacity];
    public readonly Label[] Texts = new Label[Capacity];
    private readonly int[] _shown = new int[Capacity];
    private float _size = -1f;

    protected override void Awake()
    {
        for (var i = 0; i < Capacity; i++)
        {
            _shown[i] = -1;
        }
    }

    protected override void LateUpdate()
    {
        var used = 0;
        var board = ManagerController.Ins;
        var camera = Engine.Camera.Main;
        // With the board's container inactive, as during a pause, nothing is counted and the loop
        // at the end hides the badges.
        if (board.IsAlive() && camera is not null && board.Contain.ActiveInHierarchy)
        {
            var grid = board.Items;
            var rows = grid.GetLength(0);
            var cols = grid.GetLength(1);
            for (var r = 0; r < rows && used < Capacity; r++)
            {
                for (var c = 0; c < cols && used < Capacity; c++)
                {
                    var item = grid[r, c];
                    if (item is null || !item.isBoom || !item.GameObject.ActiveInHierarchy)
                    {
                        continue;
                    }

                    Show(used++, item, camera);
                }
            }
        }

        for (var i = used; i < Capacity; i++)
        {
            if (Badges[i].GameObject.ActiveSelf)
            {
                Badges[i].GameObject.SetActive(false);
                // Forgetting the second forces a fresh text when the slot is used again, perhaps
                // for another bomb.
                _shown[i] = -1;
            }
        }
    }

    private void Show(int slot, Item item, Camera camera)
    {
        var badge = Badges[slot];
        if (!badge.GameObject.ActiveSelf)
        {
            badge.GameObject.SetActive(true);
        }

        var centre = item.Transform.Position + TileCorner;
        var screen = camera.WorldToScreenPoint(centre);
        var edge = camera.WorldToScreenPoint(centre + new Vector3(WorldSize, 0f, 0f));
        badge.RectTransform.AnchoredPosition = Canvas.ScreenToCanvas(screen);
        var size = MathF.Round(MathF.Abs(edge.X - screen.X) / Canvas.ScaleFactor);
        if (MathF.Abs(size - _size) > 0.5f)
        {
            _size = size;
            Resize(size);
        }

        var left = MathF.Max(0f, item.maxTimeBoom - item.timeBoomCount);
        var seconds = (int)MathF.Ceiling(left);
        if (seconds != _shown[slot])
        {
            _shown[slot] = seconds;
            Texts[slot].Text = SecondsText.AsPlain(seconds);
        }

        var urgent = left <= UrgentSeconds;
        badge.Color = urgent ? Color.White : CalmTint;
        var s = 1f;
        if (urgent)
        {
            // The pulse stays within the ring (0.46 / 0.36 of the badge).
            var beat = 0.5f + (0.5f * MathF.Sin(Time.UnscaledElapsed * MathF.Tau * 2.5f));
            s = 1f + (0.2f * beat);
        }

        badge.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Sizes every badge and its text for the tiles as drawn now (the board's zoom).</summary>
    private void Resize(float size)
    {
        var text = MathF.Max(MinText, size * 0.58f);
        for (var i = 0; i < Capacity; i++)
        {
            Badges[i].RectTransform.SizeDelta = new Vector2(size, size);
            Texts[i].FontSize = text;
            Texts[i].RectTransform.SizeDelta = new Vector2(MathF.Max(size, text * 2f), text * 1.3f);
        }
    }

    /// <summary>Builds the badges (hidden) on the level's interface canvas.</summary>
    public static BombBadges Build(Transform root, Canvas canvas)
    {
        var holder = GameObject.CreateUI("BombBadges", root);
        // A zero-sized holder at the bottom-left corner, so the badges' anchored positions are
        // measured from there.
        holder.RectTransform!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var badges = holder.AddComponent<BombBadges>();
        badges.Canvas = canvas;
        for (var i = 0; i < Capacity; i++)
        {
            var badge = UiKit.Picture(holder.Transform, "Badge" + i, "sprites/ui/badge_red", Anchor.BottomLeft, Vector2.Zero, new Vector2(62f, 62f));
            // A central pivot puts the badge's middle on the computed point and lets the pulse
            // grow evenly around it.
            badge.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var text = UiKit.Text(badge.Transform, "Seconds", "0", 28f, Anchor.Center, new Vector2(0f, 2f), new Vector2(56f, 40f), Palette.White, bold: true);
            text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
            text.OutlineWidth = 2f;
            badge.GameObject.SetActive(false);
            badges.Badges[i] = badge;
            badges.Texts[i] = text;
        }

        return badges;
    }
}
