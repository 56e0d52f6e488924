namespace Squadforge.Engine.Navigation;

/// <summary>
/// The nearest agents found so far by a grid search, in the caller's buffers, ordered by squared distance and equal
/// distances by a tie key (the smaller first), so the list is the same whatever order the agents are offered in.
/// Once full it takes only agents that sort before its last, and <see cref="Limit"/> narrows to the last's distance.
/// </summary>
internal ref struct NearestList(Span<int> found, Span<float> distSq, Span<ulong> ties, float limit)
{
    readonly Span<int> found = found;
    readonly Span<float> distSq = distSq;
    readonly Span<ulong> ties = ties;

    public readonly int Capacity = Math.Min(Math.Min(found.Length, distSq.Length), ties.Length);

    public int Count { get; private set; }

    /// <summary>The squared distance past which nothing more is taken.</summary>
    public float Limit { get; private set; } = limit;

    /// <summary>Whether an agent this far could join, whatever its tie key.</summary>
    public readonly bool Takes(float d2) => d2 <= Limit && (Count < Capacity || d2 <= distSq[Count - 1]);

    public void Add(int index, float d2, ulong tie)
    {
        if (Count == Capacity && (d2 > distSq[Count - 1] || (d2 == distSq[Count - 1] && tie > ties[Count - 1])))
        {
            return;
        }
        var at = Count < Capacity ? Count++ : Capacity - 1;
        while (at > 0 && (distSq[at - 1] > d2 || (distSq[at - 1] == d2 && ties[at - 1] > tie)))
        {
            found[at] = found[at - 1];
            distSq[at] = distSq[at - 1];
            ties[at] = ties[at - 1];
            at--;
        }
        found[at] = index;
        distSq[at] = d2;
        ties[at] = tie;
        if (Count == Capacity)
        {
            Limit = MathF.Min(Limit, distSq[Count - 1]);
        }
    }
}
