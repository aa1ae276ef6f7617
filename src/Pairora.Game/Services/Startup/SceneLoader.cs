using System;
using System.Collections;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// Every change of scene goes through here: the screen is covered by a full-screen fade, the loading
/// background is shown while the next scene loads, the new scene is held back until the background has
/// been up for at least <see cref="duration"/>, and the fade reveals it. A new request at any point stops
/// the one in progress and starts again from the overlay's current alpha; the replaced request's callbacks
/// that have not run never run.
/// </summary>
public sealed class SceneLoader : PersistentSingleton<SceneLoader>
{
    private const float FadeTime = 0.15f;

    /// <summary>Full-screen overlay drawn above everything; only its alpha changes.</summary>
    public Image? fade;

    /// <summary>The loading background; optional.</summary>
    public GameObject? background;

    /// <summary>Least time the loading background stays before the new scene may activate.</summary>
    public float duration = 0.1f;

    /// <summary>The load routine in progress, if any.</summary>
    public Routine? loading;

    /// <summary>True while a covered scene change is running.</summary>
    public bool IsLoading => loading is { IsRunning: true };

    public void LoadSceneAsyn(int sceneIndex, Action? onFadeIn = null, Action? onFadeOut = null) =>
        Begin(Load(sceneIndex, onFadeIn, onFadeOut));

    public void LoadSceneAsyn(string sceneName, Action? onFadeIn = null, Action? onFadeOut = null)
    {
        Begin(Load(sceneName, -1, onFadeIn, onFadeOut));
    }

    private void Begin(IEnumerator routine)
    {
        if (loading is { IsRunning: true })
        {
            loading.Stop();
        }

        loading = StartCoroutine(routine);
    }

    private IEnumerator Load(int sceneIndex, Action? onFadeIn, Action? onFadeOut) => Load(null, sceneIndex, onFadeIn, onFadeOut);

    private IEnumerator Load(string? sceneName, int sceneIndex, Action? onFadeIn, Action? onFadeOut)
    {
        yield return DoFade(fade, 1f, FadeTime, null, 0f);
        SetBackgroundState(true);
        onFadeIn?.Invoke();
        yield return DoFade(fade, 0f, FadeTime, null, 0f);

        var operation = sceneName is null ? SceneManager.LoadSceneAsync(sceneIndex) : SceneManager.LoadSceneAsync(sceneName);
        if (operation is not null)
        {
            operation.AllowSceneActivation = false;
            var elapsed = 0f;
            while (!operation.IsDone)
            {
                if (operation.Progress >= 0.9f)
                {
                    var left = duration - elapsed;
                    yield return left > 0f ? new WaitForSeconds(left) : null;
                    operation.AllowSceneActivation = true;
                }

                elapsed += Time.DeltaTime;
                yield return null;
            }
        }

        yield return DoFade(fade, 1f, FadeTime, null, 0f);
        SetBackgroundState(false);
        onFadeOut?.Invoke();
        yield return DoFade(fade, 0f, FadeTime, null, 0f);
    }

    /// <summary>A routine that fades the image's alpha to <paramref name="endValue"/>, ending exactly on it.</summary>
    public IEnumerator DoFade(Image? target, float endValue, float duration, Action? onComplete, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (target is null)
        {
            Debug.LogError("SceneLoader has no fade overlay; the scene changes uncovered.");
            onComplete?.Invoke();
            yield break;
        }

        var start = target.Alpha;
        var t = 0f;
        while (t <= duration)
        {
            SetAlpha(target, duration > 0f ? start + ((endValue - start) * t / duration) : endValue);
            yield return null;
            t += Time.DeltaTime;
        }

        SetAlpha(target, endValue);
        onComplete?.Invoke();
    }

    /// <summary>Shows or hides the loading background, when there is one.</summary>
    public void SetBackgroundState(bool show)
    {
        if (background.IsAlive())
        {
            background.SetActive(show);
        }
    }

    private static void SetAlpha(Image target, float alpha)
    {
        target.Alpha = alpha;
        // A clear overlay must not swallow taps; a covering one must.
        target.RaycastTarget = alpha > 0.001f;
    }
}
