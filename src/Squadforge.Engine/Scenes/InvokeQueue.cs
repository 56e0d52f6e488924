
/*
 * Holds calls that wait for a later game time and makes them when Run finds them due. Add stores
 * an entry only if MessageDispatcher knows the method, and Run sends through that same class.
 * Cancelling only marks an entry; the list shrinks at the end of Run, so a called method may add
 * or cancel while Run walks it by index.
 */
namespace Squadforge.Engine.Scenes;

/// <summary>Delayed and repeating calls of methods by name, on game time.</summary>
public sealed class InvokeQueue
{
    struct Entry
    {
        public Behaviour Target;
        public string Method;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    readonly List<Entry> entries = [];
    readonly FrameTimeSource time;

    internal InvokeQueue(FrameTimeSource time) => this.time = time;

    /// <summary>
    /// Counts cancelled entries too, until Run drops them.
    /// </summary>
    public int Count => entries.Count;

    internal void Add(Behaviour target, string method, float delay, float period)
    {
        if (!MessageDispatcher.Has(target.GetType(), method))
        {
            Log.Warning($"{target.GetType().Name} on '{target.SceneObject.Name}' has no method '{method}' to invoke.");
            return;
        }
        // A NaN delay would make Due NaN, which never compares as later than now, so it counts as
        // zero, as a negative one does.
        entries.Add(new Entry { Target = target, Method = method, Due = time.Time + (float.IsNaN(delay) ? 0 : Math.Max(0, delay)), Period = period });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Target == target && (method is null || e.Method == method))
            {
                e.Cancelled = true;
                entries[i] = e;
            }
        }
    }

    internal bool IsInvoking(Behaviour target, string method)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Target == target && e.Method == method)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every call that is due; calls added meanwhile wait for the next frame.</summary>
    public void Run()
    {
        var now = time.Time;
        var n = entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now)
            {
                continue;
            }
            if (e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                entries[i] = e;
                continue;
            }
            if (e.Period > 0)
            {
                // Steps from the due time, not from now: due at 1.0 with period 0.5 and run at
                // 2.2, it is next due at 1.5, so missed calls catch up one per Run.
                e.Due += e.Period;
            }
            else
            {
                e.Cancelled = true;
            }
            // Stored before the call, or this older copy would overwrite the mark of a method that
            // cancels itself.
            entries[i] = e;
            MessageDispatcher.Send(e.Target, e.Method, null);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
