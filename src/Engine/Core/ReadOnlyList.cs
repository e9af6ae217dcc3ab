using System.Collections;
using System.Runtime.InteropServices;

namespace Roadwreck.Engine;

/// <summary>
/// A read-only view of a list for per-frame loops: the indexer, <see cref="Count"/> and <c>foreach</c> go
/// straight to the list (a struct enumerator, no boxing, no interface calls). Passing it on as an
/// <see cref="IReadOnlyList{T}"/> boxes it, so keep that to code that does not run every frame. The default
/// value is an empty list.
/// </summary>
public readonly struct ReadOnlyList<T> : IReadOnlyList<T>
{
    static readonly List<T> none = new();
    readonly List<T>? list;

    public ReadOnlyList(List<T> list) => this.list = list;

    List<T> Items => list ?? none;

    public int Count => Items.Count;

    public T this[int index] => Items[index];

    /// <summary>The items as a span; valid until the list next changes.</summary>
    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(list);

    public List<T>.Enumerator GetEnumerator() => Items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => Items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Items.GetEnumerator();

    public static implicit operator ReadOnlyList<T>(List<T> list) => new(list);
}
