/*
 * Maps a position to a number using keys that Add keeps sorted by time, which lets Evaluate stop
 * at the first key at or past the position and blend from its predecessor.
 */
namespace Squadforge.Engine.Effects;

/// <summary>A number along 0..1 (a particle's life), linear between keys.</summary>
public sealed class Curve
{
    readonly List<(float Time, float Value)> keys = [];

    public Curve()
    {
    }

    public Curve(params (float Time, float Value)[] keys)
    {
        foreach (var (t, v) in keys)
        {
            Add(t, v);
        }
    }

    public static Curve Linear(float start, float end) => new((0, start), (1, end));

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public Curve Add(float time, float value)
    {
        time = Math.Clamp(time, 0, 1);
        var i = 0;
        // Passing equal times keeps insertion order, so two keys at 0.5 form a step: the first
        // value holds at 0.5, the second just after.
        while (i < keys.Count && keys[i].Time <= time)
        {
            i++;
        }
        keys.Insert(i, (time, value));
        return this;
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return 1f;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var span = t1 - t0;
                // Keys (0, 2) and (1, 4) at 0.25 give 2.5.
                return span <= 1e-6f ? v1 : v0 + (v1 - v0) * (t - t0) / span;
            }
        }
        return keys[^1].Value;
    }
}
