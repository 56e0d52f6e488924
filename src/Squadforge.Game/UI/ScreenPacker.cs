using System.Numerics;

namespace Squadforge.Game.UI;

/// <summary>
/// The labels already laid out on the screen this frame, and where a new one can go without covering any of them:
/// the shortest move up, down or aside, with a price on the band at the top where the counters are.
/// </summary>
public sealed class ScreenPacker
{
    /// <summary>Free pixels kept between two labels.</summary>
    public const float Gap = 3f;

    ScreenBox[] placed = new ScreenBox[64];
    int placedCount;

    /// <summary>Pixels from the top of the screen that a label should keep out of.</summary>
    public float TopBand { get; set; }

    /// <summary>Forgets every box: a new frame, or another kind of label.</summary>
    public void Clear() => placedCount = 0;

    public void Place(ScreenBox box)
    {
        if (placedCount == placed.Length)
        {
            Array.Resize(ref placed, placedCount * 2);
        }
        placed[placedCount++] = box;
    }

    /// <summary>The share of <paramref name="box"/> that the boxes placed so far cover (their overlaps summed, at most 1).</summary>
    public float Covered(ScreenBox box)
    {
        var area = (box.Right - box.Left) * (box.Bottom - box.Top);
        if (area <= 0)
        {
            return 0;
        }
        var covered = 0f;
        for (var i = 0; i < placedCount; i++)
        {
            var o = box.Overlap(placed[i]);
            covered += o.X * o.Y;
        }
        return MathF.Min(1f, covered / area);
    }

    /// <summary>
    /// The smallest move from <paramref name="from"/> (x right, y up, in pixels) that keeps <paramref name="box"/>
    /// clear: straight up, straight down, or aside past the first label it meets and then up, whichever moves it least.
    /// </summary>
    public Vector2 Resolve(ScreenBox box, Vector2 from)
    {
        var at = box.Moved(from);
        var hit = FirstOverlap(at);
        if (hit < 0)
        {
            return from;
        }
        var best = from + new Vector2(0, Rise(at));
        var bestCost = Cost(box, from, best);
        var down = from - new Vector2(0, Drop(at));
        if (Cost(box, from, down) < bestCost)
        {
            best = down;
            bestCost = Cost(box, from, down);
        }
        var other = placed[hit];
        foreach (var dx in (ReadOnlySpan<float>)[other.Left - Gap - at.Right, other.Right + Gap - at.Left])
        {
            var side = from + new Vector2(dx, 0);
            var moved = side + new Vector2(0, Rise(box.Moved(side)));
            var cost = Cost(box, from, moved);
            if (cost < bestCost)
            {
                best = moved;
                bestCost = cost;
            }
        }
        return best;
    }

    /// <summary>How far a move goes, and three times as far for every pixel it takes the label under the top bar.</summary>
    float Cost(ScreenBox box, Vector2 from, Vector2 to)
    {
        var under = MathF.Max(0f, TopBand - box.Moved(to).Top);
        return (to - from).Length() + 3f * under;
    }

    int FirstOverlap(ScreenBox box)
    {
        for (var i = 0; i < placedCount; i++)
        {
            if (box.Overlaps(placed[i]))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>How far up <paramref name="box"/> must go, in pixels, to keep clear of every box placed so far.</summary>
    public float Rise(ScreenBox box)
    {
        var lift = 0f;
        var moved = true;
        // Each pass moves the box above one more box it met; it only ever goes up, so this ends.
        while (moved)
        {
            moved = false;
            for (var i = 0; i < placedCount; i++)
            {
                var other = placed[i];
                var b = box.Raised(lift);
                if (b.Overlaps(other))
                {
                    lift += b.Bottom - other.Top + Gap;
                    moved = true;
                }
            }
        }
        return lift;
    }

    /// <summary>The same going down: how far <paramref name="box"/> must drop to keep clear of every box placed so far.</summary>
    float Drop(ScreenBox box)
    {
        var drop = 0f;
        var moved = true;
        while (moved)
        {
            moved = false;
            for (var i = 0; i < placedCount; i++)
            {
                var other = placed[i];
                var b = box.Raised(-drop);
                if (b.Overlaps(other))
                {
                    drop += other.Bottom - b.Top + Gap;
                    moved = true;
                }
            }
        }
        return drop;
    }
}
