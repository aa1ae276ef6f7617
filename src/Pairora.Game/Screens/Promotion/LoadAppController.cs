using Pairora.Engine;
using Pairora.Game.Data.Settings;

namespace Pairora.Game.Screens.Promotion;

/// <summary>Switches an object on once the run is old enough (the promotion widget waits a moment after start).</summary>
public sealed class LoadAppController : Component
{
    public bool isLoadApp;
    public float timeToShowAppPromotion;
    public GameObject? app;

    protected override void Update()
    {
        if (isLoadApp)
        {
            return;
        }

        if (Time.Elapsed - Context.timeStartGame > timeToShowAppPromotion)
        {
            isLoadApp = true;
            app?.SetActive(true);
        }
    }
}
