using System;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Promotion;

/// <summary>
/// The turn of one promotion display (the widget, the panel) through the apps not installed here: a weighted
/// first pick from the list as it stands, then at each change any other app, the one shown going to the end
/// of the shared list. An app is put on show only once its picture is there, from the cache or fetched into
/// it, so name, picture and link always change together; an app whose picture cannot be had is passed over
/// (for the first pick, another app is tried in its place). All of it on real time: the displays show while the game's clock stands still.
/// </summary>
public sealed class PromotionCarousel
{
    private readonly Component _host;
    private readonly MediaKind _kind;
    private readonly float _retry;
    private int _load;
    private bool _loading;

    // Further apps the first pick may turn to when the picked one has no picture.
    private int _untried;

    /// <param name="host">Runs the fetches (they end with it).</param>
    /// <param name="kind">The picture the display shows: the icon or the large picture.</param>
    /// <param name="retry">Seconds before another try after a picture could not be had.</param>
    public PromotionCarousel(Component host, MediaKind kind, float retry)
    {
        _host = host;
        _kind = kind;
        _retry = retry;
    }

    /// <summary>Puts an app on screen with its picture; the display sets <see cref="TimeLeft"/> for it.</summary>
    public Action<AppPromotionData, Sprite>? Showing { get; set; }

    /// <summary>The first pick came to nothing: no app, or no picture for the one picked.</summary>
    public Action? NothingToShow { get; set; }

    /// <summary>The app on show, or null.</summary>
    public AppPromotionData? Shown { get; private set; }

    /// <summary>Its position in the shared list when it was put on show.</summary>
    public int ShownIndex { get; private set; } = -1;

    /// <summary>Seconds of real time until the next change.</summary>
    public float TimeLeft { get; set; }

    /// <summary>The weighted first pick, when the display is switched on; false when there is no app to pick.</summary>
    public bool Begin()
    {
        _load++;
        _loading = false;
        Shown = null;
        ShownIndex = -1;
        var apps = GetAppPromotion.Instance.listAppData;
        var at = PromotionRotation.Draw(PromotionRotation.BuildIds(apps), apps, PromotionRotation.EngineRange);
        if (at < 0)
        {
            TimeLeft = _retry;
            return false;
        }

        _untried = apps.Count - 1;
        Load(apps[at], at);
        return true;
    }

    /// <summary>Each frame: the count-down, then the next app (or, while nothing is on show, another first pick).</summary>
    public void Tick(float unscaledDelta)
    {
        if (TimeLeft > 0f)
        {
            TimeLeft -= unscaledDelta;
            return;
        }

        if (_loading)
        {
            return;
        }

        if (Shown is null)
        {
            Begin();
            return;
        }

        var apps = GetAppPromotion.Instance.listAppData;
        var next = PromotionRotation.Next(apps, Shown, ShownIndex, PromotionRotation.EngineRange);
        if (next < 0)
        {
            TimeLeft = _retry;
            return;
        }

        Load(apps[next], next);
    }

    private void Load(AppPromotionData app, int index)
    {
        var load = ++_load;
        var data = Application.PersistentDataPath;
        var path = _kind == MediaKind.FullImage ? PromotionCache.FullImagePath(data, app.id) : PromotionCache.IconPath(data, app.id);
        var address = _kind == MediaKind.FullImage ? app.fullImage : app.image;
        if (path is null)
        {
            Debug.Log($"Promotion: the app id '{app.id}' is not a plain file name; it has no picture to show.");
            Loaded(load, app, index, null);
        }
        else if (File.Exists(path) || address.Length == 0)
        {
            Loaded(load, app, index, CachedPicture.Load(path));
        }
        else
        {
            _loading = true;
            var what = (_kind == MediaKind.FullImage ? "the large picture of '" : "the icon of '") + app.id + "'";
            _host.StartCoroutine(CachedPicture.FetchThenShow(address, _kind, path, what, sprite => Loaded(load, app, index, sprite)));
        }
    }

    private void Loaded(int load, AppPromotionData app, int index, Sprite? sprite)
    {
        // A load overtaken by a newer one (the display was switched off and on meanwhile) is dropped.
        if (load != _load)
        {
            return;
        }

        _loading = false;
        if (sprite is null)
        {
            TimeLeft = _retry;
            if (Shown is not null)
            {
                return;
            }

            // Nothing on show yet: another app, while there are others to turn to.
            var apps = GetAppPromotion.Instance.listAppData;
            var next = _untried-- > 0 ? PromotionRotation.Next(apps, app, index, PromotionRotation.EngineRange) : -1;
            if (next >= 0)
            {
                Load(apps[next], next);
            }
            else
            {
                NothingToShow?.Invoke();
            }

            return;
        }

        Shown = app;
        ShownIndex = index;
        Showing?.Invoke(app, sprite);
    }
}
