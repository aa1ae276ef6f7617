/*
 * Runs the tip cards of one level twice on the same data folder. The first run dismisses each card
 * and checks that the level stands still behind it; the second must start with no card, because
 * the seen tips were stored as a bit mask.
 */
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Tips;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class TipsFlowTests
{
    private const string Tips = "PopupCanvas/TipsPopup";

    // The level screen on level 54 (two layers, a bomb) with the given tips already seen.
    private static HeadlessHost Open(string folder, int? seen) => GameHost.Start(scene: 2, dataFolder: folder, beforeBoot: () =>
    {
        var prefs = ReadyToPlay.Level(54, tipsSeen: false);
        // Null leaves the stored mask alone, which is how the second run reads what the first one
        // saved; 0 marks each tip as unseen.
        if (seen is { } s)
        {
            prefs.TipsSeen = s;
        }
    });

    [Fact]
    public void Each_tip_shows_once_holds_the_level_meanwhile_and_stays_seen_after_a_restart()
    {
        using var folder = new KeptDataFolder();
        int needed;
        using (var host = Open(folder.Path, 0))
        {
            host.RunUntil(() => Active(Tips), 10f, "the first tip");
            // Read while the first card is still up; the same mask is later compared with the card
            // count and with the stored value.
            needed = TipsPopup.Needed(Controller);
            var cards = 0;
            while (Active(Tips))
            {
                cards++;
                Assert.False(Controller.IsPlaying);
                var held = Controller._curTime;
                host.RunFor(1f);
                // A full second of frames must not move the level's clock while a card is open.
                Assert.Equal(held, Controller._curTime);
                // Enter presses "Got it", as a click would.
                host.PressKey(Key.Enter);
                host.RunFor(1f);
                // Also ends the loop if a dismissed card keeps reopening.
                Assert.True(cards <= TipCards.Count, "a tip came back");
            }

            // One card per set bit: a mask of binary 101 would mean two cards.
            Assert.Equal(System.Numerics.BitOperations.PopCount((uint)needed), cards);
            Assert.True(Controller.IsPlaying);
            Assert.Equal(needed, PrefSaver.instance.TipsSeen);
        }

        // A new run on the same data: the stored tips stay seen.
        using (var again = Open(folder.Path, null))
        {
            again.RunUntil(() => ManagerController.Ins.IsAlive() && Controller.IsPlaying, 10f, "the level");
            // Extra time for a late card to appear before its absence is checked.
            again.RunFor(1.5f);
            Assert.False(Active(Tips));
            Assert.Equal(needed, PrefSaver.instance.TipsSeen);
        }
    }
}
