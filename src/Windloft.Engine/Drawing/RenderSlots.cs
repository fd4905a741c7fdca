namespace Windloft.Engine;

/// <summary>Something kept in a <see cref="RenderSet{T}"/>, which stores its position for O(1) removal.</summary>
internal interface IRenderSlot
{
    int Slot { get; set; }
}

/// <summary>An unordered set of renderers, cameras or lights; removal moves the last one into the gap.</summary>
public sealed class RenderSet<T> where T : class
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var slotted = (IRenderSlot)item;
        if (slotted.Slot >= 0)
        {
            return;
        }

        slotted.Slot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var slotted = (IRenderSlot)item;
        var slot = slotted.Slot;
        if (slot < 0)
        {
            return;
        }

        var last = _items[^1];
        _items[slot] = last;
        ((IRenderSlot)last).Slot = slot;
        _items.RemoveAt(_items.Count - 1);
        slotted.Slot = -1;
    }
}
