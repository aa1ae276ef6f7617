using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Level;

namespace Pairora.Game.Board.Bot;

/// <summary>What the automatic player wants done next: nothing, a tap on a world point, or a click on a widget.</summary>
public readonly record struct BotAction(BotActionKind Kind, Vector2 World, string Widget)
{
    public static readonly BotAction None = new(BotActionKind.None, Vector2.Zero, string.Empty);
}

public enum BotActionKind
{
    None,
    TapWorld,
    ClickWidget,
}

/// <summary>
/// Plays the level in the window or headless, as a player would: it looks for joinable pairs, taps the
/// two tiles with the same reaction time on every level, and (when asked to) moves on through the end
/// panels. It never uses boosters and declines revives.
/// </summary>
public sealed class AutoPlayer
{
    public const string NextButton = "OverlayCanvas/GameBoard/Popup/Complete/Buttons/NextButton";
    public const string ReplayButton = "OverlayCanvas/GameBoard/Popup/Gameover/ReplayButton";
    public const string NoReviveButton = "OverlayCanvas/GameBoard/Popup/Continue/NoReviveButton";
    public const string TipButton = "PopupCanvas/TipsPopup/Panel/GotItButton";
    public const string HowToPlayButton = "PopupCanvas/HowToPlayPopup/Panel/PlayButton";

    private readonly RandomSource _random;
    private float _wait;
    private Item? _second;

    public AutoPlayer(int seed, float reactionTime = 0.45f)
    {
        _random = new RandomSource(seed);
        ReactionTime = reactionTime;
    }

    /// <summary>Seconds between two taps.</summary>
    public float ReactionTime { get; }

    /// <summary>Move on through the end panels (next level after a win, replay after a loss).</summary>
    public bool KeepPlaying { get; init; }

    public int Taps { get; private set; }

    /// <summary>Decides the next action; called once per frame with the frame's time.</summary>
    public BotAction Next(float deltaTime)
    {
        _wait -= deltaTime;
        if (_wait > 0f)
        {
            return BotAction.None;
        }

        var board = ManagerController.Ins;
        var page = GamePage.Instance;
        if (!board.IsAlive() || !page.IsAlive())
        {
            return BotAction.None;
        }

        var overlay = page.GameBoard;
        if (overlay.GameObject.ActiveSelf)
        {
            return Panels(overlay);
        }

        // The how-to and a first-encounter card hold the level until they are read.
        if (page.howToPlayPopup is { } howTo && howTo.IsAlive() && howTo.GameObject.ActiveSelf)
        {
            _wait = ReactionTime * 2f;
            return new BotAction(BotActionKind.ClickWidget, Vector2.Zero, HowToPlayButton);
        }

        if (page.tipsPopup is { } tip && tip.IsAlive() && tip.GameObject.ActiveSelf)
        {
            _wait = ReactionTime * 2f;
            return new BotAction(BotActionKind.ClickWidget, Vector2.Zero, TipButton);
        }

        if (!board.IsPlaying)
        {
            return BotAction.None;
        }

        if (_second.IsAlive() && _second.Collider.IsActiveAndEnabled && !_second.IsBeingRemoved)
        {
            var second = _second;
            _second = null;
            return Tap(second);
        }

        _second = null;
        if (!PickPair(board, out var first, out var partner))
        {
            return BotAction.None;
        }

        _second = partner;
        return Tap(first);
    }

    private BotAction Tap(Item item)
    {
        _wait = ReactionTime;
        Taps++;
        var p = item.Transform.Position;
        return new BotAction(BotActionKind.TapWorld, new Vector2(p.X, p.Y), string.Empty);
    }

    private BotAction Panels(GameBoard overlay)
    {
        _wait = ReactionTime * 2f;
        if (overlay.Continue.ActiveSelf)
        {
            return new BotAction(BotActionKind.ClickWidget, Vector2.Zero, NoReviveButton);
        }

        if (!KeepPlaying)
        {
            return BotAction.None;
        }

        if (overlay.Complete.ActiveSelf && overlay.gameComplete.buttonPanel.ActiveSelf)
        {
            return new BotAction(BotActionKind.ClickWidget, Vector2.Zero, NextButton);
        }

        if (overlay.Gameover.ActiveSelf)
        {
            return new BotAction(BotActionKind.ClickWidget, Vector2.Zero, ReplayButton);
        }

        return BotAction.None;
    }

    /// <summary>A random joinable pair among tiles that can be tapped now.</summary>
    private bool PickPair(ManagerController board, out Item first, out Item second)
    {
        first = null!;
        second = null!;
        var found = 0;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var j = 0; j < items.Count - 1; j++)
            {
                if (!Tappable(items[j]))
                {
                    continue;
                }

                for (var i = j + 1; i < items.Count; i++)
                {
                    if (!Tappable(items[i]) || !board.CheckTwoPoint(items[j].P, items[i].P, false))
                    {
                        continue;
                    }

                    // Reservoir choice: every joinable pair is equally likely.
                    found++;
                    if (_random.Range(0, found) == 0)
                    {
                        first = items[j];
                        second = items[i];
                    }
                }
            }
        }

        return found > 0;
    }

    private static bool Tappable(Item item) => item.Collider.IsActiveAndEnabled && !item.IsMoving && !item.IsBeingRemoved;
}
