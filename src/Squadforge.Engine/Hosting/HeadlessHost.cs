using Squadforge.Engine.Input;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// Runs a world without a window or GL: a fixed step and virtual clocks, as fast as the CPU allows.
/// The wall clock advances by each frame's real step, so timer tasks fire on the same frames every run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(WorldOptions? options = null, float step = 1f / 60f, int width = 540, int height = 960)
    {
        Clock = new VirtualClock();
        // Without options the host is a test's bare world, whose log the test reads.
        World = new GameWorld((options ?? new WorldOptions { LogToConsole = false, CaptureLog = true }) with { Clock = Clock });
        World.Input.Source = Input;
        World.Screen.Resize(width, height);
        Step = step;
        // The newest host is the one a test talks to, even when an older one was left undisposed on this thread.
        World.MakeCurrent();
    }

    public GameWorld World { get; }

    public VirtualClock Clock { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Seconds per frame.</summary>
    public float Step { get; set; }

    /// <summary>Runs one frame of <see cref="Step"/> seconds.</summary>
    public void RunFrame()
    {
        // A fixed step is never a stall, so game time follows it even past the frame-time cap.
        World.Time.MaxDelta = Math.Max(World.Time.MaxDelta, Step);
        Clock.Advance(Step * 1000.0);
        FrameLoop.RunFrame(World, Step);
        // Nothing is drawn here, so there is no moment to hold; the run stays the same frame for frame.
        World.Time.DropHold();
        World.Capture.WritePending();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of wall clock have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Clock.WallClockMs + seconds * 1000.0 - 1e-6;
        while (Clock.WallClockMs < end)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    public void Resize(int width, int height) => World.Screen.Resize(width, height);

    public void Dispose() => World.Dispose();
}
