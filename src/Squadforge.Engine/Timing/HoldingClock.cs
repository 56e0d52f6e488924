namespace Squadforge.Engine.Timing;

/// <summary>A host clock that leaves out the time the world was held still, so delayed tasks keep their place in game time.</summary>
public sealed class HoldingClock(IHostClock inner) : IHostClock
{
    double heldMs;

    public double WallClockMs => inner.WallClockMs - heldMs;

    public long TickCount => inner.TickCount - (long)heldMs;

    /// <summary>Leaves <paramref name="milliseconds"/> more out of both clocks.</summary>
    public void Exclude(double milliseconds)
    {
        if (milliseconds > 0 && double.IsFinite(milliseconds))
        {
            heldMs += milliseconds;
        }
    }
}
