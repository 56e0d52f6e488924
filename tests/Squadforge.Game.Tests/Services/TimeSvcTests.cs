
/*
 * Checks when TimeSvc fires its tasks: at updates only, by the wall clock, in the order added, and
 * as often as asked. Each test gets its own booted game, adds tasks whose callbacks record a name
 * or a time, and then runs frames. Nothing fires until a frame runs, so the recorded list shows
 * exactly which update a task belonged to.
 */
namespace Squadforge.Game.Tests.Services;

public sealed class TimeSvcTests : IDisposable
{
    readonly GameTestHost game = GameTestHost.StartGame();
    readonly List<string> fired = [];

    public void Dispose() => game.Dispose();

    double Now => game.World.Clock.WallClockMs;

    [Fact]
    public void ZeroDelayFiresAtTheNextUpdateNotAtOnce()
    {
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("a"), 0);
        Assert.Empty(fired);
        game.RunFrame();
        Assert.Equal(["a"], fired);
    }

    [Fact]
    public void TasksDueTogetherFireInTheOrderAdded()
    {
        // Both delays end within the first frame. The 12 ms task still fires before the 3 ms one,
        // because order follows adding and not the due time.
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("a"), 12);
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("b"), 3);
        game.RunFrame();
        Assert.Equal(["a", "b"], fired);
    }

    [Fact]
    public void TaskAddedInACallbackWaitsForTheNextUpdate()
    {
        TimeSvc.Instance.AddTimeTask(_ =>
        {
            fired.Add("outer");
            // Although its delay is zero, the inner task must not join the pass that is running;
            // otherwise a callback that adds itself again could keep one update going without end.
            TimeSvc.Instance.AddTimeTask(_ => fired.Add("inner"), 0);
        }, 0);
        game.RunFrame();
        Assert.Equal(["outer"], fired);
        game.RunFrame();
        Assert.Equal(["outer", "inner"], fired);
    }

    [Fact]
    public void TasksRunOnWallClockWhileGameTimeIsStopped()
    {
        Time.TimeScale = 0;
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("late"), 1000);
        game.RunSeconds(1.05);
        Assert.Equal(["late"], fired);
        Time.TimeScale = 1;
    }

    [Fact]
    public void CountedTaskFiresOncePerPeriodThenIsGone()
    {
        var start = Now;
        var times = new List<double>();
        // The run of 0.6 s has room for about six periods, so exactly three firings show that the
        // count ends the task.
        TimeSvc.Instance.AddTimeTask(_ => times.Add(Now - start), 100, TimerUnit.Millisecond, 3);
        game.RunSeconds(0.6);
        Assert.Equal(3, times.Count);
        for (var i = 0; i < 3; i++)
        {
            // Firing waits for a frame, hence the 17 ms of slack: at 60 frames a second one lasts
            // about 16.7 ms. The second firing, for example, must fall within 200 to 217 ms.
            Assert.InRange(times[i], 100 * (i + 1), 100 * (i + 1) + 17);
        }
    }

    /// <summary>
    /// The value 9 is no named unit, and its delay of 250 is taken as milliseconds.
    /// </summary>
    [Theory]
    [InlineData(TimerUnit.Millisecond, 1.0, 1)]
    [InlineData(TimerUnit.Second, 0.5, 500)]
    [InlineData((TimerUnit)9, 250, 250)]
    public void DelayUnitsConvertToMilliseconds(TimerUnit unit, double delay, double ms)
    {
        var start = Now;
        // Starts at -1, outside every expected range, so a task that never fires fails the assert.
        double at = -1;
        TimeSvc.Instance.AddTimeTask(_ => at = Now - start, delay, unit);
        game.RunSeconds(ms / 1000 + 0.05);
        Assert.InRange(at, ms, ms + 17);
    }

    [Fact]
    public void DeletingAnUnknownIdChangesNothingAndADeletedTaskNeverFires()
    {
        var id = TimeSvc.Instance.AddTimeTask(_ => fired.Add("deleted"), 100);
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("kept"), 100);
        TimeSvc.Instance.DeleTask(id + 1000);
        TimeSvc.Instance.DeleTask(id);
        game.RunSeconds(0.2);
        Assert.Equal(["kept"], fired);
    }

    [Fact]
    public void CallbackThatThrowsDoesNotStopTheOthers()
    {
        // Added first, so it throws before the other task has had its turn in the same update.
        TimeSvc.Instance.AddTimeTask(_ => throw new InvalidOperationException("boom"), 0);
        TimeSvc.Instance.AddTimeTask(_ => fired.Add("after"), 0);
        game.RunFrame();
        Assert.Equal(["after"], fired);
    }
}
