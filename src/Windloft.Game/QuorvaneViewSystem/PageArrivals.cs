namespace Windloft.Game;

/// <summary>
/// What a page change does, by the page left and the page reached, as one table: the row of the exact pair runs,
/// else the row of the reached page from any page (a <c>null</c> page left), else nothing. A pair listed twice is a
/// fault of the table, refused when it is built.
/// </summary>
public sealed class PageArrivals<TOwner>
{
    private readonly Dictionary<(string From, string To), Action<TOwner>> _pairs = [];
    private readonly Dictionary<string, Action<TOwner>> _fromAnyPage = new(StringComparer.Ordinal);

    public PageArrivals(params (string? From, string To, Action<TOwner> Act)[] rows)
    {
        foreach (var (from, to, act) in rows)
        {
            var added = from is null ? _fromAnyPage.TryAdd(to, act) : _pairs.TryAdd((from, to), act);
            if (!added)
            {
                throw new ArgumentException($"The arrival from '{from ?? "any page"}' at '{to}' is listed twice.", nameof(rows));
            }
        }
    }

    public void Arrive(TOwner owner, string from, string to)
    {
        if (_pairs.TryGetValue((from, to), out var act) || _fromAnyPage.TryGetValue(to, out act))
        {
            act(owner);
        }
    }
}
