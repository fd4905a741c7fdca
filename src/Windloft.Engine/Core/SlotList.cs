namespace Windloft.Engine;

/// <summary>
/// An ordered list of behaviours that can lose members while it is being walked: a removal leaves a hole that the
/// next <see cref="Compact"/> closes, and each member remembers its slot for constant-time removal.
/// </summary>
internal sealed class SlotList(SlotList.SlotAccess slot)
{
    public delegate ref int SlotAccess(Behaviour behaviour);

    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        ref var index = ref slot(behaviour);
        if (index >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        index = Count;
        _items[Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var index = ref slot(behaviour);
        if (index < 0)
        {
            return;
        }

        _items[index] = null;
        index = -1;
        _holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            slot(item) = write;
            _items[write++] = item;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
