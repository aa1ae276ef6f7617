using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// Marks a popup or panel that the keyboard can work: Esc presses its back button, Enter or Space its
/// main button. The panel shown last is the one on top, and the only one the keys reach.
/// </summary>
public sealed class KeyTarget : Component
{
    private static readonly List<KeyTarget> Shown = new();

    static KeyTarget()
    {
        ProcessState.Register(static () => Shown.Clear());
    }

    /// <summary>Pressed by Enter and Space (none: those keys do nothing here).</summary>
    public Button? Main;

    /// <summary>Pressed by Esc (none: Esc runs the popup's own back action, if it is a popup).</summary>
    public Button? Back;

    /// <summary>The popup this marks, for Esc when no back button is named.</summary>
    public PopupAction? Popup;

    /// <summary>Drawn above every scene's popups (a full-window ad): it takes the keys while it shows, whatever opened after it.</summary>
    public bool Above;

    /// <summary>What Esc does here: the back button, else the popup's back action.</summary>
    public void PressBack()
    {
        if (Back is not null)
        {
            Back.Click();
        }
        else if (Popup.IsAlive())
        {
            Popup.BackButtonOnClick();
        }
    }

    private int _shownFrame;

    protected override void OnEnable()
    {
        Shown.Remove(this);
        Shown.Add(this);
        _shownFrame = Time.FrameCount;
    }

    protected override void OnDisable() => Shown.Remove(this);

    protected override void OnDestroy() => Shown.Remove(this);

    /// <summary>
    /// The panel on top, or null. A panel that opened during this frame does not count yet: the key that
    /// opened it must not press one of its buttons as well.
    /// </summary>
    public static KeyTarget? Top
    {
        get
        {
            var frame = Time.FrameCount;
            KeyTarget? top = null;
            for (var i = Shown.Count - 1; i >= 0; i--)
            {
                var t = Shown[i];
                if (t.IsAlive() && t.GameObject.ActiveInHierarchy && t._shownFrame != frame)
                {
                    if (t.Above)
                    {
                        return t;
                    }

                    top ??= t;
                }
            }

            return top;
        }
    }

    /// <summary>Whether some other panel is open under <paramref name="root"/>'s popup (the popups stack).</summary>
    public static bool OpenBesides(GameObject root)
    {
        foreach (var t in Shown)
        {
            if (t.IsAlive() && t.GameObject != root && t.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gives a panel its keys; the buttons are found by their paths under it.</summary>
    public static KeyTarget Attach(GameObject panel, string? main, string? back)
    {
        var target = panel.GetComponent<KeyTarget>() ?? panel.AddComponent<KeyTarget>();
        target.Main = Find(panel, main);
        target.Back = Find(panel, back);
        return target;
    }

    private static Button? Find(GameObject panel, string? path)
    {
        if (path is null)
        {
            return null;
        }

        var node = panel.Transform.Find(path);
        if (node is null)
        {
            Engine.Debug.LogError($"Keys: the panel '{panel.Name}' has no button '{path}'.");
            return null;
        }

        return node.GameObject.GetComponent<Button>();
    }
}
