namespace Squadforge.Engine.Maths;

/// <summary>Random ranges on the current world's seeded generator.</summary>
public static class Rand
{
    static Random R => GameWorld.Current.Random;

    /// <summary>Uniform real number between the bounds, both included, in whichever order they are given.</summary>
    public static float Range(float a, float b) => a + (float)R.NextDouble() * (b - a);

    /// <summary>Integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); with max below min, from max+1 to min.</summary>
    public static int Range(int min, int max)
    {
        if (min == max)
        {
            return min;
        }
        return min < max ? R.Next(min, max) : R.Next(max + 1, min + 1);
    }

    public static float Value => (float)R.NextDouble();
}
