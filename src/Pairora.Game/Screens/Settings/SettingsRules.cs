using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Settings;

/// <summary>Changes a setting: stores it and applies it at once (volumes to the sound sources, the interface size to the canvases, the window state to the host).</summary>
public static class SettingsRules
{
    public const float VolumeStep = 0.1f;
    public const float UiScaleStep = 0.1f;

    /// <summary>The music's level in the mix at full music volume (it sits under the effects).</summary>
    public const float MusicMix = 0.55f;

    /// <summary>The start setting that opens the game in fullscreen for this run (the host's <c>--fullscreen</c>).</summary>
    public const string FullscreenSetting = "fullscreen";

    // Fullscreen asked for at start: it holds for the run until the player switches it, and is not stored.
    private static bool _startFullscreen;

    /// <summary>Reads the start settings (a new game start forgets the last run's).</summary>
    public static void Configure(IReadOnlyDictionary<string, string> settings) =>
        _startFullscreen = settings.TryGetValue(FullscreenSetting, out var value) && value is "1" or "true" or "on";

    /// <summary>Applies every stored setting; each scene does it when it starts.</summary>
    public static void ApplyStored()
    {
        ApplyVolumes();
        EngineCore.Current.Ui.Scale = PrefSaver.instance.UiScale;
        var full = _startFullscreen || PrefSaver.instance.FullscreenOn;
        if (Application.Fullscreen != full)
        {
            Application.Fullscreen = full;
        }
    }

    public static void SetMusicVolume(float volume)
    {
        PrefSaver.instance.MusicVolume = Round(volume);
        ApplyVolumes();
    }

    public static void SetEffectsVolume(float volume)
    {
        PrefSaver.instance.EffectsVolume = Round(volume);
        ApplyVolumes();
    }

    /// <summary>Stores the interface size and applies it from the next frame on.</summary>
    public static void SetUiScale(float scale)
    {
        PrefSaver.instance.UiScale = scale;
        EngineCore.Current.Ui.Scale = PrefSaver.instance.UiScale;
    }

    public static void SetScreenShake(bool on) => PrefSaver.instance.ScreenShakeOn = on;

    public static void SetReminders(bool on) => PrefSaver.instance.RemindersOn = on;

    public static void SetFullscreen(bool on)
    {
        _startFullscreen = false;
        PrefSaver.instance.FullscreenOn = on;
        Application.Fullscreen = on;
    }

    /// <summary>The stored volumes onto the music and every effect source of the live sound controller.</summary>
    public static void ApplyVolumes()
    {
        var sound = SoundController.Ins;
        if (!sound.IsAlive())
        {
            return;
        }

        var prefs = PrefSaver.instance;
        if (sound.BgSound is not null)
        {
            sound.BgSound.Volume = MusicMix * prefs.MusicVolume;
        }

        var effects = prefs.EffectsVolume;
        foreach (var source in sound.AudioSources)
        {
            source.Volume = effects;
        }
    }

    // Steps of a tenth, so repeated presses land on 0 and 1 exactly.
    private static float Round(float volume) => System.Math.Clamp(System.MathF.Round(volume * 10f) / 10f, 0f, 1f);
}
