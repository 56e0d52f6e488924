using System.Collections;

namespace Squadforge.Engine.Scenes;

/// <summary>
/// A node's children in their order, read in place: walking them (the renderer and the canvases do every frame)
/// copies and allocates nothing. Walk it before changing the node's children: a walk under way may or may not see
/// a change.
/// </summary>
public readonly struct NodeChildren : IReadOnlyList<Node>
{
    readonly Node[] items;
    readonly int count;

    internal NodeChildren(Node[] items, int count)
    {
        this.items = items;
        this.count = count;
    }

    public int Count => count;

    public Node this[int index] =>
        (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {count} children");

    public Enumerator GetEnumerator() => new(items, count);

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Node>
    {
        readonly Node[] items;
        readonly int count;
        int index;

        internal Enumerator(Node[] items, int count)
        {
            this.items = items;
            this.count = count;
            index = -1;
        }

        public readonly Node Current => items[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
