namespace Stitchwork.Engine;

/// <summary>
/// The live components of one kind, in the order they became live. Walk it with an index or
/// <c>foreach</c> (a struct enumerator): neither allocates.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item) => _items.Add(item);
    internal void Remove(T item) => _items.Remove(item);
    internal void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
