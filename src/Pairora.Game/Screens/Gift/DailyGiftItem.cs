/*
 * Draws one day cell of the daily gift from the state it is given. Show can be called again at any
 * time: it first resets the pulse and marks, then sets those of the new state. The pulse is an
 * endless tween on the cell's own transform, so SetPulse alone starts and stops it.
 */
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

    public ReceiveState State { get; private set; } = ReceiveState.Not;

    public void Show(int _day, ItemGame[] itemGames, ReceiveState _state)
    {
        State = _state;
        SetPulse(false);
        if (dayText.IsAlive())
        {
            dayText.Text = "Day " + _day.ToString(CultureInfo.InvariantCulture);
        }

        for (var k = 0; k < gameItemUIs.Length; k++)
        {
            if (k < itemGames.Length)
            {
                gameItemUIs[k].Show(itemGames[k]);
                if (itemSpacing > 0f)
                {
                    var rt = gameItemUIs[k].GameObject.RectTransform!;
                    // Centres the shown items around x = 0: two items at a spacing of 58 land at
                    // -29 and 29. Min keeps the row centred when there are more items than slots.
                    // A spacing of 0 leaves the layout's places alone.
                    rt.AnchoredPosition = new System.Numerics.Vector2((k - ((System.Math.Min(itemGames.Length, gameItemUIs.Length) - 1) / 2f)) * itemSpacing, rt.AnchoredPosition.Y);
                }
            }
            else
            {
                gameItemUIs[k].GameObject.SetActive(false);
            }
        }

        claimedObject?.SetActive(false);
        // Locked is the starting point, so ReceiveState.Not needs no case below.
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
