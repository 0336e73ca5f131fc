namespace Rotorfall.Engine.Core;

/// <summary>
/// An ordered set of behaviours for one per-frame callback. Removal leaves a hole (so iteration by index is safe while
/// callbacks enable and disable others); holes are squeezed out at the end of the frame.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (b.ListSlots[slot] >= 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        b.ListSlots[slot] = Count;
        items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var i = b.ListSlots[slot];
        if (i < 0)
        {
            return;
        }

        items[i] = null;
        b.ListSlots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var b = items[read];
            if (b is not null)
            {
                b.ListSlots[slot] = write;
                items[write++] = b;
            }
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            if (items[i] is { } b)
            {
                b.ListSlots[slot] = -1;
            }
        }

        Array.Clear(items, 0, Count);
        Count = 0;
        holes = 0;
    }
}
