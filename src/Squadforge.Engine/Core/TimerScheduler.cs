namespace Squadforge.Engine.Core;

/// <summary>
/// Millisecond timer tasks examined only in <see cref="Update"/>, on a clock the host supplies
/// (wall-clock milliseconds since 1970, which ignores the game's time scale).
/// </summary>
/// <remarks>
/// A new task waits on a pending list until the next update, so a callback never runs inside
/// <see cref="AddTask"/> and a task added from a callback waits at least one update. Each update moves the
/// pending tasks (in the order added) to the end of the active list, reads the clock once, fires every task
/// due by then at most once, and only then applies the deletions asked for since the last update: a task
/// that is due at that update still fires once. Callbacks run on the thread that calls <see cref="Update"/>;
/// adding and deleting are safe from any thread. An update before the earliest due time looks at no task.
/// </remarks>
public sealed class TimerScheduler
{
    sealed class TimerTask(int id, Action<int> callback, double due, double delay, int count)
    {
        public readonly int Id = id;
        public readonly Action<int> Callback = callback;
        public readonly double Delay = delay;
        public double Due = due;
        public int Count = count;
        public bool Finished;
    }

    readonly Func<double> clockMs;
    readonly object gate = new();
    readonly List<TimerTask> pending = [];
    readonly List<TimerTask> active = [];
    readonly List<int> deletions = [];
    readonly HashSet<int> liveIds = [];
    bool updating;

    // At or before the earliest due time of the active tasks (deletions may leave it early, never late).
    double earliestDue = double.PositiveInfinity;

    public TimerScheduler(Func<double> clockMs) => this.clockMs = clockMs ?? throw new ArgumentNullException(nameof(clockMs));

    /// <summary>Clock reading at the last update or task addition.</summary>
    public double CurrentTime { get; private set; }

    /// <summary>Tasks not yet finished or deleted, pending ones included.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return liveIds.Count;
            }
        }
    }

    /// <summary>The last id handed out; the next id is this plus one (2147483647 becomes 0).</summary>
    internal int IdCounter { get; set; }

    /// <summary>True while a task with this id is pending or active.</summary>
    public bool IsLive(int id)
    {
        lock (gate)
        {
            return liveIds.Contains(id);
        }
    }

    /// <summary>
    /// Schedules <paramref name="callback"/> (called with the task id) <paramref name="delayMs"/> after now.
    /// Count 0 repeats for ever, 1 fires once, n fires n times, each <paramref name="delayMs"/> after the last due time.
    /// A negative count is taken as 1 and a NaN delay as 0. Returns the task id.
    /// </summary>
    public int AddTask(Action<int> callback, double delayMs, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (double.IsNaN(delayMs))
        {
            delayMs = 0;
        }
        if (count < 0)
        {
            count = 1;
        }
        lock (gate)
        {
            var id = NextId();
            var now = clockMs();
            CurrentTime = now;
            pending.Add(new TimerTask(id, callback, now + delayMs, delayMs, count));
            return id;
        }
    }

    /// <summary>Deletes the task at the next update, after that update's firing; an unknown id changes nothing.</summary>
    public void DeleteTask(int id)
    {
        lock (gate)
        {
            deletions.Add(id);
        }
    }

    /// <summary>Fires the tasks that are due. Called once per frame; a call from inside a callback does nothing.</summary>
    public void Update()
    {
        if (updating)
        {
            return;
        }
        updating = true;
        try
        {
            double now;
            lock (gate)
            {
                foreach (var task in pending)
                {
                    earliestDue = Earlier(earliestDue, task.Due);
                }
                active.AddRange(pending);
                pending.Clear();
                now = clockMs();
                CurrentTime = now;
            }
            if (!(now < earliestDue))
            {
                Fire(now);
            }
            ApplyDeletions();
        }
        finally
        {
            updating = false;
        }
    }

    // A NaN due time compares as due, so it counts as the earliest.
    static double Earlier(double earliest, double due) => double.IsNaN(due) ? double.NegativeInfinity : Math.Min(earliest, due);

    void Fire(double now)
    {
        var anyFinished = false;
        var earliest = double.PositiveInfinity;
        for (var i = 0; i < active.Count; i++)
        {
            var task = active[i];
            if (task.Due > now)
            {
                earliest = Earlier(earliest, task.Due);
                continue;
            }
            try
            {
                task.Callback(task.Id);
            }
            catch (Exception e)
            {
                // A failing callback must not stop the other tasks; it still counts as fired, and says why.
                Faults.Report($"Timer task {task.Id}", e);
            }
            if (task.Count == 1)
            {
                task.Finished = true;
                anyFinished = true;
            }
            else
            {
                if (task.Count > 1)
                {
                    task.Count--;
                }
                task.Due += task.Delay;
                earliest = Earlier(earliest, task.Due);
            }
        }
        earliestDue = earliest;
        if (anyFinished)
        {
            lock (gate)
            {
                foreach (var task in active)
                {
                    if (task.Finished)
                    {
                        liveIds.Remove(task.Id);
                    }
                }
                active.RemoveAll(static t => t.Finished);
            }
        }
    }

    void ApplyDeletions()
    {
        lock (gate)
        {
            foreach (var id in deletions)
            {
                if (RemoveById(active, id) || RemoveById(pending, id))
                {
                    liveIds.Remove(id);
                }
            }
            deletions.Clear();
        }
    }

    static bool RemoveById(List<TimerTask> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    // Counter plus one, 2147483647 replaced by 0, skipping ids that live tasks still hold.
    int NextId()
    {
        while (true)
        {
            var id = IdCounter == int.MaxValue - 1 || IdCounter == int.MaxValue ? 0 : IdCounter + 1;
            IdCounter = id;
            if (liveIds.Add(id))
            {
                return id;
            }
        }
    }
}
