/*
 * Checks how AnimationPlayer runs a clip on a scene object: start, end, restart, missing clip and
 * automatic start. Each test opens its own HeadlessHost before it creates objects, steps the world
 * by whole frames and then reads the node's transform or IsPlaying. The frame counts follow from
 * the clip lengths: 30 frames bring a one-second clip to its middle, so 60 make up a second.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    [Fact]
    public void PlayRunsTheClipOnceAndEndsAtRest()
    {
        using var host = new HeadlessHost();
        var bobber = new SceneObject("bobber");
        bobber.Node.LocalPosition = new Vector3(1, 2, 3);
        var player = bobber.AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.Bob(1f, 0.2f);
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(player.IsPlaying);
        // Thirty frames are half of the one-second clip, where the bob is at its top: 2 + 0.2 =
        // 2.2, compared to two decimals.
        host.RunFrames(30);
        Assert.Equal(2.2f, bobber.Node.LocalPosition.Y, 2);
        // That makes 61 frames in total, one past the clip's length, so the end does not hang on
        // rounding in the summed frame times.
        host.RunFrames(31);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), bobber.Node.LocalPosition);
    }

    [Fact]
    public void PlayWhilePlayingStartsAgainFromTheBeginning()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("deco");
        var player = obj.AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.Spin(1f);
        player.Play();
        host.RunFrames(30);
        AssertNear(-Vector3.UnitZ, obj.Node.Forward);
        player.Play();
        Assert.Equal(0f, player.Time);
        // 45 frames after the restart the clip still runs; without the restart it would be at
        // frame 75 and over. Twenty more make 65, past its end.
        host.RunFrames(45);
        Assert.True(player.IsPlaying);
        host.RunFrames(20);
        Assert.False(player.IsPlaying);
        AssertNear(Vector3.UnitZ, obj.Node.Forward);
    }

    [Fact]
    public void PairFlapMovesBothPartsUpAndPutsThemBack()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body");
        var partL = body.CreateChild("FinL").Node;
        var partR = body.CreateChild("FinR").Node;
        partL.LocalPosition = new Vector3(-0.2f, 0, 0);
        partR.LocalPosition = new Vector3(0.2f, 0, 0);
        var player = body.AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.PairFlap("FinL", "FinR", 2f, 40f, 4);
        player.Play();
        var highestL = float.MinValue;
        var highestR = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            // Follows a point 0.3 out from each part's node, measured against the body. If the
            // part only turns, a rise above 0.1 needs a tilt of about 19.5 degrees, whose sine is
            // 0.1 / 0.3.
            highestL = MathF.Max(highestL, partL.TransformPoint(new Vector3(-0.3f, 0, 0)).Y - body.Node.Position.Y);
            highestR = MathF.Max(highestR, partR.TransformPoint(new Vector3(0.3f, 0, 0)).Y - body.Node.Position.Y);
        }
        Assert.True(highestL > 0.1f);
        Assert.True(highestR > 0.1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(Quaternion.Identity, partL.LocalRotation);
        Assert.Equal(Quaternion.Identity, partR.LocalRotation);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("plain").AddComponent<AnimationPlayer>();
        player.Play();
        Assert.False(player.IsPlaying);
        host.RunFrames(3);
        Assert.DoesNotContain(host.World.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PlayAutomaticallyStartsOnTheFirstFrame()
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("bobber").AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.Bob();
        player.PlayAutomatically = true;
        host.RunFrame();
        Assert.True(player.IsPlaying);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
