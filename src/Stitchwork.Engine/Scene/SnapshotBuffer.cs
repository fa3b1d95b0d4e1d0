namespace Stitchwork.Engine;

/// <summary>
/// A reused array holding a copy of a list for one pass, so the list may change while the pass
/// walks the copy, and a steady frame allocates nothing.
/// </summary>
internal sealed class SnapshotBuffer<T> where T : class
{
    private T[] _items = new T[64];

    /// <summary>Copies the list in; returns how many items the pass walks.</summary>
    public int Take(List<T> list)
    {
        int count = list.Count;
        if (_items.Length < count) _items = new T[Math.Max(count, _items.Length * 2)];
        list.CopyTo(_items);
        return count;
    }

    /// <summary>The item at <paramref name="index"/>, let go by the buffer so it is not kept alive after the pass.</summary>
    public T Release(int index)
    {
        var item = _items[index];
        _items[index] = null!;
        return item;
    }

    public void Clear() => Array.Clear(_items);
}
