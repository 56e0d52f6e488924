
/*
 * Keeps colour keys sorted by time as they are added, so that evaluation can scan for the first
 * key at or past the asked time and blend from the one before it.
 */
namespace Squadforge.Engine.Effects;

/// <summary>Colours along 0..1 (a particle's life, a trail's length), blended linearly between keys.</summary>
public sealed class Gradient
{
    readonly List<(float Time, Color Color)> keys = [];

    public Gradient()
    {
    }

    public Gradient(params (float Time, Color Color)[] keys)
    {
        foreach (var (t, c) in keys)
        {
            Add(t, c);
        }
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color start, Color end) => new((0, start), (1, end));

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    public Gradient Add(float time, Color color)
    {
        time = Math.Clamp(time, 0, 1);
        var i = 0;
        // Passing equal times puts a new key after those already there, so two keys at 0.5 make a
        // hard step from the first added to the second.
        while (i < keys.Count && keys[i].Time <= time)
        {
            i++;
        }
        keys.Insert(i, (time, color));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                var span = t1 - t0;
                // With keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way; keys nearly
                // touching skip the division.
                return span <= 1e-6f ? c1 : Color.Lerp(c0, c1, (t - t0) / span);
            }
        }
        return keys[^1].Color;
    }
}
