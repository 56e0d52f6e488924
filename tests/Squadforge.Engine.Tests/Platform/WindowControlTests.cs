/*
 * Taps and holds keys on a headless host and checks that full screen switches once per key press,
 * and with Enter only while Alt is held.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;

namespace Squadforge.Engine.Tests.Platform;

public sealed class WindowControlTests
{
    [Fact]
    public void F11SwitchesFullScreenOnAndOff()
    {
        using var host = new HeadlessHost();
        var changes = new List<bool>();
        host.World.Window.FullscreenChanged += changes.Add;
        host.Input.Tap(Key.F11);
        host.RunFrame();
        Assert.True(host.World.Window.Fullscreen);
        host.Input.Tap(Key.F11);
        host.RunFrame();
        Assert.False(host.World.Window.Fullscreen);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(Key.LeftAlt, Key.Enter, true)]
    [InlineData(Key.RightAlt, Key.KeypadEnter, true)]
    [InlineData(Key.LeftControl, Key.Enter, false)]
    [InlineData(Key.None, Key.Enter, false)]
    public void AltEnterSwitchesFullScreenAndPlainEnterDoesNot(Key modifier, Key enter, bool switches)
    {
        using var host = new HeadlessHost();
        host.Input.KeyDown(modifier);
        // Lets the modifier count as held before Enter arrives in a later frame. Key.None stands
        // for no modifier.
        host.RunFrame();
        host.Input.Tap(enter);
        host.RunFrame();
        Assert.Equal(switches, host.World.Window.Fullscreen);
    }

    [Fact]
    public void HoldingF11SwitchesOnce()
    {
        using var host = new HeadlessHost();
        host.Input.KeyDown(Key.F11);
        // The even count matters: if each held frame switched, 30 switches would end with full
        // screen off and the test would fail.
        host.RunFrames(30);
        Assert.True(host.World.Window.Fullscreen);
    }
}
