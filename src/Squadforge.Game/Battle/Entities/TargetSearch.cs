using System.Numerics;

namespace Squadforge.Game.Battle.Entities;

/// <summary>The nearest-fighter rule both sides use.</summary>
static class TargetSearch
{
    /// <summary>Farther than this a fighter is never chosen.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>
    /// The search of <see cref="EntiyBase.FindTarget"/> on both sides: a fighter that can act keeps a live target
    /// it still holds, else takes the nearest of <paramref name="candidates"/>, walks toward it and turns to it.
    /// </summary>
    public static void FindFor<T>(EntiyBase seeker, List<T> candidates) where T : EntiyBase
    {
        if (!seeker.canControll)
        {
            return;
        }
        var controll = seeker.controll;
        if (seeker.targetEntity is { canControll: true, IsDestroyed: false } && controll is not null && controll.GetTargetAtive())
        {
            return;
        }
        PickNearest(seeker, candidates);
        if (seeker.targetEntity is { } target)
        {
            controll?.SetDestination(target.GetTranform(), target);
            seeker.SetAtkDir();
        }
    }

    /// <summary>
    /// Walks the other side in list order and takes each candidate strictly nearer than the best so far,
    /// so ties go to the earlier one. Dying fighters still listed count, destroyed ones never. With no candidate in reach the
    /// fighter keeps whatever target it held.
    /// </summary>
    public static void PickNearest<T>(EntiyBase seeker, List<T> candidates) where T : EntiyBase
    {
        var best = MaxDistance;
        var from = seeker.GetPosition();
        foreach (var candidate in candidates)
        {
            if (candidate.IsDestroyed)
            {
                continue;
            }
            var d = Vector3.Distance(from, candidate.GetPosition());
            if (d < best)
            {
                seeker.targetEntity = candidate;
                best = d;
            }
        }
    }
}
