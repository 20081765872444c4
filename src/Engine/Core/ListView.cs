using System.Collections;

namespace Engine;

/// <summary>A read-only view of an engine list. Its foreach uses the list's struct enumerator: through
/// <see cref="IReadOnlyList{T}"/> each loop would allocate an enumerator, and the scene walks these lists
/// every frame.</summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
