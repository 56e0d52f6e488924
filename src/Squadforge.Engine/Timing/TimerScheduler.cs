namespace Squadforge.Engine.Timing;

/// <summary>
/// Millisecond timer tasks examined only in <see cref="Update"/>, on a clock the host supplies
/// (wall-clock milliseconds since 1970, which ignores the game's time scale).
/// </summary>
/// <remarks>
/// A new task waits on a pending list until the next update, so a callback never runs inside
/// <see cref="AddTask"/> and a task added from a callback waits at least one update. Each update moves the
/// pending tasks to the active ones, reads the clock once, fires every task due by then at most once, in the
/// order the tasks were added, and only then applies the deletions asked for since the last update: a task
/// that is due at that update still fires once. Callbacks run on the thread that calls <see cref="Update"/>;
/// adding and deleting are safe from any thread. The active tasks wait in order of due time, so an update
/// looks only at those due.
/// </remarks>
public sealed class TimerScheduler
{
    // Finished and deleted tasks go back to the scheduler's spares once nothing holds them, so adding a task
    // allocates nothing once a game has run for a while.
    sealed class TimerTask
    {
        public int Id;
        public long Order;
        public Action<int>? Callback;
        public double Delay;
        public double Due;
        public int Count;
        public bool Gone;

        public void Set(int id, long order, Action<int> callback, double due, double delay, int count)
        {
            Id = id;
            Order = order;
            Callback = callback;
            Due = due;
            Delay = delay;
            Count = count;
            Gone = false;
        }
    }

    readonly Func<double> clockMs;
    readonly object gate = new();
    readonly List<TimerTask> pending = [];
    readonly PriorityQueue<TimerTask, double> waiting = new();
    readonly List<TimerTask> due = [];
    readonly List<int> deletions = [];
    readonly Dictionary<int, TimerTask> live = [];
    readonly Stack<TimerTask> spares = new();
    long added;
    int stale;
    bool updating;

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
                return live.Count;
            }
        }
    }

    /// <summary>Tasks in the due-time queue, deleted ones not yet dropped included.</summary>
    internal int QueuedCount => waiting.Count;

    /// <summary>Tasks kept for reuse.</summary>
    internal int SpareCount => spares.Count;

    /// <summary>The last id handed out; the next id is this plus one (2147483647 becomes 0).</summary>
    internal int IdCounter { get; set; }

    /// <summary>True while a task with this id is pending or active.</summary>
    public bool IsLive(int id)
    {
        lock (gate)
        {
            return live.ContainsKey(id);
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
            var task = spares.Count > 0 ? spares.Pop() : new TimerTask();
            task.Set(id, added++, callback, now + delayMs, delayMs, count);
            live[id] = task;
            pending.Add(task);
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
                    Wait(task);
                }
                pending.Clear();
                now = clockMs();
                CurrentTime = now;
            }
            Fire(now);
            ApplyDeletions();
        }
        finally
        {
            updating = false;
        }
    }

    // A NaN due time compares as due at every update, so it waits first.
    void Wait(TimerTask task) => waiting.Enqueue(task, double.IsNaN(task.Due) ? double.NegativeInfinity : task.Due);

    void Fire(double now)
    {
        // Deleted tasks leave the queue when they come up; the rest that are due fire in the order added.
        while (waiting.TryPeek(out var task, out _) && (task.Gone || !(task.Due > now)))
        {
            waiting.Dequeue();
            if (task.Gone)
            {
                stale--;
                Spare(task);
            }
            else
            {
                due.Add(task);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        due.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var task in due)
        {
            try
            {
                task.Callback!(task.Id);
            }
            catch (Exception e)
            {
                // A failing callback must not stop the other tasks; it still counts as fired, and says why.
                Faults.Report($"Timer task {task.Id}", e);
            }
        }
        lock (gate)
        {
            foreach (var task in due)
            {
                if (task.Count == 1)
                {
                    task.Gone = true;
                    live.Remove(task.Id);
                    Spare(task);
                    continue;
                }
                if (task.Count > 1)
                {
                    task.Count--;
                }
                task.Due += task.Delay;
                Wait(task);
            }
        }
        due.Clear();
    }

    void ApplyDeletions()
    {
        lock (gate)
        {
            foreach (var id in deletions)
            {
                if (!live.Remove(id, out var task))
                {
                    continue;
                }
                task.Gone = true;
                if (pending.Remove(task))
                {
                    Spare(task);
                }
                else
                {
                    stale++;
                }
            }
            deletions.Clear();
            if (stale > 32 && stale * 2 > waiting.Count)
            {
                Prune();
            }
        }
    }

    // Deleted tasks far from due would otherwise stay queued until their time came.
    void Prune()
    {
        while (waiting.TryDequeue(out var task, out _))
        {
            if (task.Gone)
            {
                Spare(task);
            }
            else
            {
                due.Add(task);
            }
        }
        foreach (var task in due)
        {
            Wait(task);
        }
        due.Clear();
        stale = 0;
    }

    // Only a task no list holds any more; its callback is let go, so a spare keeps nothing alive.
    void Spare(TimerTask task)
    {
        task.Callback = null;
        lock (gate)
        {
            spares.Push(task);
        }
    }

    // Counter plus one, 2147483647 replaced by 0, skipping ids that live tasks still hold.
    int NextId()
    {
        while (true)
        {
            var id = IdCounter == int.MaxValue - 1 || IdCounter == int.MaxValue ? 0 : IdCounter + 1;
            IdCounter = id;
            if (!live.ContainsKey(id))
            {
                return id;
            }
        }
    }
}
