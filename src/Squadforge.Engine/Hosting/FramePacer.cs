namespace Squadforge.Engine.Hosting;

/// <summary>
/// The window loop's rate and whether a frame is drawn. While the player does something (or did within
/// <see cref="QuietAfterSeconds"/>, or the window changed its size, or something asks for every frame) each frame
/// is drawn at the full rate. Once still, and when the game names a quiet rate, the loop runs at most
/// <see cref="QuietLoopRate"/> frames a second and draws at the game's quiet rate, or every frame while
/// something moves on its own (a tween on unscaled time, say); the next input brings the full rate back.
/// </summary>
public sealed class FramePacer
{
    readonly int fullRate;

    public FramePacer(int fullRate)
    {
        this.fullRate = fullRate;
        Rate = fullRate;
    }

    /// <summary>Seconds of still input before the loop slows to the game's quiet rate.</summary>
    public const double QuietAfterSeconds = 1.5;

    /// <summary>Frames a second the loop keeps while the input is still, so the next input is read soon.</summary>
    public const int QuietLoopRate = 30;

    double lastActive;
    double lastDrawn = double.NegativeInfinity;
    (int, int) size;

    /// <summary>The loop's rate the last frame asked for.</summary>
    public int Rate { get; private set; }

    /// <summary>
    /// Decides frame at <paramref name="nowSeconds"/>: <paramref name="busy"/> is input this frame or anything
    /// else that needs every frame (a screenshot waiting, a scripted run); <paramref name="quietRate"/> the
    /// pictures a second the game is content with while still (0: the full rate always).
    /// </summary>
    public bool Frame(double nowSeconds, bool busy, int quietRate, (int Width, int Height) windowSize, bool moving)
    {
        if (busy || quietRate <= 0 || windowSize != size)
        {
            lastActive = nowSeconds;
            size = windowSize;
        }
        var quiet = nowSeconds - lastActive >= QuietAfterSeconds;
        Rate = quiet ? Math.Min(fullRate, QuietLoopRate) : fullRate;
        if (!quiet || moving || nowSeconds - lastDrawn >= 1.0 / Math.Clamp(quietRate, 1, Rate) - 0.5 / Rate)
        {
            lastDrawn = nowSeconds;
            return true;
        }
        return false;
    }
}
