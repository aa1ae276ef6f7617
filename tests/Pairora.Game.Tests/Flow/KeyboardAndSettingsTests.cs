using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Settings;
using Pairora.Game.Tests.Support;
using static Pairora.Game.Tests.Support.LevelDriver;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class KeyboardAndSettingsTests
{
    [Fact]
    public void Esc_pauses_and_Esc_on_the_pause_panel_resumes_through_the_continue_button()
    {
        using var level = Start();
        level.RunFor(0.5f);
        level.Host.PressKey(Key.Escape);
        level.RunFor(0.6f);
        Assert.True(Active(Overlay + "Pause"));

        level.Host.PressKey(Key.Escape);
        level.RunFor(0.6f);
        Assert.False(OverlayPage.GameObject.ActiveSelf);
        Assert.True(Controller.IsPlaying);
        // The key ran the button's own handler: the same analytics line as a click.
        Assert.Contains("button_press(btnid=pause_continue_btn)", GameHost.Analytics.Lines());
    }

    [Fact]
    public void The_arrow_cursor_and_Enter_select_a_tile_as_a_tap_does_and_P_changes_the_pictures()
    {
        using var level = Start(prepare: p => p.ItemRestype = 2);
        level.RunFor(0.5f);
        var board = Controller;
        level.Host.PressKey(Key.Right);
        level.RunFor(0.05f);
        // Read after the arrow key, so the test depends on no particular start cell; Enter must
        // then select the very tile found here.
        var cell = board.CursorCell;
        var tile = board.Items[cell.Row, cell.Col];
        Assert.NotNull(tile);

        level.Host.PressKey(Key.Enter);
        level.RunFor(0.05f);
        Assert.Same(tile, board.SelectedItem1);

        level.Host.PressKey(Key.P);
        level.RunFor(0.05f);
        // Changing the pictures uses up one of the two items given at the start, which leaves 1.
        Assert.Equal(1, PrefSaver.instance.ItemRestype);
    }

    [Fact]
    public void The_pad_plays_the_level_X_hints_Y_shuffles_Start_pauses_and_resumes_and_the_shoulders_reach_the_bar()
    {
        using var level = Start(prepare: p =>
        {
            p.ItemSearch = 2;
            p.ItemSwap = 2;
        });
        level.RunFor(0.5f);
        var board = Controller;
        var focus = level.Host.Core.Ui.Focus;

        // The d-pad moves the tile cursor (the first press lands on a tile) and A taps it.
        level.Host.PressPad(PadButton.DpadRight);
        var cell = board.CursorCell;
        level.Host.PressPad(PadButton.A);
        Assert.Same(board.Items[cell.Row, cell.Col], board.SelectedItem1);

        level.Host.PressPad(PadButton.X);
        Assert.Equal(1, PrefSaver.instance.ItemSearch);
        Assert.True(board.IsSuggestion);
        level.Host.PressPad(PadButton.Y);
        level.RunUntil(() => board.IsPlaying, 5f, "the board after the shuffle");
        Assert.Equal(1, PrefSaver.instance.ItemSwap);

        // A shoulder leaves the board for the bar's buttons, the other comes back to it.
        level.Host.PressPad(PadButton.RightShoulder);
        Assert.NotNull(focus.Focused);
        Assert.False(focus.WorldHasKeys);
        level.Host.PressPad(PadButton.LeftShoulder);
        Assert.Null(focus.Focused);
        Assert.True(focus.WorldHasKeys);

        level.Host.PressPad(PadButton.Start);
        level.RunFor(0.6f);
        Assert.True(Active(Overlay + "Pause"));
        Assert.False(board.IsPlaying);
        level.Host.PressPad(PadButton.Start);
        level.RunFor(0.6f);
        Assert.True(board.IsPlaying);
        level.Host.PressPad(PadButton.B);
        level.RunFor(0.6f);
        Assert.True(Active(Overlay + "Pause"));
        level.Host.PressPad(PadButton.B);
        level.RunFor(0.6f);
        Assert.True(board.IsPlaying);
    }

    [Fact]
    public void Tab_leaves_the_board_for_the_bars_buttons_in_reading_order_and_comes_back_after_the_last()
    {
        using var level = Start();
        level.RunFor(0.5f);
        var focus = level.Host.Core.Ui.Focus;
        level.Host.PressKey(Key.Down);
        var cell = (Controller.CursorCell.Row, Controller.CursorCell.Col);
        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            level.Host.PressKey(Key.Tab);
            if (focus.Focused is null)
            {
                break;
            }

            seen.Add(focus.Focused.GameObject.Name);
        }

        // The pause button first (top left), the boosters last (the bottom row), then the board again,
        // its cursor where it was; while a button had the focus the arrows were the focus's.
        Assert.Equal("PauseButton", seen[0]);
        Assert.Contains("HintButton", seen);
        Assert.Equal("DefuseButton", seen[^1]);
        Assert.True(focus.WorldHasKeys);
        Assert.Equal(cell, (Controller.CursorCell.Row, Controller.CursorCell.Col));

        level.Host.PressKey(Key.Tab);
        level.Host.PressKey(Key.Right);
        Assert.Equal(cell, (Controller.CursorCell.Row, Controller.CursorCell.Col));
        // Esc still pauses, whatever has the focus.
        level.Host.PressKey(Key.Escape);
        level.RunFor(0.6f);
        Assert.True(Active(Overlay + "Pause"));
    }

    [Fact]
    public void Settings_are_stored_and_applied_at_once()
    {
        using var level = Start();
        SettingsRules.SetMusicVolume(0.3f);
        SettingsRules.SetEffectsVolume(0.6f);
        SettingsRules.SetScreenShake(false);
        SettingsRules.SetReminders(true);
        SettingsRules.SetFullscreen(true);

        var prefs = PrefSaver.instance;
        Assert.Equal(0.3f, prefs.MusicVolume, 3);
        Assert.Equal(0.6f, prefs.EffectsVolume, 3);
        Assert.False(prefs.ScreenShakeOn);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefSaver.REMINDERS_ON, 0));
        Assert.True(level.Host.Platform.Fullscreen);
        // The music source plays at the chosen volume times MusicMix, while the effect sources
        // below take the chosen 0.6 as it is. The last argument compares to three decimal places.
        Assert.Equal(SettingsRules.MusicMix * 0.3f, Sound.BgSound!.Volume, 3);
        Assert.All(Sound.AudioSources, s => Assert.Equal(0.6f, s.Volume, 3));

        // With the shake off, a refused pair no longer shakes the screen.
        var shakes = level.Host.Platform.VibrationCount;
        Pairora.Game.Services.Audio.SoundController.Vibrate();
        // Compared with the count just before the call, so earlier vibrations do not matter.
        Assert.Equal(shakes, level.Host.Platform.VibrationCount);
    }

    [Fact]
    public void A_start_in_fullscreen_holds_for_the_run_without_being_stored_until_the_player_switches_it()
    {
        using var level = Start(settings: new Dictionary<string, string> { [SettingsRules.FullscreenSetting] = "1" });
        Assert.True(level.Host.Platform.Fullscreen);
        Assert.False(PrefSaver.instance.FullscreenOn);
        // Every scene applies the stored settings again as it starts; the start's choice stays.
        SettingsRules.ApplyStored();
        Assert.True(level.Host.Platform.Fullscreen);

        // F11 (the settings switch does the same) ends it, and from then on the stored choice holds.
        level.Host.PressKey(Key.F11);
        Assert.False(level.Host.Platform.Fullscreen);
        SettingsRules.ApplyStored();
        Assert.False(level.Host.Platform.Fullscreen);
        Assert.False(PrefSaver.instance.FullscreenOn);
    }

    [Fact]
    public void Esc_on_the_home_page_asks_first_and_only_the_quit_button_asks_the_host_to_quit()
    {
        using var host = GameHost.Start(scene: 1, beforeBoot: () => Pairora.Game.Data.Settings.DataManager.IsFirstTimePlay = false);
        host.RunUntil(() => Home is not null, 10f, "the home page");
        // Past the popups the home page may open by itself (the daily gift); Esc closes each of them first.
        host.RunFor(3f);
        // The limit of five ends the loop even if a popup will not close; the check after it then
        // fails instead of the test hanging.
        for (var i = 0; i < 5 && Pairora.Game.Screens.Popups.KeyTarget.Top is not null; i++)
        {
            host.PressKey(Key.Escape);
            host.RunFor(0.8f);
        }

        Assert.Null(Pairora.Game.Screens.Popups.KeyTarget.Top);

        host.PressKey(Key.Escape);
        host.RunFor(0.8f);
        Assert.True(Active("PopupCanvas/QuitPopup"));
        // Esc again is "Stay".
        host.PressKey(Key.Escape);
        host.RunFor(0.8f);
        Assert.False(Active("PopupCanvas/QuitPopup"));
        // Opening the question and dismissing it must not count as a request to quit.
        Assert.Equal(0, host.Platform.QuitRequests);

        host.PressKey(Key.Escape);
        host.RunFor(0.8f);
        // The third Esc has opened the popup again, and Enter now confirms it. The platform only
        // counts the request, so the test can go on and read it.
        host.PressKey(Key.Enter);
        Assert.Equal(1, host.Platform.QuitRequests);
    }
}
