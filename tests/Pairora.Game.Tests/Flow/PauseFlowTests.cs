/*
 * Checks that pausing stops the level's clock and hides the board, and that the continue and
 * replay buttons lead out of the pause in their own ways. Each test starts a level through
 * LevelDriver, acts by click or key, runs the game long enough for the panel to open or close, and
 * then reads the Controller. Its _curTime counts upwards during play, so two readings with a run
 * between them show whether the clock stands still.
 */
using Pairora.Engine;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class PauseFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_stops_the_clock_and_hides_the_board_and_continue_resumes_both(bool byKey)
    {
        using var level = Start();
        level.RunFor(0.5f);
        var board = Controller;
        Assert.True(board._curTime > 0.3f, "the clock runs while the pointer rests on the board");

        if (byKey)
        {
            level.Host.PressKey(Key.Escape);
        }
        else
        {
            level.Click(Topbar + "PauseButton");
        }

        level.RunFor(0.6f);
        Assert.True(Active(Overlay + "Pause"));
        Assert.False(board.IsPlaying);
        Assert.False(board.Contain.ActiveSelf);
        Assert.Equal("Level 1", LabelAt(Overlay + "Pause/LevelText").Text);
        var stopped = board._curTime;
        level.RunFor(2f);
        // Exact equality: not even one frame's time may be added during the two seconds.
        Assert.Equal(stopped, board._curTime);

        level.Click(Overlay + "Pause/ContinueButton");
        level.RunFor(0.6f);
        Assert.False(OverlayPage.GameObject.ActiveSelf);
        Assert.True(board.IsPlaying);
        Assert.True(board.Contain.ActiveSelf);
        level.RunFor(1f);
        // The game has run 1.6 seconds since the click on continue, yet only 0.9 is demanded,
        // which leaves room for the time the panel takes to close.
        Assert.True(board._curTime > stopped + 0.9f);
        // The expected lines are the same for both rows, so pausing with Esc must log the same
        // button press as the click does. The order counts too.
        Assert.Equal(new[] { "button_press(btnid=pause_btn)", "button_press(btnid=pause_continue_btn)" }, GameHost.Analytics.Lines().FindAll(l => l.StartsWith("button_press", System.StringComparison.Ordinal)));

        // The board takes taps again.
        level.MatchPair();
    }

    /// <summary>The board settles after a match (a shift, a shuffle) while the pause panel is up: it must stay paused.</summary>
    [Fact]
    public void A_pause_right_after_a_match_holds_once_the_board_has_settled()
    {
        using var level = Start();
        level.MatchPair();
        // Clicked with no run after the match, so that the board settles during the 1.5 seconds
        // under the open panel.
        level.Click(Topbar + "PauseButton");
        level.RunFor(1.5f);
        Assert.True(Active(Overlay + "Pause"));
        Assert.False(Controller.IsPlaying);
        var stopped = Controller._curTime;
        level.RunFor(1f);
        Assert.Equal(stopped, Controller._curTime);

        level.Click(Overlay + "Pause/ContinueButton");
        level.RunFor(0.6f);
        Assert.True(Controller.IsPlaying);
    }

    [Fact]
    public void Replay_from_the_pause_panel_builds_the_level_afresh()
    {
        using var level = Start();
        level.MatchPair();
        level.RunFor(1.5f);
        // Makes sure there is a score to lose, so that the 0 after the replay proves a reset.
        Assert.True(ManagerControllerScore() > 0);
        var tiles = Controller.NumItem;

        level.Click(Topbar + "PauseButton");
        level.RunFor(0.6f);
        level.Click(Overlay + "Pause/ReplayButton");
        // Waits for both conditions, as the level is not playing and the overlay is up while
        // paused; neither can be met by the old state.
        level.RunUntil(() => Controller.IsPlaying && !OverlayPage.GameObject.ActiveSelf, 5f, "the level again");

        Assert.Equal(1, Controller.Level);
        Assert.Equal(0, ManagerControllerScore());
        // The count was taken with one pair gone, so the rebuilt level has two tiles more.
        Assert.Equal(tiles + 2, Controller.NumItem);
        // The first round ran for at least 1.5 seconds, so a reading this low means that the clock
        // began again.
        Assert.True(Controller._curTime < 0.5f);
        Assert.True(Controller.Contain.ActiveSelf);
        var lines = GameHost.Analytics.Lines();
        // A replay logs a second level_start for the same level, after the press of its button.
        Assert.Equal(
            new[] { "level_start(level=1)", "button_press(btnid=pause_btn)", "button_press(btnid=pause_replay_btn)", "level_start(level=1)" },
            lines.FindAll(l => l.StartsWith("level_start", System.StringComparison.Ordinal) || l.StartsWith("button_press", System.StringComparison.Ordinal)));
    }

    private static int ManagerControllerScore() => Pairora.Game.Board.ManagerController.Score;
}
