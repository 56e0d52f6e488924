/*
 * Feeds InputState from a ScriptedInput and checks what a game would read about pads and the
 * device in use. A test scripts its input first, then calls Frame, which takes one poll, and only
 * then reads the state; input scripted after a Frame shows at the next one. A scripted button or
 * stick stays as it was set until the script changes it or the pad is unplugged. Up to several
 * pads feed one merged set of buttons, while the stick is read from the active pad.
 */
using System.Numerics;
using Squadforge.Engine.Input;

namespace Squadforge.Engine.Tests.Input;

public sealed class GamepadTests
{
    // One poll of the scripted source, as a frame begins.
    static void Frame(InputState state, ScriptedInput source)
    {
        state.Source = source;
        state.BeginFrame();
    }

    /// <summary>
    /// Three digits, for went down, is held and went up in this frame: "110" is a fresh press and
    /// "001" a release.
    /// </summary>
    static string Flags(InputState s, PadButton b) => $"{(s.GetPadDown(b) ? 1 : 0)}{(s.GetPad(b) ? 1 : 0)}{(s.GetPadUp(b) ? 1 : 0)}";

    [Fact]
    public void APadButtonIsDownOnceHeldEveryFrameAndUpOnceAndATapInsideOneFrameCounts()
    {
        var state = new InputState();
        var pad = new ScriptedInput();
        var seen = new List<string>();
        pad.PadDown(PadButton.South);
        for (var i = 0; i < 3; i++)
        {
            Frame(state, pad);
            seen.Add(Flags(state, PadButton.South));
        }
        pad.PadUp(PadButton.South);
        Frame(state, pad);
        seen.Add(Flags(state, PadButton.South));
        pad.PadTap(PadButton.South);
        Frame(state, pad);
        seen.Add(Flags(state, PadButton.South));
        Frame(state, pad);
        seen.Add(Flags(state, PadButton.South));
        // Three frames held, one release, one tap, one idle. The tap begins and ends between two
        // polls, so it gives "101": both edges in one frame, yet not held.
        Assert.Equal(["110", "010", "010", "001", "101", "000"], seen);
    }

    [Fact]
    public void TwoPadsHoldingOneButtonReleaseItOnlyWhenBothLetGo()
    {
        var state = new InputState();
        var pads = new ScriptedInput();
        pads.PadDown(PadButton.West, 0);
        Frame(state, pads);
        pads.PadDown(PadButton.West, 1);
        Frame(state, pads);
        // The second pad joins a button already held, so there must be no new down edge, which
        // would read "110".
        Assert.Equal("010", Flags(state, PadButton.West));
        pads.PadUp(PadButton.West, 0);
        Frame(state, pads);
        Assert.Equal("010", Flags(state, PadButton.West));
        pads.PadUp(PadButton.West, 1);
        Frame(state, pads);
        Assert.Equal("001", Flags(state, PadButton.West));
    }

    [Fact]
    public void APadPulledOutLetsGoOfItsButtonsAndTheHintsGoBackToTheKeys()
    {
        var state = new InputState();
        var pad = new ScriptedInput();
        pad.PadDown(PadButton.DpadLeft, 2).PadStick(new Vector2(0.9f, 0), 2);
        Frame(state, pad);
        Assert.Equal(2, state.ActivePad);
        Assert.Equal(InputDevice.Gamepad, state.LastDevice);
        Assert.Equal(0.9f, state.LeftStick.X);
        pad.PadPlug(false, 2);
        Frame(state, pad);
        // No PadUp was scripted; the unplugging alone must give the release edge, or a game would
        // see the button held for good.
        Assert.Equal("001", Flags(state, PadButton.DpadLeft));
        Assert.False(state.AnyPadConnected);
        Assert.Equal(-1, state.ActivePad);
        Assert.Equal(Vector2.Zero, state.LeftStick);
        Assert.Equal(InputDevice.Keyboard, state.LastDevice);
        pad.PadPlug(true, 2);
        Frame(state, pad);
        Assert.True(state.IsPadConnected(2));
        // The button was down when the pad left and was never scripted up, yet plugging in again
        // must not bring the press back.
        Assert.Equal("000", Flags(state, PadButton.DpadLeft));
    }

    [Fact]
    public void ThePadInUseIsTheOneThatPressedOrLeantLast()
    {
        var state = new InputState();
        var pads = new ScriptedInput();
        // Plugging in pad 1 does not make it the active one; the tap on pad 0 does.
        pads.PadTap(PadButton.South, 0).PadPlug(true, 1);
        Frame(state, pads);
        Assert.Equal(0, state.ActivePad);
        // A stick resting near the middle is no use of that pad.
        pads.PadStick(new Vector2(0.2f, -0.1f), 1);
        Frame(state, pads);
        Assert.Equal(0, state.ActivePad);
        pads.PadStick(new Vector2(0, -0.8f), 1);
        Frame(state, pads);
        Assert.Equal(1, state.ActivePad);
        Assert.Equal(-0.8f, state.LeftStick.Y);
    }

    [Theory]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("pad", InputDevice.Gamepad)]
    [InlineData("click", InputDevice.Pointer)]
    [InlineData("move", InputDevice.Pointer)]
    [InlineData("jitter", InputDevice.Gamepad)]
    [InlineData("scroll", InputDevice.Pointer)]
    [InlineData("stick", InputDevice.Gamepad)]
    [InlineData("unplugged", InputDevice.Keyboard)]
    public void TheLastDeviceIsTheOneThePlayerJustUsed(string used, InputDevice expected)
    {
        var state = new InputState();
        var source = new ScriptedInput();
        // Each row starts from the same state: the pointer at (100, 100) and the pad as last
        // device. A row expecting Gamepad therefore shows that nothing took over, or that the pad
        // was used again.
        source.PointerMove(new Vector2(100, 100)).PadTap(PadButton.North);
        Frame(state, source);
        Assert.Equal(InputDevice.Gamepad, state.LastDevice);
        // The jitter is about 2 units from the starting point and must not count, while the move
        // of 30 does. The click stays on the same point, so only its button can switch the device.
        // The result is discarded because the arms are run for their effect on the source.
        _ = used switch
        {
            "key" => source.Tap(Key.Tab),
            "pad" => source.PadTap(PadButton.East),
            "click" => source.Click(new Vector2(100, 100)),
            "move" => source.PointerMove(new Vector2(130, 100)),
            "jitter" => source.PointerMove(new Vector2(101, 102)),
            "scroll" => source,
            "stick" => source.PadStick(new Vector2(-1, 0)),
            _ => source.PadPlug(false),
        };
        Frame(state, source);
        if (used == "scroll")
        {
            // The wheel does not come through the source: it is reported to the state after the
            // frame has begun, and must count without another poll.
            state.Scrolled(1);
        }
        Assert.Equal(expected, state.LastDevice);
    }

    [Fact]
    public void OutOfRangePadsButtonsAndStickValuesAreIgnoredOrClamped()
    {
        var state = new InputState();
        var source = new ScriptedInput();
        // Pad 7, button 99 and None must be dropped without an exception. In the stick value NaN
        // becomes 0 and 5 is clamped to 1, hence (0, 1).
        source.PadDown(PadButton.South, 7).PadDown((PadButton)99).PadDown(PadButton.None).PadStick(new Vector2(float.NaN, 5));
        Frame(state, source);
        Assert.False(state.GetPad(PadButton.South));
        Assert.False(state.GetPad((PadButton)99));
        Assert.Equal(new Vector2(0, 1), state.LeftStick);
    }
}
