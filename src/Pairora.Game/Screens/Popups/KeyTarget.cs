using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Popups;

/// <summary>
/// Marks a popup or panel that the keyboard and the pad can work: Esc (or B) presses its back button,
/// and its main button is where the focus lands first and what Enter, Space or A press while no focus
/// is shown. The panel shown last is the one on top, and the only one the keys reach; the focus moves
/// over its buttons by itself (the interface finds them).
/// </summary>
public sealed class KeyTarget : Component
{
    private static readonly List<KeyTarget> Shown = new();

    static KeyTarget()
    {
        ProcessState.Register(static () => Shown.Clear());
    }

    private Button? _main;
    private Button? _back;

    /// <summary>
    /// Pressed by Enter and Space while no focus is shown, and focused first (none: the first button in
    /// reading order); a panel may change it as it goes (a count-up's skip, then Next).
    /// </summary>
    public Button? Main
    {
        get => _main;
        set
        {
            if (_main is not null && _main != value)
            {
                _main.IsDefault = false;
            }

            _main = value;
            if (value is not null)
            {
                value.IsDefault = true;
            }
        }
    }

    /// <summary>Pressed by Esc (none: Esc runs the popup's own back action, if it is a popup); the focus starts elsewhere.</summary>
    public Button? Back
    {
        get => _back;
        set
        {
            if (_back is not null && _back != value)
            {
                _back.IsCancel = false;
            }

            _back = value;
            if (value is not null && value != _main)
            {
                value.IsCancel = true;
            }
        }
    }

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
    /// The panel on top, or null: the one on the highest canvas (the leaderboards over a daily gift that
    /// opened later underneath), the one shown last among those of a canvas. A panel that opened during
    /// this frame does not count yet: the key that opened it must not press one of its buttons as well.
    /// </summary>
    public static KeyTarget? Top
    {
        get
        {
            var frame = Time.FrameCount;
            KeyTarget? best = null;
            var bestOrder = int.MinValue;
            for (var i = Shown.Count - 1; i >= 0; i--)
            {
                var t = Shown[i];
                if (!t.IsAlive() || !t.GameObject.ActiveInHierarchy || t._shownFrame == frame)
                {
                    continue;
                }

                if (t.Above)
                {
                    return t;
                }

                var order = t.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
                if (best is null || order > bestOrder)
                {
                    best = t;
                    bestOrder = order;
                }
            }

            return best;
        }
    }

    /// <summary>Whether the panel on top is <paramref name="panel"/> (its own page keys are for it alone).</summary>
    public static bool IsTop(GameObject panel) => Top is { } top && top.GameObject == panel;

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
