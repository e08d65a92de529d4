using System.Collections;

namespace Marrowfen.Engine;

/// <summary>
/// A read-only view of a list that the engine hands out. Its enumerator is a struct, so a
/// <c>foreach</c> over it allocates nothing, unlike one over <see cref="IReadOnlyList{T}"/>.
/// </summary>
public sealed class ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
