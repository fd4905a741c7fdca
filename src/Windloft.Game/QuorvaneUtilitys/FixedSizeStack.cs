using System.Collections;

namespace Windloft.Game;

/// <summary>A stack that holds at most a fixed number of items: pushing onto a full one drops the oldest.</summary>
public sealed class FixedSizeStack<T> : IEnumerable<T>
{
    private const string EmptyMessage = "The Stack is empty";

    private readonly int _limit;
    private readonly LinkedList<T> _list = new();

    public FixedSizeStack(int maxSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        _limit = maxSize;
    }

    public int Count => _list.Count;

    public void Push(T value)
    {
        if (_list.Count == _limit)
        {
            _list.RemoveLast();
        }

        _list.AddFirst(value);
    }

    public T Pop()
    {
        var top = Peek();
        _list.RemoveFirst();
        return top;
    }

    public T Peek() => _list.First is { } first ? first.Value : throw new InvalidOperationException(EmptyMessage);

    public void Clear() => _list.Clear();

    public bool IsTop(T value) => _list.First is { } first && EqualityComparer<T>.Default.Equals(first.Value, value);

    public bool Contains(T value) => _list.Contains(value);

    /// <summary>From the top (newest) to the bottom (oldest).</summary>
    public IEnumerator<T> GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
