using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tweening;

/// <summary>
/// Runs every live tween of one world on game time, after the per-frame behaviours.
/// A tween made during a runner update (from a completion callback, say) plays from the next update;
/// one made before it in the frame plays in the same update. Killed tweens leave the lists at the end of an update.
/// <para>
/// A figure that turns to a new target every frame stacks turns on its node, each overwriting the last. A turn's
/// write waits, so one that a later turn of the same node overwrites before anything could see it is never made:
/// plain turns of nodes at one depth (none above another: each writes only its node and reads only above it) wait together; anything
/// else the update does first makes the waiting writes, in their order, so every node ends as it would have.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new(64);
    readonly List<Tween> pending = new(16);
    readonly List<LookAtTween> waitingTurns = new(32);
    int waitingDepth;

    /// <summary>Writes every turn as it steps, skipping none: the plain path that tests hold the skipping to.</summary>
    internal bool WritesEveryTurn { get; set; }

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

    /// <summary>Whether a tween on unscaled time (one that moves while the game is paused) is alive and not finished.</summary>
    public bool AnyUnscaledActive
    {
        get
        {
            foreach (var t in active)
            {
                if (t.IsActive && t.UsesUnscaledTime)
                {
                    return true;
                }
            }
            foreach (var t in pending)
            {
                if (t.IsActive && t.UsesUnscaledTime)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Lets no turn begin again (<see cref="LookAtTween.TurnAgain"/> says no): the plain path that tests hold those turns to.</summary>
    internal bool BeginsNoTurnAgain { get; set; }

    /// <summary>True while <see cref="Update"/> steps the tweens.</summary>
    public bool Updating { get; private set; }

    internal void Add(Tween tween) => pending.Add(tween);

    /// <summary>Steps every tween; with <paramref name="scaledWait"/> (a paused game) only those on unscaled time move.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime, bool scaledWait = false)
    {
        Updating = true;
        try
        {
            Run(deltaTime, unscaledDeltaTime, scaledWait);
        }
        finally
        {
            Updating = false;
        }
    }

    void Run(float deltaTime, float unscaledDeltaTime, bool scaledWait)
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
            var dt = t.UsesUnscaledTime ? unscaledDeltaTime : deltaTime;
            if (!WritesEveryTurn && t is LookAtTween { TurnsAgain: false } turn && turn.StepsPlainly(dt))
            {
                turn.StepWithoutApply(dt);
                Wait(turn);
                continue;
            }
            WriteWaitingTurns();
            try
            {
                t.Step(dt);
            }
            catch (Exception e)
            {
                Report(t, e);
            }
        }
        WriteWaitingTurns();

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

    static void Report(Tween t, Exception e)
    {
        Faults.Report($"Tween on {t.Target ?? "no target"} (stopped)", e);
        t.Kill();
    }

    // One depth only: a node's write reads the rotations above it, so a waiting write above or below it would change it.
    void Wait(LookAtTween turn)
    {
        var node = turn.Node;
        var depth = 0;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            depth++;
        }
        if (waitingTurns.Count > 0 && depth != waitingDepth)
        {
            WriteWaitingTurns();
        }
        waitingDepth = depth;
        if (node.WaitingTurn >= 0)
        {
            waitingTurns[node.WaitingTurn] = turn;
            return;
        }
        node.WaitingTurn = waitingTurns.Count;
        waitingTurns.Add(turn);
    }

    void WriteWaitingTurns()
    {
        for (var i = 0; i < waitingTurns.Count; i++)
        {
            var turn = waitingTurns[i];
            turn.Node.WaitingTurn = -1;
            try
            {
                turn.ApplyElapsed();
            }
            catch (Exception e)
            {
                Report(turn, e);
            }
        }
        waitingTurns.Clear();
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
            if (target is not null && !ReferenceEquals(t.Target, target))
            {
                continue;
            }
            if (t.IsKilled)
            {
                // One that completed in this update may still have been asked to begin again: that is forgotten.
                t.Kill();
                continue;
            }
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
