using System;
using Pairora.Engine;
using Pairora.Game.Screens.Settings;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// The keyboard and pad for the screens of a scene, beside the focus that the interface moves by
/// itself (Tab, the arrows, Enter, Space, A): Esc, B or Start press the back button of the panel on top
/// (<see cref="KeyTarget"/>); with no panel open Esc or B run <see cref="OnEscape"/>, and the shoulder
/// buttons step the focus as Tab does. F11 switches fullscreen.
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

        var focus = EngineCore.Current.Ui.Focus;
        var top = KeyTarget.Top;
        if (Input.GetNav(NavAction.Submit) && focus.Handled(NavAction.Submit))
        {
            // The focus pressed a button; whatever it opened must not take the same key.
            HandledFrame = Time.FrameCount;
        }

        var back = Input.GetNav(NavAction.Cancel) || Input.GetPadButtonDown(PadButton.Start);
        if (top is null)
        {
            if (Input.GetNav(NavAction.Cancel))
            {
                OnEscape?.Invoke();
            }

            // Without tabs or pages to turn, the shoulders step the focus (a pad has no Tab).
            if (Input.GetNav(NavAction.PageNext))
            {
                focus.Step(1);
            }
            else if (Input.GetNav(NavAction.PagePrevious))
            {
                focus.Step(-1);
            }

            return;
        }

        if (back)
        {
            HandledFrame = Time.FrameCount;
            top.PressBack();
        }
    }

    /// <summary>Whether a popup or panel takes the keys now (the board's own keys wait meanwhile).</summary>
    public static bool PanelOpen => KeyTarget.Top is not null || HandledFrame == Time.FrameCount;
}
