/*
 * Shows the current settings and changes them from the popup's buttons. Each button handler passes
 * its new value to SettingsRules through Change, which then plays the click and calls Refresh to
 * read everything back. No setting is kept here: the values come from PrefSaver, and fullscreen
 * from Application. The labels must be assigned before the first Show, which SettingsLayout.Build
 * does.
 */
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Settings;

/// <summary>The settings: music and effects volume, screen shake, fullscreen, interface size and reminders.</summary>
public sealed class SettingsPopup : PopupAction
{
    public Label MusicText = null!;
    public Label EffectsText = null!;
    public Label ShakeText = null!;
    public Label FullscreenText = null!;
    public Label UiScaleText = null!;
    public Label RemindersText = null!;

    public override void Show(System.Action? callBack = null)
    {
        // Refreshed before the popup appears, since a value may have changed while it was closed.
        Refresh();
        base.Show(callBack);
    }

    /// <summary>
    /// The stored volume is read when the button is clicked, so repeated clicks add up; no limit is
    /// applied at this point.
    /// </summary>
    public void MusicDown() => Change(() => SettingsRules.SetMusicVolume(PrefSaver.instance.MusicVolume - SettingsRules.VolumeStep));

    public void MusicUp() => Change(() => SettingsRules.SetMusicVolume(PrefSaver.instance.MusicVolume + SettingsRules.VolumeStep));

    public void EffectsDown() => Change(() => SettingsRules.SetEffectsVolume(PrefSaver.instance.EffectsVolume - SettingsRules.VolumeStep));

    public void EffectsUp() => Change(() => SettingsRules.SetEffectsVolume(PrefSaver.instance.EffectsVolume + SettingsRules.VolumeStep));

    public void UiScaleDown() => Change(() => SettingsRules.SetUiScale(PrefSaver.instance.UiScale - SettingsRules.UiScaleStep));

    public void UiScaleUp() => Change(() => SettingsRules.SetUiScale(PrefSaver.instance.UiScale + SettingsRules.UiScaleStep));

    public void ToggleShake() => Change(() => SettingsRules.SetScreenShake(!PrefSaver.instance.ScreenShakeOn));

    /// <summary>
    /// Flips the window's actual state, the same source Refresh reads, not a stored preference.
    /// </summary>
    public void ToggleFullscreen() => Change(() => SettingsRules.SetFullscreen(!Application.Fullscreen));

    public void ToggleReminders() => Change(() => SettingsRules.SetReminders(!PrefSaver.instance.RemindersOn));

    /// <summary>
    /// The setter runs before Refresh, so the rows show what was really stored, even if it differs
    /// from the value asked for. Without a SoundController only the click is skipped.
    /// </summary>
    private void Change(System.Action change)
    {
        change();
        SoundController.Ins?.PlayClickSoundButton();
        Refresh();
    }

    /// <summary>Writes the stored values onto the rows.</summary>
    public void Refresh()
    {
        var prefs = PrefSaver.instance;
        MusicText.Text = Percent(prefs.MusicVolume);
        EffectsText.Text = Percent(prefs.EffectsVolume);
        ShowSwitch(ShakeText, prefs.ScreenShakeOn);
        // The window's real state: a start with --fullscreen, or a window manager that refused.
        ShowSwitch(FullscreenText, Application.Fullscreen);
        UiScaleText.Text = Percent(prefs.UiScale);
        ShowSwitch(RemindersText, prefs.RemindersOn);
    }

    // The word, and the switch it stands on (its colour and knob) when it has one.
    private static void ShowSwitch(Label label, bool on)
    {
        label.Text = OnOff(on);
        // For a label made by SettingsLayout.Toggle the parent is the button holding the
        // SwitchView; with no parent or no SwitchView, only the word changes.
        label.Transform.Parent?.GameObject.GetComponent<SwitchView>()?.Show(on);
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut 99.6 down to 99. Also used for the interface
    /// scale, where 1.25 gives "125%".
    /// </summary>
    private static string Percent(float volume) => ((int)System.MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "On" : "Off";
}
