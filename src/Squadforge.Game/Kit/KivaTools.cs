using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Game.Kit;

public static class KivaTools
{
    /// <summary>Uniform in min..max, both included (bounds given the wrong way round are swapped). Without a generator one is seeded from the tick count for this call.</summary>
    public static int RDInt(int min, int max, Random? rd = null)
    {
        rd ??= new Random((int)Clock.TickCount);
        if (max < min)
        {
            (min, max) = (max, min);
        }
        return (int)rd.NextInt64(min, (long)max + 1);
    }

    /// <summary>For a span of at most 1 the result lies in [min, max).</summary>
    public static float RDFloat(float min, float max, Random? rd = null)
    {
        rd ??= new Random((int)Clock.TickCount);
        var r = (float)rd.NextDouble();
        var span = max - min;
        return span == 0 ? min : r % span + min;
    }

    /// <summary>A direct child with the name beats every deeper match; among deeper matches the last matching subtree wins.</summary>
    public static Node? FindChild(Node parent, string name)
    {
        Node? found = null;
        // By index: a shot looks up its trail here, and an enumerator per node would be garbage per shot.
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
            var deeper = FindChild(child, name);
            if (deeper is not null)
            {
                found = deeper;
            }
        }
        return found;
    }

    /// <summary>Tweens every descendant's uniform scale to <paramref name="scale"/> over 0.1 s; the parent itself keeps its scale.</summary>
    public static void ChangeScal(Node parent, float scale)
    {
        foreach (var child in parent.Children)
        {
            child.TweenScale(scale, 0.1f);
            ChangeScal(child, scale);
        }
    }

    /// <summary>"RRGGBB" or "RRGGBBAA"; anything else gives the all-zero colour.</summary>
    public static Color ConvertToColor(string colorString) => ConvertToColor(colorString, out _);

    public static Color ConvertToColor(string colorString, out bool valid)
    {
        valid = Color.TryParseHtml("#" + colorString, out var color);
        return color;
    }

    public static Vector3 GetBezierPoint(float t, Vector3 start, Vector3 center, Vector3 end)
    {
        var u = 1 - t;
        return u * u * start + 2 * t * u * center + t * t * end;
    }
}
