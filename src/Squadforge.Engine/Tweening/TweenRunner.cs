using Squadforge.Engine.Core;

namespace Squadforge.Engine.Tweening;

/// <summary>
/// Runs every live tween of one world on game time, after the per-frame behaviours.
/// A tween made during a runner update (from a completion callback, say) plays from the next update;
/// one made before it in the frame plays in the same update. Killed tweens leave the lists at the end of an update.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new(64);
    readonly List<Tween> pending = new(16);

    /// <summary>Tweens alive and not finished.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active)
            {
                n += t.IsActive ? 1 : 0;
            }
            foreach (var t in pending)
            {
                n += t.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    internal void Add(Tween tween) => pending.Add(tween);

    /// <summary>Steps every tween; with <paramref name="scaledWait"/> (a paused game) only those on unscaled time move.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime, bool scaledWait = false)
    {
        foreach (var t in pending)
        {
            if (!t.IsKilled)
            {
                active.Add(t);
            }
        }
        pending.Clear();

        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (scaledWait && !t.UsesUnscaledTime)
            {
                continue;
            }
            try
            {
                t.Step(t.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                Faults.Report($"Tween on {t.Target ?? "no target"} (stopped)", e);
                t.Kill();
            }
        }

        var keep = 0;
        for (var i = 0; i < active.Count; i++)
        {
            if (!active[i].IsKilled)
            {
                active[keep++] = active[i];
            }
        }
        active.RemoveRange(keep, active.Count - keep);
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end and
    /// runs its callback first. Tweens those callbacks start on the same target are not touched. Returns how many.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }
        var activeCount = active.Count;
        var pendingCount = pending.Count;
        return KillIn(active, activeCount, target, complete) + KillIn(pending, pendingCount, target, complete);
    }

    /// <summary>Kills every tween of the world.</summary>
    public int KillAll(bool complete = false)
    {
        var activeCount = active.Count;
        var pendingCount = pending.Count;
        return KillIn(active, activeCount, null, complete) + KillIn(pending, pendingCount, null, complete);
    }

    /// <summary>True while a tween of <paramref name="target"/> is alive and not finished (waiting, playing or paused).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }
        return AnyActive(active, target) || AnyActive(pending, target);
    }

    static bool AnyActive(List<Tween> list, object target)
    {
        foreach (var t in list)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target) && !t.TargetGone)
            {
                return true;
            }
        }
        return false;
    }

    // Walks only the entries that existed when the kill began; callbacks may append to either list meanwhile.
    static int KillIn(List<Tween> list, int count, object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsKilled || (target is not null && !ReferenceEquals(t.Target, target)))
            {
                continue;
            }
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
