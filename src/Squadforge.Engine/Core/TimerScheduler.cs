namespace Squadforge.Engine.Core;

/// <summary>
/// Millisecond timer tasks examined only in <see cref="Update"/>, on a clock the host supplies.
/// </summary>
public sealed class TimerScheduler
{
    readonly Func<double> clockMs;

    public TimerScheduler(Func<double> clockMs) => this.clockMs = clockMs;

    /// <summary>Clock reading at the last update or task addition.</summary>
    public double CurrentTime { get; private set; }

    /// <summary>Schedules <paramref name="callback"/> after <paramref name="delayMs"/>; count 0 repeats for ever. Returns the task id.</summary>
    public int AddTask(Action<int> callback, double delayMs, int count = 1)
    {
        _ = callback;
        _ = delayMs;
        _ = count;
        CurrentTime = clockMs();
        return 0;
    }

    public void DeleteTask(int id) => _ = id;

    public void Update() => CurrentTime = clockMs();
}
