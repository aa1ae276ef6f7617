using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Screens.Reward;

namespace Pairora.Game.Screens.Gift;

/// <summary>One day of the daily gift: its number, its items, and a taken mark, a lock or a pulse.</summary>
public sealed class DailyGiftItem : Component
{
    public const float PulseScale = 1.06f;
    public const float PulseTime = 0.55f;

    public Label? dayText;
    public GameItemUI[] gameItemUIs = System.Array.Empty<GameItemUI>();
    public GameObject? claimedObject;
    public GameObject? lockObject;

    /// <summary>The cell's highlight for today's gift; it pulses while shown.</summary>
    public GameObject? animPunch;

    /// <summary>Distance between item centres; the items shown are centred in the cell.</summary>
    public float itemSpacing;

    /// <summary>The distance in wide and square-ish windows, where the cell may be narrower (0: the same).</summary>
    public float wideItemSpacing;

    private int _shown;
    private int _shapeVersion = -1;

    public ReceiveState State { get; private set; } = ReceiveState.Not;

    public void Show(int _day, ItemGame[] itemGames, ReceiveState _state)
    {
        State = _state;
        SetPulse(false);
        if (dayText.IsAlive())
        {
            dayText.Text = "Day " + _day.ToString(CultureInfo.InvariantCulture);
        }

        _shown = System.Math.Min(itemGames.Length, gameItemUIs.Length);
        for (var k = 0; k < gameItemUIs.Length; k++)
        {
            if (k < itemGames.Length)
            {
                gameItemUIs[k].Show(itemGames[k]);
            }
            else
            {
                gameItemUIs[k].GameObject.SetActive(false);
            }
        }

        PlaceItems();

        claimedObject?.SetActive(false);
        lockObject?.SetActive(true);
        switch (_state)
        {
            case ReceiveState.Now:
                SetPulse(true);
                lockObject?.SetActive(false);
                break;
            case ReceiveState.Done:
                claimedObject?.SetActive(true);
                lockObject?.SetActive(false);
                break;
        }
    }

    // A change of window shape may change the cell's width, and with it the items' spacing.
    protected override void LateUpdate()
    {
        if (_shapeVersion != EngineCore.Current.Ui.ShapeVersion)
        {
            PlaceItems();
        }
    }

    private void PlaceItems()
    {
        _shapeVersion = EngineCore.Current.Ui.ShapeVersion;
        var spacing = wideItemSpacing > 0f && Screen.Shape != LayoutShape.Portrait ? wideItemSpacing : itemSpacing;
        if (spacing <= 0f)
        {
            return;
        }

        for (var k = 0; k < _shown; k++)
        {
            var rt = gameItemUIs[k].GameObject.RectTransform!;
            rt.AnchoredPosition = new System.Numerics.Vector2((k - ((_shown - 1) / 2f)) * spacing, rt.AnchoredPosition.Y);
        }
    }

    private void SetPulse(bool on)
    {
        // The old tween must stop before the scale is reset, or it would go on changing it.
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        animPunch?.SetActive(on);
        if (on)
        {
            Tweens.Scale(Transform, PulseScale, PulseTime).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
    }
}
