/*
 * Checks the timing and callbacks of the page, popup, home animation and small widget components
 * on an empty scene, without the real game pages. MakePage and MakePopup build the smallest object
 * tree those components need, and must be called after SceneFixture.Empty has started a host.
 * Delays are measured in game time, which the tests advance with RunFor. The ranges start just
 * below the expected moment and leave some room above it for the frame in which a callback lands.
 */
using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class FrameworkTests
{
    /// <summary>
    /// The page and its CanvasGroup sit on the same object, and the group is assigned by hand since
    /// no scene data fills the field. Its alpha is what the fade tests read.
    /// </summary>
    private static PagePase MakePage(string name)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI(name, canvas.Transform);
        var page = go.AddComponent<PagePase>();
        page.Canvas = go.AddComponent<CanvasGroup>();
        return page;
    }

    /// <summary>
    /// The root object is switched on and off while the child panel, assigned to rect, does the
    /// sliding. The popup is returned inactive, so a test can see that Show activates it.
    /// </summary>
    private static PopupAction MakePopup()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("Popup", canvas.Transform);
        var popup = go.AddComponent<PopupAction>();
        var panel = GameObject.CreateUI("Panel", go.Transform);
        popup.rect = panel.RectTransform!;
        go.SetActive(false);
        return popup;
    }

    [Fact]
    public void Showing_a_page_that_is_fading_out_cancels_the_hide_and_its_action()
    {
        using var host = SceneFixture.Empty();
        var page = MakePage("Page");
        page.ShowPage();
        host.RunFor(0.4f);
        Assert.Equal(1f, page.Canvas.Alpha);

        var hideRan = false;
        // The hide is interrupted after 0.1 seconds. The 0.5 seconds that follow are longer than a
        // whole hide takes, so a hide that was not cancelled would have run its action and
        // switched the page off by then.
        page.HidePage(() => hideRan = true);
        host.RunFor(0.1f);
        page.ShowPage();
        host.RunFor(0.5f);
        Assert.False(hideRan);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(1f, page.Canvas.Alpha);

        // An undisturbed hide on the same page shows that the earlier cancel left nothing behind:
        // it is inactive and at alpha 0 within 0.35 seconds.
        page.HidePage();
        host.RunFor(0.35f);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal(0f, page.Canvas.Alpha);
    }

    [Fact]
    public void Popup_callbacks_run_when_the_slides_end_and_the_hide_callback_finds_it_inactive()
    {
        using var host = SceneFixture.Empty();
        var popup = MakePopup();
        // Both times start at -1, outside the ranges checked below, so a callback that never runs
        // fails the test.
        float shownAt = -1, hiddenAt = -1;
        // Starts as true, so only the hide callback itself can turn it false.
        var activeAtHideCallback = true;
        var start = Time.Elapsed;
        popup.Show(() => shownAt = Time.Elapsed - start);
        Assert.True(popup.GameObject.ActiveSelf);
        // Show places the panel at 720 at once, before a frame has run. It then slides to 0, and
        // Hide carries it on to 1440.
        Assert.Equal(720f, popup.rect.AnchoredPosition.Y);
        host.RunFor(0.6f);
        Assert.InRange(shownAt, 0.49f, 0.54f);
        Assert.Equal(Vector2.Zero, popup.rect.AnchoredPosition);

        start = Time.Elapsed;
        popup.Hide(() =>
        {
            hiddenAt = Time.Elapsed - start;
            activeAtHideCallback = popup.GameObject.ActiveSelf;
        });
        host.RunFor(0.4f);
        Assert.InRange(hiddenAt, 0.29f, 0.34f);
        Assert.False(activeAtHideCallback);
        Assert.Equal(1440f, popup.rect.AnchoredPosition.Y);
    }

    [Fact]
    public void A_popup_shown_again_while_leaving_stays_open()
    {
        using var host = SceneFixture.Empty();
        var popup = MakePopup();
        popup.Show();
        host.RunFor(0.6f);
        popup.Hide();
        host.RunFor(0.1f);
        popup.Show();
        // Long enough for the rest of the interrupted hide (about 0.3 seconds in all) and the new
        // slide in (about 0.5), so a late deactivation would be seen.
        host.RunFor(0.8f);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, popup.rect.AnchoredPosition.Y);
    }

    [Fact]
    public void Home_pop_in_calls_back_after_the_share_button_only()
    {
        using var host = SceneFixture.Empty();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Transform Widget(string n) => GameObject.CreateUI(n, canvas.Transform).Transform;
        var anim = GameObject.CreateUI("Anim", canvas.Transform).AddComponent<HomePageAnimation>();
        anim._title = Widget("Title");
        anim._play = Widget("Play");
        anim._continue = Widget("Continue");

        var calledIn = false;
        // Without a share button the call in runs its callback before returning; no frame passes
        // between this line and the check.
        anim.RunAnimationIn(() => calledIn = true);
        Assert.True(calledIn);

        var calls = 0;
        // The other widgets still reach full scale, but with _share unset the callback is not run
        // even after a whole second.
        anim.RunAnimationOut(() => calls++);
        host.RunFor(1f);
        Assert.Equal(0, calls);
        Assert.Equal(Vector3.One, anim._continue.LocalScale);

        anim._share = Widget("Share");
        var at = -1f;
        var start = Time.Elapsed;
        anim.RunAnimationOut(() => at = Time.Elapsed - start);
        // The widgets are set to zero scale as soon as the call is made, so they don't flash at
        // full size before growing.
        Assert.Equal(Vector3.Zero, anim._title.LocalScale);
        host.RunFor(1f);
        Assert.InRange(at, 0.69f, 0.74f);
    }

    [Fact]
    public void Self_running_widgets_hide_turn_and_settle()
    {
        using var host = SceneFixture.Empty();
        var hider = new GameObject("hider").AddComponent<AutoVisible>();
        hider.timeOut = 0.5f;
        // AddComponent on an active object enables it before timeOut is set. Switching the object
        // off and on enables it again with the 0.5 seconds in place; the settler below needs the
        // same for its start angle.
        hider.GameObject.SetActive(false);
        hider.GameObject.SetActive(true);
        AutoVisible killer;
        using (host.Core.BeginConstruction())
        {
            // Fields set inside a construction scope are in place before the component wakes.
            killer = new GameObject("killer").AddComponent<AutoVisible>();
            killer.isAutoDestroy = true;
            killer.timeOut = 0.2f;
        }

        var spinner = new GameObject("spinner").AddComponent<AutoRotater>();
        spinner.rotateSpeed = new Vector3(0f, 0f, 60f);
        var settler = new GameObject("settler").AddComponent<RotateOnEnable>();
        settler._startAngle = 30f;
        settler.GameObject.SetActive(false);
        settler.GameObject.SetActive(true);

        // At 0.4 seconds the killer (0.2) is destroyed and the hider (0.5) still shows. At 0.8 the
        // hider is inactive but not destroyed, which is the difference isAutoDestroy makes.
        host.RunFor(0.4f);
        Assert.True(hider.GameObject.ActiveSelf);
        Assert.False(killer.IsAlive());
        host.RunFor(0.4f);
        Assert.False(hider.GameObject.ActiveSelf);
        // 60 degrees a second over 0.8 seconds is 48, with 3 degrees allowed either way for frame
        // steps.
        Assert.InRange(spinner.Transform.LocalRotationZ, 45f, 51f);
        Assert.Equal(0f, settler.Transform.LocalRotationZ);
    }
}
