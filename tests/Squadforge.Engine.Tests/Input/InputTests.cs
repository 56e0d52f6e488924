/*
 * Checks how input events arriving between frames appear to game code during a frame. Tests queue
 * events on the host's input, run frames, and compare the lines that Probe recorded from its
 * update. The last test drives InputState directly, without a host.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>Reads the input facade from inside the frame, as game code does.</summary>
    sealed class Probe : Behaviour
    {
        public readonly List<string> Frames = [];

        /// <summary>
        /// Each group of three digits reads down, held, up, so 110 is a fresh press, 010 a
        /// continued hold and 101 a press and release within one frame.
        /// </summary>
        protected internal override void OnUpdate() => Frames.Add(
            $"key {Flag(Engine.Input.Input.GetKeyDown(Key.Space))}{Flag(Engine.Input.Input.GetKey(Key.Space))}{Flag(Engine.Input.Input.GetKeyUp(Key.Space))}" +
            $" pointer {Flag(Engine.Input.Input.GetMouseButtonDown(0))}{Flag(Engine.Input.Input.GetMouseButton(0))}{Flag(Engine.Input.Input.GetMouseButtonUp(0))}" +
            $" at {Engine.Input.Input.MousePosition.X},{Engine.Input.Input.MousePosition.Y}");

        static char Flag(bool b) => b ? '1' : '0';
    }

    /// <summary>
    /// Runs one frame and then empties the log, so a test's first recorded line belongs to its own
    /// first frame. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost, Probe) Start()
    {
        var host = new HeadlessHost();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        host.RunFrame();
        probe.Frames.Clear();
        return (host, probe);
    }

    [Fact]
    public void KeyTappedInsideOneFrameCountsAsPressedAndReleasedThatFrame()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Input.Tap(Key.Space);
        host.RunFrames(2);
        Assert.Equal(["key 101 pointer 000 at 0,0", "key 000 pointer 000 at 0,0"], probe.Frames);
    }

    [Fact]
    public void ClickInsideOneFrameCountsAsPressedAndReleasedThatFrame()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Input.Click(new Vector2(30, 40));
        host.RunFrames(2);
        // The pointer position outlives the click, so the second line still shows 30,40 although
        // its flags are back to zero.
        Assert.Equal(["key 000 pointer 101 at 30,40", "key 000 pointer 000 at 30,40"], probe.Frames);
    }

    [Fact]
    public void HeldKeyIsDownOnceHeldEveryFrameAndUpOnce()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Input.KeyDown(Key.Space);
        host.RunFrames(3);
        // The key is already held, so the repeated KeyDown must not count as a new press: the last
        // line reads 001, not 101.
        host.Input.KeyDown(Key.Space).KeyUp(Key.Space);
        host.RunFrame();
        Assert.Equal(
            ["key 110 pointer 000 at 0,0", "key 010 pointer 000 at 0,0", "key 010 pointer 000 at 0,0", "key 001 pointer 000 at 0,0"],
            probe.Frames);
    }

    [Fact]
    public void ReleaseAndPressAgainInsideOneFrameReportsBothEdgesAndStaysHeld()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Input.PointerDown(new Vector2(1, 2));
        host.RunFrame();
        host.Input.PointerUp(new Vector2(3, 4)).PointerDown(new Vector2(5, 6));
        host.RunFrame();
        // The button was released and pressed again, so all three flags are set, and the position
        // is that of the latest event.
        Assert.Equal(["key 000 pointer 110 at 1,2", "key 000 pointer 111 at 5,6"], probe.Frames);
    }

    [Fact]
    public void UnknownKeysAndButtonsAreIgnored()
    {
        var state = new InputState();
        state.KeyPressed((Key)9999);
        state.KeyPressed(Key.None);
        // The unknown button is dropped, but the position that came with it is still taken over.
        state.PointerPressed(7, Vector2.One);
        Assert.False(state.GetKey((Key)9999));
        Assert.False(state.GetPointer(7));
        Assert.False(state.AnyKeyDown);
        Assert.Equal(Vector2.One, state.PointerPosition);
    }
}
