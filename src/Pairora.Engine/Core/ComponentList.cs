using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>
/// A list of components that receive one kind of per-frame call. Removal leaves a hole that is
/// compacted after the pass, so components may be added or removed while the list is being walked;
/// components added during a pass get their first call in the next frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly int _kind;
    private int _holes;

    public ComponentList(int kind)
    {
        _kind = kind;
    }

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (GetSlot(c) >= 0)
        {
            return;
        }

        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    public Component? this[int index] => _items[index];

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            _items[write] = c;
            SetSlot(c, write);
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    private int GetSlot(Component c) => _kind switch
    {
        0 => c.UpdateSlot,
        1 => c.FixedSlot,
        2 => c.LateSlot,
        _ => c.StartSlot,
    };

    private void SetSlot(Component c, int value)
    {
        switch (_kind)
        {
            case 0: c.UpdateSlot = value; break;
            case 1: c.FixedSlot = value; break;
            case 2: c.LateSlot = value; break;
            default: c.StartSlot = value; break;
        }
    }
}
