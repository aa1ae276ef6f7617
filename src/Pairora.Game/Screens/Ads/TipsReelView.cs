/*
 * Plays a looping scene of four pictures for one ReelTopic and reports through a callback whether
 * it ran to its end. Build makes the card once and leaves it inactive; Show stores the topic and
 * callback, has SetArt choose the pictures and draws the first pose. Update then advances elapsed
 * and calls Animate, which computes each pose from elapsed and kind alone, so no movement
 * accumulates between frames. Finish is the single exit, reached from Update with true or from
 * Close with false.
 */
using System;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Ads;

/// <summary>
/// The built-in tips reel: a 10 s animated card that teaches one rule of the game with its own art and the
/// words of that rule's first-encounter card. It runs on real time; it can be closed (its button, Esc)
/// after 3 s, which counts as skipped.
/// </summary>
public sealed class TipsReelView : Component
{
    public const float Duration = 10f;
    public const float SkipAfter = 3f;
    private const int ActorCount = 4;

    public Label? title;
    public Label? text;
    public Image? progress;
    public GameObject? buttonClose;
    public Label? countdown;
    public ReelTopic kind;
    public float elapsed;

    /// <summary>
    /// The face pictures by slot, 0 at the left to 3 at the right. Each is a child of the entry in
    /// _backs with the same index, so moving or scaling the back carries the face along.
    /// </summary>
    private readonly Image?[] _actors = new Image?[ActorCount];
    private readonly Image?[] _backs = new Image?[ActorCount];
    /// <summary>
    /// Whether the slot's face is a board tile; when false, Animate makes the back fully
    /// transparent.
    /// </summary>
    private readonly bool[] _onTile = new bool[ActorCount];
    /// <summary>
    /// Resting positions on the stage; Animate adds its offset to these, not to the current
    /// position.
    /// </summary>
    private readonly Vector2[] _home = new Vector2[ActorCount];
    private Action<bool>? _finished;
    /// <summary>
    /// True from Show until Finish. Update and Close both check it, so a finished card cannot
    /// report again.
    /// </summary>
    private bool _running;
    /// <summary>
    /// The second count now on the label; -1 forces the first write of a showing.
    /// </summary>
    private int _shownSeconds = -1;
    private static readonly string[] SecondsText = BuildSecondsText();

    public static TipsReelView Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "TipsReel");
        UiKit.Shade(root.Transform).Color = new Color(0.05f, 0.04f, 0.09f, 0.88f);
        var view = root.AddComponent<TipsReelView>();
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640f, 980f));
        UiKit.FitPanel(card.GameObject, 80f);
        // Wide: the animated stage on the left, the rule and the countdown beside it.
        UiKit.Wide(card.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1200f, 620f));
        var t = card.Transform;
        UiKit.Ribbon(t, "Tip", 420f, 50f);
        view.title = UiKit.Text(t, "Title", string.Empty, 48f, Anchor.Top, new Vector2(0f, -90f), new Vector2(560f, 70f), Palette.Ink, bold: true);
        UiKit.Wide(view.title.GameObject, Anchor.Center, new Vector2(300f, 170f), new Vector2(500f, 70f));
        var stage = UiKit.Node(t, "Stage", Anchor.Center, new Vector2(0f, 90f), new Vector2(560f, 420f));
        UiKit.Wide(stage, Anchor.Center, new Vector2(-270f, -20f));
        var stageBack = UiKit.Sliced(stage, "sprites/ui/bar_frame", 1f, raycast: false);
        stageBack.Color = new Color(1f, 1f, 1f, 0.35f);
        for (var i = 0; i < ActorCount; i++)
        {
            // Slots are 130 apart and centred on the stage, at x = -195, -65, 65 and 195. The
            // offsets in Animate rely on this spacing.
            view._home[i] = new Vector2(-195f + (130f * i), 0f);
            var back = UiKit.Picture(stage.Transform, "Actor" + i.ToString(CultureInfo.InvariantCulture), "sprites/board/tile", Anchor.Center, view._home[i], new Vector2(124f, 124f));
            view._backs[i] = back;
            view._actors[i] = UiKit.Picture(back.Transform, "Face", null, Anchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        }

        view.text = UiKit.Text(t, "Text", string.Empty, 34f, Anchor.Bottom, new Vector2(0f, 170f), new Vector2(560f, 190f), Palette.Ink);
        UiKit.Wide(view.text.GameObject, Anchor.Center, new Vector2(300f, 20f), new Vector2(500f, 210f));
        var bar = UiKit.Node(t, "Bar", Anchor.Bottom, new Vector2(0f, 120f), new Vector2(520f, 26f));
        UiKit.Wide(bar, Anchor.Center, new Vector2(300f, -150f), new Vector2(460f, 26f));
        UiKit.Sliced(bar, "sprites/ui/bar_frame", 0.5f, raycast: false);
        var fill = UiKit.Fill(bar.Transform, "Fill", 4f);
        view.progress = fill.AddComponent<Image>();
        view.progress.Sprite = UiKit.Sprite("sprites/ui/bar_fill");
        view.progress.Type = ImageType.Filled;
        view.progress.RaycastTarget = false;
        view.countdown = UiKit.Text(t, "Countdown", string.Empty, 30f, Anchor.Bottom, new Vector2(0f, 40f), new Vector2(400f, 60f), Palette.Ink);
        UiKit.Wide(view.countdown.GameObject, Anchor.Center, new Vector2(300f, -205f));
        view.buttonClose = UiKit.RoundButton(t, "Close", "close", Anchor.TopRight, new Vector2(20f, 20f), 84f, view.Close).GameObject;
        // The keys are the card's while it shows (Esc never reaches the screen under it).
        KeyTarget.Attach(root, null, "Card/Close").Above = true;
        root.SetActive(false);
        return view;
    }

    /// <summary>Plays the card of <paramref name="tip"/>; <paramref name="finished"/> gets true when it ran to its end.</summary>
    public void Show(ReelTopic tip, Action<bool> finished)
    {
        kind = tip;
        _finished = finished;
        elapsed = 0f;
        _running = true;
        _shownSeconds = -1;
        if (title.IsAlive())
        {
            title.Text = ReelTopics.Title(tip);
        }

        if (text.IsAlive())
        {
            text.Text = ReelTopics.Text(tip);
        }

        // Must come before Animate, which reads the _onTile flags set here.
        SetArt(tip);
        buttonClose?.SetActive(false);
        GameObject.SetActive(true);
        // Draws the pose for elapsed 0 at once, so the card does not open on the previous topic's
        // last pose.
        Animate();
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= SkipAfter)
        {
            buttonClose?.SetActive(true);
        }

        Animate();
        if (elapsed >= Duration)
        {
            Finish(true);
        }
    }

    public void Close()
    {
        // The delay is enforced here as well as by hiding the button, so a call that arrives by
        // another route before 3 s is ignored.
        if (_running && elapsed >= SkipAfter)
        {
            Finish(false);
        }
    }

    private void Finish(bool toEnd)
    {
        _running = false;
        GameObject.SetActive(false);
        // Copied and cleared before the call, so a callback that starts another card through Show
        // keeps the new callback it sets.
        var finished = _finished;
        _finished = null;
        finished?.Invoke(toEnd);
    }

    private void SetArt(ReelTopic tip)
    {
        var tiles = Resources.LoadAtlas("tiles/pack01");
        // The index wraps round the atlas size, so a small atlas still gives a picture: with 5
        // sprites, Tile(6) is sprite 1. A missing or empty atlas gives null.
        Sprite? Tile(int i) => tiles is null || tiles.Sprites.Count == 0 ? null : tiles.Sprites[i % tiles.Sprites.Count];
        // A letter used twice in a row below puts the same picture in two slots, as a pair:
        // Connect has one in slots 0 and 3, Hammers in 2 and 3, Countdown in 1 and 2.
        var a = Tile(1);
        var b = Tile(3);
        var c = Tile(6);
        // Stored before the Set calls, which compare each sprite's texture with this atlas's.
        _tileFaces = tiles;
        (Sprite?, Sprite?, Sprite?, Sprite?) art = tip switch
        {
            ReelTopic.Bombs => (b, a, UiKit.Sprite("sprites/board/bomb"), UiKit.Sprite("sprites/items/defuser")),
            ReelTopic.Hammers => (a, UiKit.Sprite("sprites/board/hammer"), b, b),
            ReelTopic.Countdown => (UiKit.Sprite("sprites/ui/clock"), a, a, UiKit.Sprite("sprites/board/star")),
            ReelTopic.Boosters => (UiKit.Sprite("sprites/items/hint"), UiKit.Sprite("sprites/items/shuffle"), UiKit.Sprite("sprites/items/tileset"), UiKit.Sprite("sprites/items/defuser")),
            ReelTopic.Connect => (a, b, c, a),
            _ => (a, b, c, b),
        };
        Set(0, art.Item1);
        Set(1, art.Item2);
        Set(2, art.Item3);
        Set(3, art.Item4);
    }

    private SpriteAtlas? _tileFaces;

    // Tile pictures sit on the board's tile; booster, bomb and clock icons stand on their own.
    private void Set(int i, Sprite? sprite)
    {
        if (_actors[i].IsAlive())
        {
            _actors[i]!.Sprite = sprite;
        }

        if (_backs[i].IsAlive())
        {
            // Sprites cut from the tile atlas share its texture object, which tells them from the
            // icons. A null sprite or atlas leaves the slot without a tile back.
            _onTile[i] = sprite is not null && _tileFaces is not null && ReferenceEquals(sprite.Texture, _tileFaces.Texture);
        }
    }

    // One loop of the card's little scene every 2.5 s; each rule moves the same four pictures its own way.
    private void Animate()
    {
        // Position within the loop, from 0 to just under 1: at 6 s the remainder is 1 s, so phase
        // is 0.4. A full showing holds four loops.
        var phase = (elapsed % 2.5f) / 2.5f;
        for (var i = 0; i < ActorCount; i++)
        {
            var actor = _backs[i];
            var face = _actors[i];
            if (!actor.IsAlive() || !face.IsAlive())
            {
                continue;
            }

            // Resting pose, kept by any slot that the topic's case leaves alone.
            var offset = Vector2.Zero;
            var scale = 1f;
            var alpha = 1f;
            switch (kind)
            {
                case ReelTopic.Connect:
                    // The outer two are a pair: they pulse, then vanish together.
                    if (i is 0 or 3)
                    {
                        scale = phase < 0.6f ? 1f + (0.12f * MathF.Sin(phase * 20f)) : 1f;
                        // The fade starts at 0.7, is half done at 0.8 and complete by 0.9, which
                        // leaves a short gap before the loop restarts.
                        alpha = phase < 0.7f ? 1f : MathF.Max(0f, 1f - ((phase - 0.7f) * 5f));
                    }

                    break;
                case ReelTopic.Shifting:
                    if (i == 0)
                    {
                        alpha = phase < 0.3f ? 1f : 0f;
                    }
                    else
                    {
                        // The other three slide one slot to the left, into the gap left by slot 0,
                        // between phase 0.35 and 0.75, then stay there until the loop restarts.
                        offset.X = -130f * Smooth((phase - 0.35f) * 2.5f);
                    }

                    break;
                case ReelTopic.Bombs:
                    if (i == 2)
                    {
                        // Slot 2 rests at 65, so -260 brings the bomb to -195, over the tile in
                        // slot 0. Its pulse follows elapsed rather than phase, so it does not jump
                        // when the loop restarts.
                        offset = new Vector2(-260f, 40f);
                        scale = 0.7f + (0.08f * MathF.Sin(elapsed * 9f));
                    }
                    else if (i == 3)
                    {
                        // The defuser stays dim and small, then lights up a little past the middle
                        // of the loop.
                        alpha = phase > 0.55f ? 1f : 0.25f;
                        scale = phase > 0.55f ? 1.1f : 0.9f;
                    }

                    break;
                case ReelTopic.Hammers:
                    if (i == 1)
                    {
                        // Moves the hammer from -65 to -195, above slot 0. Its height swings
                        // between 30 and 90, one full sine wave per loop, so the end meets the
                        // start.
                        offset = new Vector2(-130f, 60f + (30f * MathF.Sin(phase * MathF.Tau)));
                        scale = 0.7f;
                    }
                    else if (i >= 2)
                    {
                        // The pair on the right fades from phase 0.5 and is gone by 0.75.
                        alpha = phase < 0.5f ? 1f : MathF.Max(0f, 1f - ((phase - 0.5f) * 4f));
                    }

                    break;
                case ReelTopic.Refills:
                    if (i >= 2)
                    {
                        // The two right tiles drop in from 260 above and land at phase 0.625,
                        // since 0.625 × 1.6 = 1; they are fully opaque earlier, at one third.
                        offset.Y = 260f * (1f - Smooth(phase * 1.6f));
                        alpha = Smooth(phase * 3f);
                    }

                    break;
                case ReelTopic.Layers:
                    // All four rest for half the loop, then slide left and fade together, done at
                    // phase 0.9.
                    offset.X = phase < 0.5f ? 0f : -420f * Smooth((phase - 0.5f) * 2.5f);
                    alpha = phase < 0.5f ? 1f : 1f - Smooth((phase - 0.5f) * 2.5f);
                    break;
                case ReelTopic.Countdown:
                    if (i == 0)
                    {
                        scale = 1f + (0.1f * MathF.Sin(elapsed * 12f));
                    }
                    else if (i == 3)
                    {
                        // The star rises 120 over the loop while it fades out.
                        offset.Y = 120f * phase;
                        alpha = 1f - phase;
                    }

                    break;
                case ReelTopic.Boosters:
                    // Truncation lights the slots in turn, a quarter of the loop each: phase 0.6
                    // gives 2. Phase stays below 1, so 3 is the highest.
                    var lit = (int)(phase * ActorCount);
                    scale = i == lit ? 1.2f : 0.9f;
                    alpha = i == lit ? 1f : 0.55f;
                    break;
            }

            actor.RectTransform.AnchoredPosition = _home[i] + offset;
            actor.Transform.LocalScale = new Vector3(scale, scale, 1f);
            face.Color = new Color(1f, 1f, 1f, alpha);
            // The back fades with its face, but only where the face is a tile.
            actor.Color = new Color(1f, 1f, 1f, _onTile[i] ? alpha : 0f);
        }

        if (progress.IsAlive())
        {
            // The last frame usually passes Duration, so the fill is capped at 1.
            progress.FillAmount = MathF.Min(1f, elapsed / Duration);
        }

        // Rounded up, so 6.8 s left reads as 7, and the label is rewritten only when that number
        // changes.
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, Duration - elapsed));
        if (seconds != _shownSeconds && countdown.IsAlive())
        {
            _shownSeconds = seconds;
            countdown.Text = SecondsText[Math.Clamp(seconds, 0, SecondsText.Length - 1)];
        }
    }

    /// <summary>
    /// Eases from 0 to 1 with a soft start and end: 0.25 gives about 0.16 and 0.5 gives 0.5. The
    /// clamp lets Animate pass values from before or after a movement, which hold it at its start
    /// or end.
    /// </summary>
    private static float Smooth(float x)
    {
        var t = Math.Clamp(x, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static string[] BuildSecondsText()
    {
        // Holds 0 to 10 inclusive, so the full Duration has a text too.
        var texts = new string[(int)Duration + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + " s";
        }

        return texts;
    }
}
