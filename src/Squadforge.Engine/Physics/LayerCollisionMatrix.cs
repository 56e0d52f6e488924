namespace Squadforge.Engine.Physics;

/// <summary>
/// Which layers' colliders may make trigger contacts with which. Ray casts ignore it (they take a layer mask).
/// Every layer meets every other until the game says otherwise.
/// </summary>
public sealed class LayerCollisionMatrix
{
    readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix() => Reset();

    public void Reset() => Array.Fill(rows, uint.MaxValue);

    public void Set(int a, int b, bool meet)
    {
        if (!Valid(a) || !Valid(b))
        {
            return;
        }
        if (meet)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }

    /// <summary>Layers outside 0–31 meet nothing.</summary>
    public bool Meets(int a, int b) => Valid(a) && Valid(b) && (rows[a] & (1u << b)) != 0;

    /// <summary>The layers <paramref name="layer"/> meets, one bit each; none outside 0–31.</summary>
    public uint Row(int layer) => Valid(layer) ? rows[layer] : 0;

    /// <summary>True when the layer meets at least one layer.</summary>
    public bool MeetsAny(int layer) => Valid(layer) && rows[layer] != 0;

    static bool Valid(int layer) => layer is >= 0 and < 32;
}
