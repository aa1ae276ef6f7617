using System;

namespace Pairora.Game.Data.Events;

/// <summary>The four booster stocks' change keys, followed together by the displays that show all four.</summary>
public static class BoosterStockEvents
{
    /// <summary>Adds (on) or removes (off) the four handlers: hint, shuffle, picture set, defuser.</summary>
    public static void Follow(bool on, Action<object?> search, Action<object?> swap, Action<object?> restype, Action<object?> bomp)
    {
        var bus = EventDispatcher.Instance;
        if (on)
        {
            bus.AddListener(EventKey.OnSerchChanged, search);
            bus.AddListener(EventKey.OnSwapChanged, swap);
            bus.AddListener(EventKey.OnRestypeChanged, restype);
            bus.AddListener(EventKey.OnBompChanged, bomp);
        }
        else
        {
            bus.RemoveListener(EventKey.OnSerchChanged, search);
            bus.RemoveListener(EventKey.OnSwapChanged, swap);
            bus.RemoveListener(EventKey.OnRestypeChanged, restype);
            bus.RemoveListener(EventKey.OnBompChanged, bomp);
        }
    }
}
