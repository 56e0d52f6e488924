/*
 * Plays a short input script in a headless host and notes after each frame whether the world's
 * input counts as active. The script's name picks the branch, and the expected string holds one
 * digit per recorded frame, so a branch must call Run as often as its string has digits.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;

namespace Squadforge.Engine.Tests.Input;

public sealed class InputActivityTests
{
    /// <summary>What the player does before each frame, and whether that frame counts as active.</summary>
    public static readonly TheoryData<string, string> Scripts = new()
    {
        { "tap", "1 0" },
        { "hold", "1 1 1 0" },
        { "move", "1 0 0" },
        { "stay", "0 0" },
        { "click", "1 0" },
        { "pad", "1 1 0" },
        { "stick", "1 1 0" },
        { "drift", "0 0" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AFrameIsActiveWhileSomethingIsPressedHeldOrMoved(string script, string expected)
    {
        using var host = new HeadlessHost();
        // This frame is run before recording starts, so whatever the first frame of a new world
        // reports stays out of the list.
        host.RunFrame();
        var input = host.Input;
        var frames = new List<string>();
        void Run()
        {
            host.RunFrame();
            frames.Add(host.World.Input.Active ? "1" : "0");
        }
        switch (script)
        {
            case "tap":
                input.Tap(Key.Space);
                Run();
                Run();
                break;
            // The frame that sees the key released is still active, so the two held frames are
            // followed by a third 1 and only then a 0.
            case "hold":
                input.KeyDown(Key.Left);
                Run();
                Run();
                input.KeyUp(Key.Left);
                Run();
                Run();
                break;
            case "move":
                input.PointerMove(new Vector2(40, 50));
                Run();
                Run();
                // Moving to the place where the pointer already is must count as no movement.
                input.PointerMove(new Vector2(40, 50));
                Run();
                break;
            case "click":
                input.Click(new Vector2(10, 10));
                Run();
                Run();
                break;
            case "pad":
                input.PadDown(PadButton.South);
                Run();
                input.PadUp(PadButton.South);
                Run();
                Run();
                break;
            case "stick":
                input.PadStick(new Vector2(0.9f, 0));
                Run();
                Run();
                // Unlike a button's release, the stick's return to the centre is not activity:
                // this frame is already 0.
                input.PadStick(Vector2.Zero);
                Run();
                break;
            case "drift":
                // A lean of about 0.04 is the drift of a resting stick and must not keep the frame
                // active.
                input.PadStick(new Vector2(0.02f, -0.03f));
                Run();
                Run();
                break;
            // The "stay" script lands here and runs two frames without input.
            default:
                Run();
                Run();
                break;
        }
        Assert.Equal(expected, string.Join(' ', frames));
    }
}
