using System;
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Board.Bot;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// Plays the real level screen headless: starts the game in the level scene with prepared progress,
/// taps tiles through the pointer as a player does, and clicks widgets by their paths.
/// </summary>
public sealed class LevelDriver : IDisposable
{
    public const string Overlay = "OverlayCanvas/GameBoard/Popup/";
    public const string Topbar = "Canvas/GamePage/Topbar/";
    public const string Boosters = "Canvas/GamePage/BottomBar/Boosters/";
    public const string Popups = "PopupCanvas/";

    /// <summary>A viewport point over the board's area, clear of every widget, where the pointer rests between taps.</summary>
    public static readonly Vector2 RestPoint = new(270f, 560f);

    private LevelDriver(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public static ManagerController Controller => ManagerController.Ins ?? throw new InvalidOperationException("No level controller is alive.");

    public static GamePage Page => GamePage.Instance ?? throw new InvalidOperationException("No level screen is alive.");

    public static GameBoard OverlayPage => Page.GameBoard;

    public static PrefSaver Prefs => PrefSaver.instance;

    /// <summary>
    /// Starts the game straight in the level scene, in campaign level <paramref name="level"/> unless
    /// <paramref name="prepare"/> says otherwise, for a returning player (<see cref="ReadyToPlay"/>) whose day has begun.
    /// </summary>
    public static LevelDriver Start(int level = 1, Action<PrefSaver>? prepare = null, IReadOnlyDictionary<string, string>? settings = null, string? dataFolder = null, bool waitForTaps = true, int seed = 7, bool tipsSeen = true, int width = 540, int height = 960)
    {
        var host = GameHost.Start(scene: 2, seed: seed, dataFolder: dataFolder, settings: settings, width: width, height: height, beforeBoot: () =>
        {
            var prefs = ReadyToPlay.Level(level, tipsSeen: tipsSeen);
            ReadyToPlay.TodayBegun(prefs);
            prepare?.Invoke(prefs);
        });
        var driver = new LevelDriver(host);
        if (waitForTaps)
        {
            driver.WaitForLevel();
        }
        else
        {
            host.RunUntil(() => ManagerController.Ins.IsAlive() && GamePage.Instance.IsAlive(), 10f, "the level screen");
        }

        return driver;
    }

    /// <summary>Drives a level scene that a running game has entered by itself (from a map, say).</summary>
    public static LevelDriver Attach(HeadlessHost host)
    {
        var driver = new LevelDriver(host);
        driver.WaitForLevel();
        return driver;
    }

    /// <summary>Waits until the level screen is up and its board takes taps; the pointer rests on the board.</summary>
    public void WaitForLevel()
    {
        Host.RunUntil(() => ManagerController.Ins.IsAlive() && GamePage.Instance.IsAlive(), 10f, "the level screen");
        Host.MovePointer(RestPoint);
        Host.RunUntil(() => Controller.IsPlaying && TryFindPair(out _, out _), 10f, "a board that takes taps");
    }

    public void Click(string path)
    {
        Host.Click(path);
        Host.MovePointer(RestPoint);
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void RunUntil(Func<bool> condition, float seconds, string what) => Host.RunUntil(condition, seconds, what);

    /// <summary>Taps a tile where it is drawn, then puts the pointer back to rest.</summary>
    public void Tap(Item item)
    {
        var p = item.Transform.Position;
        Host.TapWorld(new Vector2(p.X, p.Y));
        Host.MovePointer(RestPoint);
    }

    /// <summary>Finds two equal tiles that can be joined and tapped now.</summary>
    public static bool TryFindPair(out Item first, out Item second)
    {
        first = null!;
        second = null!;
        var board = Controller;
        foreach (var group in board.itemListFollowIDs)
        {
            var items = group.items;
            for (var i = 0; i < items.Count; i++)
            {
                for (var j = i + 1; j < items.Count; j++)
                {
                    if (Tappable(items[i]) && Tappable(items[j]) && board.CheckTwoPoint(items[i].P, items[j].P, false))
                    {
                        first = items[i];
                        second = items[j];
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static bool Tappable(Item item) => item.Collider.IsActiveAndEnabled && !item.IsMoving && !item.IsBeingRemoved;

    /// <summary>Taps a joinable pair (waiting for one to be tappable) and returns once the board takes taps again.</summary>
    public void MatchPair()
    {
        Item a = null!;
        Item b = null!;
        Host.RunUntil(() => Controller.IsPlaying && TryFindPair(out a, out b), 10f, "a joinable pair");
        var before = Controller.NumItem;
        Tap(a);
        Tap(b);
        Assert.Equal(before - 2, Controller.NumItem);
    }

    /// <summary>Plays the level to its end with the automatic player; returns when an end panel is up.</summary>
    public void PlayToEnd(float reaction = 0.2f, float timeout = 600f)
    {
        var bot = new AutoPlayer(7, reaction);
        var overlay = OverlayPage;
        var frame = Host.Options.FrameDelta;
        var limit = (int)(timeout / frame);
        for (var i = 0; i < limit; i++)
        {
            if ((overlay.Complete.ActiveSelf && overlay.gameComplete.buttonPanel.ActiveSelf) || overlay.Gameover.ActiveSelf || overlay.Continue.ActiveSelf)
            {
                Host.MovePointer(RestPoint);
                return;
            }

            var action = bot.Next(frame);
            if (action.Kind == BotActionKind.TapWorld)
            {
                Host.TapWorld(action.World);
            }
            else
            {
                Host.RunFrame();
            }
        }

        throw new TimeoutException("The level did not end.");
    }

    /// <summary>Plays the level to a win and waits for the level-complete panel's buttons.</summary>
    public void Win()
    {
        PlayToEnd();
        Assert.True(OverlayPage.Complete.ActiveSelf, "the level was not won");
        Host.RunUntil(() => !OverlayPage.gameComplete.Counting, 5f, "the stars and the score");
    }

    public static bool Active(string path) => GameObject.Find(path) is { ActiveInHierarchy: true };

    public static Label LabelAt(string path) => GameObject.Find(path)?.GetComponent<Label>() ?? throw new InvalidOperationException($"No label at '{path}'.");

    public static SoundController Sound => SoundController.Ins ?? throw new InvalidOperationException("No sound controller.");

    public static HomePage? Home => HomePage.Instance.IsAlive() ? HomePage.Instance : null;

    public void Dispose() => Host.Dispose();
}
