namespace ZARN;

/// <summary>A binary heap. Which element is asked in each comparison is fixed, as the order need not be symmetric.</summary>
public sealed class MinHeap<T> where T : IComparable<T>
{
    readonly List<T> _elements = [];

    public int Count => _elements.Count;

    public void Insert(T element)
    {
        _elements.Add(element);
        heapify();
    }

    /// <summary>Takes the smallest element out; none when the heap is empty.</summary>
    public T? Pop()
    {
        if (Count == 0)
            return default;

        var root = _elements[0];
        _elements[0] = _elements[^1];
        _elements.RemoveAt(Count - 1);
        sink();
        return root;
    }

    public void Clear() => _elements.Clear();

    void heapify()
    {
        for (var index = Count - 1; index > 0 && !RanksAfter(index, (index - 1) / 2); index = (index - 1) / 2)
            Swap(index, (index - 1) / 2);
    }

    void sink()
    {
        for (int index = 0, child = 1; child < Count; index = child, child = 2 * index + 1)
        {
            if (child + 1 < Count && RanksAfter(child, child + 1))
                child++;
            if (!RanksAfter(index, child))
                return;
            Swap(index, child);
        }
    }

    bool RanksAfter(int first, int second) => _elements[first].CompareTo(_elements[second]) > 0;

    void Swap(int first, int second) => (_elements[first], _elements[second]) = (_elements[second], _elements[first]);
}
