/*
 * Starts the game in a headless host for one level, lets the bot act step by step until the level
 * ends or a time limit runs out, and reads the result from the level controller. The two public
 * Play methods differ only in the preferences they set; Play does the rest. Those preferences are
 * written in the BeforeBoot callback, since the host starts straight in the game scene. ParseRange
 * stands apart and turns the command's level list into numbers.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Board.Bot;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Startup;

namespace Pairora.Tools.Bot;

/// <summary>Plays one level headless through the real level controller, tapping tiles as a player would.</summary>
public static class BotRunner
{
    /// <summary>Plays campaign level <paramref name="level"/>.</summary>
    public static LevelRun PlayCampaign(int level, int seed, float reaction) =>
        Play($"campaign {level}", level, seed, reaction, prefs =>
        {
            prefs.GameMode = GamePlayMode.Campaign;
            prefs.CampaignCurrentLevel = level;
            prefs.CampaignMaxLevel = level;
        });

    /// <summary>Plays level <paramref name="index"/> (1-based) of challenge group <paramref name="group"/>.</summary>
    public static LevelRun PlayChallenge(int group, bool hard, int index, int seed, float reaction) =>
        Play($"{(hard ? "hard" : "normal")} group {group + 1} level {index}", index, seed, reaction, prefs =>
        {
            prefs.GameMode = GamePlayMode.Challenge;
            prefs.ChallengeMode = hard ? 1 : 0;
            prefs.ChallengeLevelGroup = group;
            // The caller counts levels from 1 and the preferences from 0, so index 1 is stored as
            // 0.
            prefs.ChallengeCurrentLevel = index - 1;
            prefs.ChallengeLevelMax = index - 1;
            // Set far ahead, so that the current time falls before the end of the challenge.
            prefs.ChallengeEndTime = new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        });

    private static LevelRun Play(string name, int level, int seed, float reaction, Action<PrefSaver> setUp)
    {
        // Each level gets its own host, which is disposed on all the return paths below.
        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            Seed = seed,
            StartScene = SceneDefined.ByIndex.GamePlay,
            FailOnException = true,
            BeforeBoot = _ =>
            {
                DataManager.IsFirstTimePlay = false;
                var prefs = PrefSaver.instance;
                prefs.ShowTutorial = false;
                prefs.TipsSeen = Pairora.Game.Screens.Tips.TipCards.All;
                setUp(prefs);
            },
        });

        var board = ManagerController.Ins;
        // A level that cannot start is returned as not won with a fault text instead of thrown, so
        // a batch goes on with the next level.
        if (!board.IsAlive())
        {
            return new LevelRun(name, level, false, 0, 0, 0, 0, 0, 0, 0, 0, "the level controller did not start");
        }

        if (board.BoardRefusal is { } refusal)
        {
            return new LevelRun(name, level, false, 0, 0, board.baseScoreInLevel, 0, board._maxTime, 0, 0, 0, refusal);
        }

        // Read before the first action, so the result reports the tiles the level started with.
        var tiles = board.NumItem;
        var bot = new AutoPlayer(seed, reaction);
        var overlay = GamePage.Instance!.GameBoard;
        // On a countdown level the time is per match, so the run may take up to that for every pair (refills included).
        var limit = (board._maxTime * (board.countDown ? board.NumItem : 3f)) + 120f;
        var elapsed = 0f;
        var frame = host.Options.FrameDelta;
        string? fault = null;
        var peak = 0f;
        while (true)
        {
            // Sampled ahead of the exit checks, so the timer value of the last step is included. A
            // countdown timer restarts at each match, which makes the final value useless as a
            // measure of the slowest one.
            peak = Math.Max(peak, board._curTime);
            // The overlay alone does not end the run: frames keep running until its button panel
            // is shown as well.
            if (overlay.Complete.ActiveSelf && overlay.gameComplete.buttonPanel.ActiveSelf)
            {
                break;
            }

            if (overlay.Gameover.ActiveSelf)
            {
                break;
            }

            // Stops a run that would otherwise loop forever. A timed level with 100 seconds may
            // run 3 * 100 + 120 = 420; a countdown level with 10 seconds and 60 tiles gets 10 * 60
            // + 120 = 720.
            if (elapsed > limit)
            {
                fault = "the level did not end";
                break;
            }

            var action = bot.Next(frame);
            switch (action.Kind)
            {
                case BotActionKind.TapWorld:
                    host.TapWorld(action.World);
                    // A tap or click is charged as two frames and a wait as one; elapsed feeds the
                    // limit only and is not the reported time.
                    elapsed += 2 * frame;
                    break;
                case BotActionKind.ClickWidget:
                    host.Click(action.Widget);
                    elapsed += 2 * frame;
                    break;
                // With nothing to tap, a frame still has to run, or the game and the limit would
                // both stand still.
                default:
                    host.RunFrame();
                    elapsed += frame;
                    break;
            }
        }

        // Leaving the loop through game over normally finds this overlay inactive, which makes the
        // run a loss with 0 stars.
        var won = overlay.Complete.ActiveSelf;
        return new LevelRun(name, level, won, won ? board.currentStar : 0, ManagerController.Score, board.baseScoreInLevel,
            board._curTime, board._maxTime, tiles, board.ShuffleCount, board.recoverCount, fault, peak, board.countDown);
    }

    /// <summary>
    /// Keeps the order and any duplicates: "1-3,9,2" gives 1, 2, 3, 9, 2. Empty text gives an empty
    /// list, and so does a falling range such as "5-3". Text that is not a number throws the
    /// FormatException that BotCommand turns into its usage message.
    /// </summary>
    public static List<int> ParseRange(string text)
    {
        var result = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            // A dash in first place is a minus sign and not a range, so "-5" is parsed as a single
            // number.
            if (dash > 0)
            {
                var from = int.Parse(part[..dash], System.Globalization.CultureInfo.InvariantCulture);
                var to = int.Parse(part[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                for (var i = from; i <= to; i++)
                {
                    result.Add(i);
                }
            }
            else
            {
                result.Add(int.Parse(part, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return result;
    }
}
