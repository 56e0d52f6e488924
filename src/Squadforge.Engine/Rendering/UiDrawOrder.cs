using System.Runtime.InteropServices;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Orders a frame's canvas pieces (images and text lines, each with its texture and its rectangle on screen) so
/// the same picture takes fewer texture changes, hence fewer draw calls. A piece may be drawn before earlier
/// pieces it does not overlap, so the pieces of one texture gather: the bars over every figure, then their
/// icons, then their labels, instead of bar, icon and label figure by figure. Where two pieces overlap, the
/// later one still draws later; pieces of one texture keep their order. Allocates nothing once its lists have grown.
/// </summary>
public sealed class UiDrawOrder
{
    readonly List<Piece> pieces = [];
    readonly List<uint> textures = [];
    ulong[] keys = new ulong[64];
    int[] order = new int[64];

    readonly record struct Piece(int Texture, float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(in Piece o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
    }

    public int Count => pieces.Count;

    public void Clear()
    {
        pieces.Clear();
        textures.Clear();
    }

    /// <summary>Adds the next piece in drawing order: its texture and the screen rectangle it may touch.</summary>
    public void Add(uint texture, float minX, float minY, float maxX, float maxY)
    {
        var rank = textures.IndexOf(texture);
        if (rank < 0)
        {
            rank = textures.Count;
            textures.Add(texture);
        }
        pieces.Add(new Piece(rank, minX, minY, maxX, maxY));
    }

    /// <summary>
    /// The pieces' indices in the order to draw them. Each piece gets a layer: the highest layer among the
    /// earlier pieces it overlaps, one higher where their texture differs. Drawing layer by layer, and within a
    /// layer texture by texture in the order the pieces came, puts every piece after all it overlaps.
    /// </summary>
    public ReadOnlySpan<int> Order()
    {
        var n = pieces.Count;
        if (keys.Length < n)
        {
            keys = new ulong[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        var all = CollectionsMarshal.AsSpan(pieces);
        for (var i = 0; i < n; i++)
        {
            ref readonly var piece = ref all[i];
            var layer = 0UL;
            for (var j = 0; j < i; j++)
            {
                ref readonly var other = ref all[j];
                if (piece.Overlaps(other))
                {
                    var below = keys[j] >> 40;
                    layer = Math.Max(layer, other.Texture == piece.Texture ? below : below + 1);
                }
            }
            // Layer, texture, then the piece's own place: sorting the keys sorts the pieces.
            keys[i] = (layer << 40) | ((ulong)piece.Texture << 24) | (uint)i;
        }
        var sorted = keys.AsSpan(0, n);
        sorted.Sort();
        for (var i = 0; i < n; i++)
        {
            order[i] = (int)(sorted[i] & 0xFFFFFF);
        }
        return order.AsSpan(0, n);
    }
}
