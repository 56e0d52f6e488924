/*
 * Checks the order in which overlapping interface pieces are drawn: pieces of one texture are
 * gathered to save texture changes, but a piece never moves below an earlier one it overlaps.
 * Pieces are added with a texture and a box, and Order returns their indices, counted from 0 in
 * the order of adding. Hand-worked layouts fix exact sequences, and a seeded random test checks
 * the rule itself. Clear must come between frames, because Order leaves the pieces in place.
 */
using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class UiDrawOrderTests
{
    const uint Bar = 1;
    const uint Badge = 2;
    const uint Font = 3;

    // An overhead display at x: its bar, the badge beside it and the level label on the badge.
    static void Display(UiDrawOrder order, float x)
    {
        // At x = 0 the bar spans 0 to 40, the badge -14 to -2 and the label -12 to -4. The label
        // thus overlaps its badge, while the bar touches neither.
        order.Add(Bar, x, 0, x + 40, 6);
        order.Add(Badge, x - 14, -4, x - 2, 10);
        order.Add(Font, x - 12, -2, x - 4, 8);
    }

    static int Changes(UiDrawOrder order, uint[] textures, ReadOnlySpan<int> sequence)
    {
        var changes = 0;
        // No texture used here has this value, so the first piece counts as a change.
        var last = uint.MaxValue;
        foreach (var i in sequence)
        {
            if (textures[i] != last)
            {
                changes++;
                last = textures[i];
            }
        }
        return changes;
    }

    [Fact]
    public void DisplaysApartDrawAllTheirBarsThenBadgesThenLabels()
    {
        var order = new UiDrawOrder();
        Display(order, 0);
        Display(order, 100);
        Display(order, 200);

        // Each display adds three pieces, so the bars are 0, 3 and 6. Nine texture changes become
        // three.
        Assert.Equal([0, 3, 6, 1, 4, 7, 2, 5, 8], order.Order().ToArray());
    }

    [Fact]
    public void ADisplayOverAnotherStaysOverIt()
    {
        var order = new UiDrawOrder();
        Display(order, 0);
        Display(order, 5);

        // The bars gather, but the second badge lies over the first label, and the second label over that badge.
        Assert.Equal([0, 3, 1, 2, 4, 5], order.Order().ToArray());
    }

    // Whatever the pieces, every piece still follows each earlier piece it overlaps, and the changes of texture never grow.
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 600)]
    public void EveryOverlapKeepsItsOrder(int seed, int count)
    {
        var random = new Random(seed);
        var order = new UiDrawOrder();
        var textures = new uint[count];
        var boxes = new (float X0, float Y0, float X1, float Y1)[count];
        for (var i = 0; i < count; i++)
        {
            var (x, y) = (random.NextSingle() * 500, random.NextSingle() * 900);
            boxes[i] = (x, y, x + 5 + random.NextSingle() * 60, y + 5 + random.NextSingle() * 30);
            textures[i] = (uint)random.Next(4);
            order.Add(textures[i], boxes[i].X0, boxes[i].Y0, boxes[i].X1, boxes[i].Y1);
        }

        var sequence = order.Order().ToArray();
        // Sorted, the result must be 0 to count - 1, so no piece is lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, count), sequence.Order());
        var place = new int[count];
        for (var k = 0; k < count; k++)
        {
            // Inverts the sequence: place[i] is the position at which piece i is drawn.
            place[sequence[k]] = k;
        }
        for (var i = 0; i < count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The comparisons are strict, so boxes that only share an edge may change places.
                if (a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1)
                {
                    Assert.True(place[j] < place[i], $"piece {j} under piece {i} is drawn after it");
                }
            }
        }
        Assert.True(Changes(order, textures, sequence) <= Changes(order, textures, [.. Enumerable.Range(0, count)]));
    }

    [Fact]
    public void AnEmptyFrameOrdersNothingAndTheOrderIsUsedAgainNextFrame()
    {
        var order = new UiDrawOrder();
        Assert.Equal(0, order.Order().Length);
        Display(order, 0);
        Assert.Equal(3, order.Order().Length);
        order.Clear();
        Display(order, 100);
        Display(order, 0);
        // Had Clear left the earlier three pieces, nine indices would come back here.
        Assert.Equal([0, 3, 1, 4, 2, 5], order.Order().ToArray());
    }
}
