/*
 * Checks when the frame pacer draws a picture and how fast it lets the loop turn, using a
 * simulated clock instead of real waiting. Run advances that clock through the ref parameter, so
 * successive calls on one pacer form a single unbroken timeline.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    static readonly (int, int) Window = (1280, 800);

    /// <summary>Runs the pacer over <paramref name="seconds"/> of frames at its own rate; counts the pictures drawn.</summary>
    static (int Drawn, int Frames) Run(FramePacer pacer, ref double now, double seconds, int quietRate, bool busy = false, bool moving = false)
    {
        var drawn = 0;
        var frames = 0;
        var end = now + seconds;
        while (now < end)
        {
            drawn += pacer.Frame(now, busy, quietRate, Window, moving) ? 1 : 0;
            frames++;
            // Rate is read after Frame, so a change of pace made by this frame already sets the
            // gap to the next.
            now += 1.0 / pacer.Rate;
        }
        return (drawn, frames);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(2, 2)]
    [InlineData(0, 60)]
    public void StillInputSlowsToTheGamesQuietRateAfterAMoment(int quietRate, int picturesASecond)
    {
        var pacer = new FramePacer(60);
        var now = 0.0;
        var (early, _) = Run(pacer, ref now, 1.0, quietRate);
        Assert.Equal(60, early);
        Run(pacer, ref now, 1.0, quietRate);
        // The second before this absorbs the slowdown. At quiet rate 2 the loop still turns about
        // 120 times in 4 s but draws about 8 pictures; rate 0 means no slowdown, about 240 of
        // both.
        var (drawn, frames) = Run(pacer, ref now, 4.0, quietRate);
        Assert.InRange(drawn, picturesASecond * 4 - 1, picturesASecond * 4 + 1);
        Assert.InRange(frames, quietRate > 0 ? 119 : 239, quietRate > 0 ? 121 : 241);
    }

    [Fact]
    public void InputASizeChangeOrSomethingMovingDrawsEveryFrameAgain()
    {
        var pacer = new FramePacer(60);
        var now = 0.0;
        Run(pacer, ref now, 3.0, 2);
        Assert.Equal(FramePacer.QuietLoopRate, pacer.Rate);
        Assert.True(pacer.Frame(now, busy: true, 2, Window, moving: false));
        Assert.Equal(60, pacer.Rate);
        // One busy frame is enough: the following second has no input, yet each frame is drawn.
        var (busyDrawn, busyFrames) = Run(pacer, ref now, 1.0, 2);
        Assert.Equal(busyFrames, busyDrawn);
        Assert.InRange(busyFrames, 59, 61);

        Run(pacer, ref now, 3.0, 2);
        var (drawn, frames) = Run(pacer, ref now, 1.0, 2, moving: true);
        Assert.Equal(frames, drawn);

        Run(pacer, ref now, 3.0, 2);
        // Only the window size differs from the quiet frames before.
        Assert.True(pacer.Frame(now, false, 2, (1920, 1080), false));
        Assert.Equal(60, pacer.Rate);
    }
}
