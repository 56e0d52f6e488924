using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Services;

/// <summary>
/// Delayed actions on wall-clock milliseconds, fired from this component's per-frame update. The clock is the
/// play clock, which stands still while the game is paused, so a pause delays every task by its length.
/// </summary>
public sealed class TimeSvc : Behaviour
{
    /// <summary>The current world's timer service, from its <see cref="InitSvc"/> on; none before.</summary>
    public static TimeSvc Instance => GameContext.Current?.Timers is { initialised: true } svc ? svc : null!;

    bool initialised;

    TimerScheduler? pt;

    public void InitSvc()
    {
        initialised = true;
        var world = SceneObject.World!;
        var pause = world.Pause;
        var time = world.Time;
        // Fast-forward steps count as time passed, so a delay lasts the same game time at any speed.
        pt = new TimerScheduler(() => pause.PlayClockMs + time.ExtraStepMilliseconds);
        Log.Info("Init TimeSvc...");
    }

    protected override void OnUpdate() => pt?.Update();

    public int AddTimeTask(Action<int> callback, double delay, TimerUnit timeUnit = TimerUnit.Millisecond, int count = 1)
    {
        if (pt is null)
        {
            Log.Error("TimeSvc used before InitSvc; the task is dropped");
            return -1;
        }
        return pt.AddTask(callback, ToMilliseconds(delay, timeUnit), count);
    }

    public void DeleTask(int id) => pt?.DeleteTask(id);

    /// <summary>Tasks waiting to fire.</summary>
    public int TaskCount => pt?.Count ?? 0;

    public double GetCurrTime() => pt?.CurrentTime ?? 0;

    static double ToMilliseconds(double delay, TimerUnit unit) => unit switch
    {
        TimerUnit.Second => delay * 1000,
        TimerUnit.Minute => delay * 60000,
        TimerUnit.Hour => delay * 3600000,
        TimerUnit.Day => delay * 86400000,
        _ => delay,
    };
}
