namespace Squadforge.Engine.Navigation;

/// <summary>
/// The nearest agents found so far by a grid search, sorted by squared distance in the caller's buffers. Once full
/// it takes only agents nearer than its farthest, and <see cref="Limit"/> narrows to that distance.
/// </summary>
internal ref struct NearestList(Span<int> found, Span<float> distSq, float limit)
{
    readonly Span<int> found = found;
    readonly Span<float> distSq = distSq;

    public readonly int Capacity => Math.Min(found.Length, distSq.Length);

    public int Count { get; private set; }

    /// <summary>The squared distance past which nothing more is taken.</summary>
    public float Limit { get; private set; } = limit;

    public readonly bool Takes(float d2) => d2 <= Limit && (Count < Capacity || d2 < distSq[Count - 1]);

    public void Add(int index, float d2)
    {
        var at = Count < Capacity ? Count++ : Capacity - 1;
        // Equal distances keep the order they were found in.
        while (at > 0 && distSq[at - 1] > d2)
        {
            found[at] = found[at - 1];
            distSq[at] = distSq[at - 1];
            at--;
        }
        found[at] = index;
        distSq[at] = d2;
        if (Count == Capacity)
        {
            Limit = MathF.Min(Limit, distSq[Count - 1]);
        }
    }
}
