namespace Squadforge.Game.Kit;

/// <summary>Integer sums that stop at the ends of the int range instead of wrapping: money, rewards, counts, levels, hit points.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
