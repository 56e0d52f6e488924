/*
 * Tests TimerScheduler against a clock that the tests move by hand. Most tests add tasks with
 * AddTask, set the time and run Update through UpdateAt, then compare the list fired with what
 * should have run and when. An added task waits on a pending list until an update takes it up, and
 * a deletion is applied after the firing of an update, so the order of these calls decides the
 * outcome. Later tests cover id reuse, a random comparison with a simple model, pruning of deleted
 * tasks, reuse of task objects and allocations.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Tests;

namespace Squadforge.Engine.Tests.Timing;

public sealed class TimerSchedulerTests
{
    /// <summary>
    /// Milliseconds. The scheduler gets a lambda that reads this field, so assigning it moves the
    /// scheduler's clock.
    /// </summary>
    double now = 1_000_000;
    readonly List<string> fired = [];
    readonly TimerScheduler scheduler;

    public TimerSchedulerTests() => scheduler = new TimerScheduler(() => now);

    void UpdateAt(double t)
    {
        now = t;
        scheduler.Update();
    }

    /// <summary>
    /// The text is built when the callback runs, so it holds the time of firing relative to the
    /// start, such as t@100.
    /// </summary>
    Action<int> Record(string name) => _ => fired.Add($"{name}@{now - 1_000_000}");

    // Each row: delay, count, and the clock readings of the updates (relative to the start);
    // expected: the readings at which the task fired.
    [Theory]
    [InlineData(0, 1, new double[] { 0, 0, 16 }, new double[] { 0 })]
    [InlineData(100, 1, new double[] { 50, 99.9, 100, 200 }, new double[] { 100 })]
    [InlineData(100, 3, new double[] { 100, 150, 200, 300, 400, 500 }, new double[] { 100, 200, 300 })]
    [InlineData(100, 3, new double[] { 120, 130, 210, 330 }, new double[] { 120, 210, 330 })]
    [InlineData(100, 3, new double[] { 1000, 1001, 1002, 1003 }, new double[] { 1000, 1001, 1002 })]
    [InlineData(50, 0, new double[] { 50, 100, 120, 150, 400 }, new double[] { 50, 100, 150, 400 })]
    [InlineData(-10, 1, new double[] { 0 }, new double[] { 0 })]
    public void FiresAtTheFirstUpdatesAtOrAfterEachDueTime(double delay, int count, double[] updates, double[] expected)
    {
        scheduler.AddTask(Record("t"), delay, count);
        // Due times stay on the grid set when the task was added: with delay 100 and updates at
        // 120, 130, 210 and 330, the task fires at 210 although just 90 ms have passed, since its
        // second due time is 200. Count 0 repeats without end, and a negative delay is due at
        // once.
        foreach (var u in updates)
        {
            UpdateAt(1_000_000 + u);
        }
        Assert.Equal(expected.Select(e => $"t@{e}"), fired);
    }

    [Fact]
    public void LateRepeatingTaskCatchesUpOnePeriodPerUpdate()
    {
        scheduler.AddTask(Record("r"), 100, 0);
        // At 350 the due times 100, 200 and 300 have passed. Each update makes up one of them, so
        // 353 finds nothing due until 400.
        UpdateAt(1_000_350);
        UpdateAt(1_000_351);
        UpdateAt(1_000_352);
        UpdateAt(1_000_353);
        UpdateAt(1_000_400);
        Assert.Equal(["r@350", "r@351", "r@352", "r@400"], fired);
        Assert.True(scheduler.IsLive(1));
    }

    /// <summary>
    /// Runs a scheduler from inside the host's frame, where the clock has the reading of that
    /// frame.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public TimerScheduler? Scheduler;

        protected internal override void OnUpdate() => Scheduler?.Update();
    }

    [Fact]
    public void OnTheHostsWallClockTasksFireWhileGameTimeIsStopped()
    {
        using var host = new HeadlessHost();
        var onHost = new TimerScheduler(() => host.World.Clock.WallClockMs);
        new SceneObject("timer").AddComponent<Ticker>().Scheduler = onHost;
        host.World.Time.TimeScale = 0;
        var firedAtMs = -1.0;
        var start = host.Clock.WallClockMs;
        onHost.AddTask(_ => firedAtMs = host.Clock.WallClockMs - start, 500);
        // 29 frames are about 483 ms, just short of the delay. The next 0.05 s crosses 500, and
        // the range allows one frame of lateness plus rounding.
        host.RunFrames(29);
        Assert.Equal(-1.0, firedAtMs);
        host.RunSeconds(0.05);
        Assert.InRange(firedAtMs, 500, 500 + 1000.0 / 60 + 1e-6);
        Assert.Equal(0, host.World.Time.Time);
    }

    [Fact]
    public void CallbackNeverRunsInsideAddTaskEvenWithNoDelay()
    {
        scheduler.AddTask(Record("a"), 0);
        Assert.Empty(fired);
        UpdateAt(now);
        Assert.Equal(["a@0"], fired);
    }

    [Fact]
    public void TasksDueAtTheSameUpdateFireInTheOrderAdded()
    {
        // Due at 300, 100 and 200, yet all three are late at 500 and then fire by order of
        // addition, not by due time.
        scheduler.AddTask(Record("late-added-short"), 300);
        scheduler.AddTask(Record("b"), 100);
        scheduler.AddTask(Record("c"), 200);
        UpdateAt(1_000_500);
        Assert.Equal(["late-added-short@500", "b@500", "c@500"], fired);
    }

    [Fact]
    public void TaskAddedFromACallbackWaitsForTheNextUpdate()
    {
        scheduler.AddTask(_ =>
        {
            fired.Add("outer");
            scheduler.AddTask(_ => fired.Add("inner"), 0);
        }, 0);
        // The inner task has no delay and is due at this very reading, but what a callback adds is
        // not taken up by the update that is running.
        UpdateAt(now);
        Assert.Equal(["outer"], fired);
        UpdateAt(now);
        Assert.Equal(["outer", "inner"], fired);
    }

    [Fact]
    public void ThrowingCallbackCountsAsFiredAndDoesNotStopOthers()
    {
        var id = scheduler.AddTask(_ => throw new InvalidOperationException("boom"), 0, 2);
        scheduler.AddTask(Record("next"), 0);
        // The throw uses up one of the two firings, so the task is live after this update and gone
        // after the next.
        UpdateAt(now);
        Assert.Equal(["next@0"], fired);
        Assert.True(scheduler.IsLive(id));
        UpdateAt(now);
        Assert.False(scheduler.IsLive(id));
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedWithItsException()
    {
        // The scheduler is not handed this host, yet its error is expected in the host's log, so
        // the host must exist before the update runs.
        using var host = new HeadlessHost();
        scheduler.AddTask(_ => throw new InvalidOperationException("boom"), 0);
        UpdateAt(now);
        var line = Assert.Single(host.World.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException: boom", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DeletionTakesEffectAfterTheFiringOfTheNextUpdate()
    {
        var id = scheduler.AddTask(Record("d"), 100, 0);
        UpdateAt(1_000_100);
        // The deletion is applied after the firing at 200, so the task runs once more there and
        // not at 300.
        scheduler.DeleteTask(id);
        UpdateAt(1_000_200);
        UpdateAt(1_000_300);
        Assert.Equal(["d@100", "d@200"], fired);
        Assert.False(scheduler.IsLive(id));
    }

    [Fact]
    public void DeletingAPendingTaskRemovesItBeforeItEverFires()
    {
        var id = scheduler.AddTask(Record("p"), 100);
        scheduler.DeleteTask(id);
        // This update comes before the due time and applies the deletion, so nothing is left to
        // fire at 500.
        UpdateAt(1_000_050);
        UpdateAt(1_000_500);
        Assert.Empty(fired);
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void DeletingATaskAddedInACallbackOfTheSameUpdateFindsItOnThePendingList()
    {
        var inner = -1;
        scheduler.AddTask(_ =>
        {
            inner = scheduler.AddTask(Record("inner"), 0);
            scheduler.DeleteTask(inner);
        }, 0);
        // The first update runs the callback and then applies the deletion. The second would fire
        // the inner task had it survived.
        UpdateAt(now);
        UpdateAt(now);
        Assert.Empty(fired);
        Assert.False(scheduler.IsLive(inner));
    }

    [Fact]
    public void DeletingAnUnknownIdChangesNothing()
    {
        var id = scheduler.AddTask(Record("k"), 0);
        scheduler.DeleteTask(12345);
        scheduler.DeleteTask(-1);
        UpdateAt(now);
        Assert.Equal(["k@0"], fired);
        Assert.Equal(1, id);
    }

    [Fact]
    public void IdsCountUpFromOne()
    {
        Assert.Equal([1, 2, 3], Enumerable.Range(0, 3).Select(_ => scheduler.AddTask(_ => { }, 10)));
    }

    [Fact]
    public void TheLargestIntIsReplacedByZeroAndHeldIdsAreSkipped()
    {
        // The counter holds the last id given. After int.MaxValue - 1 the next would be
        // int.MaxValue, which becomes 0, and counting goes on with 1.
        scheduler.IdCounter = int.MaxValue - 3;
        Assert.Equal(int.MaxValue - 2, scheduler.AddTask(_ => { }, 1000));
        Assert.Equal(int.MaxValue - 1, scheduler.AddTask(_ => { }, 1000));
        Assert.Equal(0, scheduler.AddTask(_ => { }, 1000));
        Assert.Equal(1, scheduler.AddTask(_ => { }, 1000));

        scheduler.IdCounter = int.MaxValue - 3;
        // From the same counter the four ids given above are still held by live tasks, so the
        // search passes them and ends at 2.
        Assert.Equal(2, scheduler.AddTask(_ => { }, 1000));
    }

    [Fact]
    public void IdsOfFinishedAndDeletedTasksAreReleasedForReuse()
    {
        var a = scheduler.AddTask(_ => { }, 0);
        var b = scheduler.AddTask(_ => { }, 1000);
        scheduler.DeleteTask(b);
        // One update ends both tasks: the first fires its single time and the second is deleted,
        // which frees both ids.
        UpdateAt(now);
        Assert.Equal(0, scheduler.Count);
        // Without this reset the counter would go on to 3, and the freed ids would not be tried
        // again.
        scheduler.IdCounter = 0;
        Assert.Equal(a, scheduler.AddTask(_ => { }, 0));
        Assert.Equal(b, scheduler.AddTask(_ => { }, 0));
    }

    [Fact]
    public void CallbackReceivesItsOwnId()
    {
        var seen = new List<int>();
        var a = scheduler.AddTask(seen.Add, 0);
        var b = scheduler.AddTask(seen.Add, 0);
        UpdateAt(now);
        Assert.Equal([a, b], seen);
    }

    [Fact]
    public void CurrentTimeIsTheReadingAtTheLastUpdateOrAddition()
    {
        now = 5;
        // AddTask reads the clock too, so CurrentTime is 5 before any update has run.
        scheduler.AddTask(_ => { }, 10);
        Assert.Equal(5, scheduler.CurrentTime);
        UpdateAt(42);
        Assert.Equal(42, scheduler.CurrentTime);
    }

    // Many tasks whose due times interleave, some repeating, some deleted, on a clock that moves unevenly: each
    // update fires, in the order added, exactly the live tasks due by then (the check an update before the
    // earliest due time skips must never skip one).
    [Fact]
    public void ManyInterleavedTasksFireExactlyWhenDueInTheOrderAdded()
    {
        // The fixed seed makes a failing run repeat exactly.
        var random = new Random(7);
        // The model is a plain list in order of addition that is searched in full at each update,
        // so it has no shortcut that could skip a due task.
        var model = new List<(int Id, double Due, double Delay, int Left)>();
        var deleted = new HashSet<int>();
        var expected = new List<string>();
        for (var update = 0; update < 400; update++)
        {
            if (random.Next(3) == 0)
            {
                var delay = random.Next(0, 80) * 4.0;
                var count = random.Next(0, 4);
                var id = scheduler.AddTask(n => fired.Add($"{n}"), delay, count);
                model.Add((id, now + delay, delay, count));
            }
            if (model.Count > 0 && random.Next(10) == 0)
            {
                // The victim may have been added in this same round. It still fires if it is due
                // at the next update, because deletions come after the firing.
                var victim = model[random.Next(model.Count)].Id;
                scheduler.DeleteTask(victim);
                deleted.Add(victim);
            }
            now += random.Next(1, 30);
            fired.Clear();
            scheduler.Update();
            var due = new List<string>();
            for (var i = 0; i < model.Count; i++)
            {
                var t = model[i];
                if (t.Due <= now)
                {
                    due.Add($"{t.Id}");
                    // Moves on by one period from the old due time, not from now, which gives the
                    // one catch-up per update. Left goes 3, 2, 1 and then -1 for finished, while 0
                    // stays 0 and so repeats without end.
                    model[i] = t with { Due = t.Due + t.Delay, Left = t.Left == 1 ? -1 : Math.Max(0, t.Left - 1) };
                }
            }
            // Deleted tasks leave the model after the due list is built, just as the scheduler
            // fires first and deletes afterwards.
            model.RemoveAll(t => t.Left == -1 || deleted.Contains(t.Id));
            Assert.Equal(due, fired);
        }
    }

    [Fact]
    public void DeletedTasksFarFromDueDoNotPileUp()
    {
        var keep = scheduler.AddTask(Record("keep"), 50);
        for (var round = 0; round < 20; round++)
        {
            var ids = Enumerable.Range(0, 100).Select(_ => scheduler.AddTask(Record("never"), 1e12, 0)).ToList();
            // This update moves the tasks off the pending list into the queue, so that the
            // deletions below meet queued tasks.
            scheduler.Update();
            ids.ForEach(scheduler.DeleteTask);
            scheduler.Update();
        }
        Assert.Equal(1, scheduler.Count);
        Assert.True(scheduler.IsLive(keep));
        // 2000 deleted tasks went through, but at most one round of 100 may still be queued beside
        // the live one. Count leaves deleted tasks out, QueuedCount does not.
        Assert.InRange(scheduler.QueuedCount, 1, 101);
        UpdateAt(now + 50);
        Assert.Equal(["keep@50"], fired);
    }

    // Every way a task ends, then a new one: it must come back as a fresh task (its own id, callback, due time and
    // count), and the one that ended must never fire again, also when its object is reused.
    [Theory]
    [InlineData("fired")]
    [InlineData("fired its count")]
    [InlineData("deleted while pending")]
    [InlineData("deleted while waiting")]
    [InlineData("deleted far from due")]
    public void ATaskReusedAfterItEndedIsAFreshTask(string end)
    {
        var first = end switch
        {
            "fired its count" => scheduler.AddTask(Record("old"), 10, 3),
            "deleted far from due" => scheduler.AddTask(Record("old"), 1e12, 0),
            _ => scheduler.AddTask(Record("old"), 10),
        };
        switch (end)
        {
            case "fired":
                UpdateAt(now + 10);
                break;
            case "fired its count":
                UpdateAt(now + 10);
                UpdateAt(now + 10);
                UpdateAt(now + 10);
                break;
            case "deleted while pending":
                // Added and deleted by a callback: it is still on the pending list when the deletion is applied.
                scheduler.DeleteTask(first);
                scheduler.AddTask(_ =>
                {
                    // Points first at the task added here, so the later checks are about the one
                    // deleted while pending and not the one made at the top.
                    first = scheduler.AddTask(Record("old"), 10);
                    scheduler.DeleteTask(first);
                }, 0);
                UpdateAt(now);
                break;
            case "deleted while waiting":
                UpdateAt(now);
                scheduler.DeleteTask(first);
                // Applies the deletion before the task is due at 10, so it ends without having
                // fired.
                UpdateAt(now + 1);
                // It leaves the queue when its time comes.
                UpdateAt(now + 20);
                break;
            default:
                UpdateAt(now);
                scheduler.DeleteTask(first);
                UpdateAt(now + 1);
                break;
        }
        if (end == "deleted far from due")
        {
            // Deleted tasks stay queued until they come up or are pruned; many more deletions prune them.
            var ids = Enumerable.Range(0, 100).Select(_ => scheduler.AddTask(Record("never"), 1e12, 0)).ToList();
            UpdateAt(now);
            ids.ForEach(scheduler.DeleteTask);
            UpdateAt(now);
        }
        // At least one ended task must be waiting for reuse, or the addition below would not test
        // a reused object.
        Assert.True(scheduler.SpareCount > 0);
        var start = now - 1_000_000;
        fired.Clear();
        var second = scheduler.AddTask(Record("new"), 50, 2);
        Assert.NotEqual(first, second);
        // Steps of 5 ms land exactly on the due times 50 and 100 and go on to 200, so a third
        // firing or one by the old callback would show up in the list.
        for (var t = 0; t <= 200; t += 5)
        {
            UpdateAt(1_000_000 + start + t);
        }
        Assert.Equal([$"new@{start + 50}", $"new@{start + 100}"], fired);
        Assert.False(scheduler.IsLive(first));
        Assert.False(scheduler.IsLive(second));
        Assert.Equal(0, scheduler.Count);
    }

    [Fact]
    public void OnceWarmAddingAndFiringTasksAllocatesNothing()
    {
        Action<int> callback = _ => { };
        // The warm-up has the same pattern as the measured loop, with delays from 0 to 19 ms, so
        // lists and spare tasks grow to the size needed before anything is measured.
        for (var i = 0; i < 200; i++)
        {
            scheduler.AddTask(callback, i % 20);
            UpdateAt(now + 1);
        }
        // Jumps past the longest delay so that the tasks still waiting fire and can be reused.
        UpdateAt(now + 100);
        Assert.Equal(0, Allocations.LeastPerWindow(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                scheduler.AddTask(callback, i % 20);
                UpdateAt(now + 1);
            }
        }));
    }
}
