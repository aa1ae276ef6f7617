using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Hides (or destroys) its object a set time after it was created or last enabled.</summary>
public sealed class AutoVisible : Component
{
    public bool isAutoDestroy;
    public float timeOut = 1f;
    private float to;

    protected override void Awake() => to = timeOut;

    protected override void OnEnable() => to = timeOut;

    protected override void Update()
    {
        if (to > 0f)
        {
            to -= Time.DeltaTime;
            return;
        }

        Disable();
        to = timeOut;
    }

    public void Disable()
    {
        if (isAutoDestroy)
        {
            Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
