using System;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Social;

namespace Pairora.Game.Screens.Social;

/// <summary>
/// Asks a first-time player for the name the leaderboards show, with a ready-made one to accept. Typed
/// letters, digits and spaces replace it (a word starts with a capital), Backspace takes one back, Enter
/// accepts (the OK button is the popup's main one) and Escape closes without signing in (its back
/// button). While it is open, Space types a space rather than pressing the focused button.
/// </summary>
public sealed class SignInPopup : PopupAction
{
    public Label nameText = null!;
    public Label hintText = null!;

    private Action<string>? _accept;
    private Action? _cancel;
    private string _name = string.Empty;
    /// <summary>
    /// True while the name is still a suggestion: the first typed letter or digit then replaces it
    /// whole, and Backspace empties it.
    /// </summary>
    private bool _fresh;

    /// <summary>The name as it stands.</summary>
    public string CurrentName => _name;

    /// <summary>
    /// Shows the popup with <paramref name="suggested"/>; exactly one of the two actions runs once. A name the
    /// player typed before (<paramref name="typed"/>) is theirs to edit; a made-up one is replaced by typing.
    /// </summary>
    public void Ask(string suggested, Action<string> accept, Action cancel, bool typed = false)
    {
        _accept = accept;
        _cancel = cancel;
        SetName(suggested, fresh: !typed);
        Show();
    }

    public void OnClickNewName()
    {
        SoundController.Ins?.PlayClickSoundButton();
        SetName(GamesServiceText.RandomName(), fresh: true);
    }

    public void OnClickOk()
    {
        // When CleanName gives null the popup stays open, silent, with its callbacks kept, so the
        // player can go on typing.
        var name = GamesServiceText.CleanName(_name);
        if (name is null || _accept is null)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        // Held in a local because the fields are cleared before hiding: a second OK then returns
        // early, while the lambda still has its callback.
        var accept = _accept;
        _accept = null;
        _cancel = null;
        Hide(() => accept(name));
    }

    public override void BackButtonOnClick()
    {
        SoundController.Ins?.PlayClickSoundButton();
        var cancel = _cancel;
        _accept = null;
        _cancel = null;
        Hide(cancel);
    }

    protected override void OnEnable() => EngineCore.Current.Ui.Focus.TextEntry = this;

    protected override void OnDisable()
    {
        var focus = EngineCore.Current.Ui.Focus;
        if (focus.TextEntry == this)
        {
            focus.TextEntry = null;
        }
    }

    protected override void Update()
    {
        if (_accept is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            SetName(_fresh || _name.Length == 0 ? string.Empty : _name[..^1], fresh: false);
        }

        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (Input.GetKeyDown(key))
            {
                var c = (char)('a' + (key - Key.A));
                Type(StartsWord() ? char.ToUpperInvariant(c) : c);
            }
        }

        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            if (Input.GetKeyDown(key))
            {
                Type((char)('0' + (key - Key.Digit0)));
            }
        }

        if (Input.GetKeyDown(Key.Space) && !_fresh && _name.Length > 0 && !_name.EndsWith(' '))
        {
            Type(' ');
        }
    }

    private bool StartsWord() => _fresh || _name.Length == 0 || _name.EndsWith(' ');

    private void Type(char c)
    {
        var name = _fresh ? string.Empty : _name;
        // At the limit the character is dropped. A suggestion counts as empty here, so even a
        // full-length one can be typed over.
        if (name.Length < GamesServiceText.MaxNameLength)
        {
            SetName(name + c, fresh: false);
        }
    }

    private void SetName(string name, bool fresh)
    {
        _name = name;
        _fresh = fresh;
        nameText.Text = name.Length == 0 ? " " : name;
        hintText.Text = fresh ? "Type to change it" : GamesServiceText.MaxNameLength - name.Length + " letters left";
    }
}
