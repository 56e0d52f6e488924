namespace Squadforge.Engine.Haptics;

/// <summary>
/// Which of several rumbling pads the player holds: the one whose buttons, d-pad or stick moved last. Before any
/// pad was used every pad rumbles, as none can be told from the others.
/// </summary>
sealed class PadUse<TPad> where TPad : notnull
{
    readonly Dictionary<TPad, long> lastUse = [];
    long clock;

    /// <summary>The pad was used at <paramref name="time"/> (any clock that grows, the same for every pad).</summary>
    public void Used(TPad pad, long time)
    {
        if (!lastUse.TryGetValue(pad, out var before) || time > before)
        {
            lastUse[pad] = time;
        }
    }

    /// <summary>The pad was used now, in the order of these calls.</summary>
    public void UsedNow(TPad pad) => lastUse[pad] = ++clock;

    public void Forget(TPad pad) => lastUse.Remove(pad);

    /// <summary>Whether <paramref name="pad"/> should rumble, of the connected <paramref name="pads"/>.</summary>
    public bool Rumbles(TPad pad, IEnumerable<TPad> pads)
    {
        var found = false;
        var best = default(TPad);
        var bestTime = long.MinValue;
        foreach (var p in pads)
        {
            if (lastUse.TryGetValue(p, out var t) && t > bestTime)
            {
                best = p;
                bestTime = t;
                found = true;
            }
        }
        return !found || EqualityComparer<TPad>.Default.Equals(best!, pad);
    }

    /// <summary>
    /// Whether a raw input event (the kernel's type, code and value) is the player using the pad: a button
    /// pressed, the d-pad pushed, or the left stick leant past half way (<paramref name="stickMiddle"/> and
    /// <paramref name="stickHalfRange"/> of that axis); a resting stick's small noise is not.
    /// </summary>
    public static bool IsUse(ushort type, ushort code, int value, int stickMiddle, int stickHalfRange)
    {
        const ushort EvKey = 0x01;
        const ushort EvAbs = 0x03;
        const ushort AbsX = 0x00;
        const ushort AbsY = 0x01;
        const ushort AbsHat0X = 0x10;
        const ushort AbsHat0Y = 0x11;
        return type switch
        {
            EvKey => value == 1,
            EvAbs when code is AbsHat0X or AbsHat0Y => value != 0,
            EvAbs when code is AbsX or AbsY => stickHalfRange > 0 && Math.Abs((long)value - stickMiddle) * 2 > stickHalfRange,
            _ => false,
        };
    }
}
