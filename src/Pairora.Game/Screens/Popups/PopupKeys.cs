using System;
using Pairora.Engine;
using Pairora.Game.Screens.Settings;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// The keyboard for the screens of a scene: Esc and Enter/Space press the buttons of the panel on top
/// (<see cref="KeyTarget"/>), Esc with no panel open runs <see cref="OnEscape"/>, F11 switches fullscreen.
/// </summary>
public sealed class PopupKeys : Component
{
    /// <summary>What Esc does when no panel is open (the home page asks before quitting).</summary>
    public Action? OnEscape;

    /// <summary>The frame in which a key last pressed a panel's button; the board ignores that key then.</summary>
    public static int HandledFrame { get; private set; } = -1;

    protected override void Start() => SettingsRules.ApplyStored();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11))
        {
            SettingsRules.SetFullscreen(!Application.Fullscreen);
        }

        var esc = Input.GetKeyDown(Key.Escape);
        var press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (!esc && !press)
        {
            return;
        }

        var top = KeyTarget.Top;
        if (top is not null)
        {
            HandledFrame = Time.FrameCount;
            if (esc)
            {
                top.PressBack();
            }
            else
            {
                top.Main?.Click();
            }

            return;
        }

        if (esc)
        {
            OnEscape?.Invoke();
        }
    }

    /// <summary>Whether a popup or panel takes the keys now (the board's own keys wait meanwhile).</summary>
    public static bool PanelOpen => KeyTarget.Top is not null || HandledFrame == Time.FrameCount;

}
