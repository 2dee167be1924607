namespace Engine;

/// <summary>
/// A pooled list for the length of a <c>using</c> block, so that re-entrant walks need not allocate, or for the life of an
/// object that is made often and gives it back once at its end.
/// </summary>
public readonly struct Scratch<T> : IDisposable
{
    static readonly Stack<List<T>> spare = [];

    Scratch(List<T> items) => Items = items;

    public List<T> Items { get; }

    public static Scratch<T> Rent() => new(spare.TryPop(out var list) ? list : []);

    public void Dispose()
    {
        Items.Clear();
        spare.Push(Items);
    }
}
