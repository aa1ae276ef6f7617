using Pairora.Engine;

namespace Pairora.Game.Data.Progress;

/// <summary>The player's settings: volumes, screen shake, fullscreen, interface size and reminders.</summary>
public sealed partial class PrefSaver
{
    public const string MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string EFFECTS_VOLUME = "EFFECTS_VOLUME";
    public const string SCREEN_SHAKE_ON = "SCREEN_SHAKE_ON";
    public const string FULLSCREEN_ON = "FULLSCREEN_ON";
    public const string UI_SCALE = "UI_SCALE";

    /// <summary>Kept in the plain store as 1/0 (default 0): the reminder service reads it there.</summary>
    public const string REMINDERS_ON = "REMINDERS_ON";

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicVolume
    {
        get => StoredRange.Float(MUSIC_VOLUME, E.GetFloat(MUSIC_VOLUME, 1f), 0f, 1f, 1f);
        set => E.SetFloat(MUSIC_VOLUME, System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sound-effect volume, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => StoredRange.Float(EFFECTS_VOLUME, E.GetFloat(EFFECTS_VOLUME, 1f), 0f, 1f, 1f);
        set => E.SetFloat(EFFECTS_VOLUME, System.Math.Clamp(value, 0f, 1f));
    }

    public bool ScreenShakeOn
    {
        get => Switch(SCREEN_SHAKE_ON, true);
        set => E.SetBool(SCREEN_SHAKE_ON, value);
    }

    public bool FullscreenOn
    {
        get => Switch(FULLSCREEN_ON, false);
        set => E.SetBool(FULLSCREEN_ON, value);
    }

    /// <summary>The interface's size, 0.8 to 1.5 (1 for 100 %), in steps of a tenth.</summary>
    public float UiScale
    {
        get => ClampUiScale(E.GetFloat(UI_SCALE, 1f));
        set => E.SetFloat(UI_SCALE, ClampUiScale(value));
    }

    private static float ClampUiScale(float value) =>
        float.IsFinite(value) ? System.Math.Clamp(System.MathF.Round(value * 10f) / 10f, LayoutShapes.MinUiScale, LayoutShapes.MaxUiScale) : 1f;

    public bool RemindersOn
    {
        get => StoredRange.Switch(REMINDERS_ON, PlayerPrefs.GetInt(REMINDERS_ON, 0), false);
        set => PlayerPrefs.SetInt(REMINDERS_ON, value ? 1 : 0);
    }
}
