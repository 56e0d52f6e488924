/*
 * Runs tweens on a headless host, a counted number of frames at a time, and checks where the value
 * stands on the way and at the end. The expected numbers rest on a step of 1/60 second, so a tween
 * of 0.5 seconds takes 30 frames. Starting a tween returns an object on which OnComplete sets the
 * callback. The end value is compared exactly, while values on the way are given some room.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Tween;

namespace Squadforge.Game.Tests.Tween;

public sealed class BriskTweenTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NonPositiveDurationStartsNothing(float duration)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var completed = false;
        // The call still returns something OnComplete can be chained to, but the callback never
        // comes, so code must not wait for it after a duration of zero or less.
        obj.Node.BriskTweenDoScale(new Vector3(3), duration).OnComplete(() => completed = true);
        host.RunFrames(30);
        Assert.Equal(Vector3.One, obj.Node.LocalScale);
        Assert.False(completed);
    }

    [Fact]
    public void DurationShorterThanAFrameCompletesInTheFirstFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        host.RunFrame();
        var completed = 0;
        // 0.001 seconds is less than one frame of about 0.0167, so the first step already passes
        // the end. The scale has to stop at 2 and not overshoot.
        obj.Node.BriskTweenDoScale(new Vector3(2), 0.001f).OnComplete(() => completed++);
        host.RunFrame();
        Assert.Equal(new Vector3(2), obj.Node.LocalScale);
        Assert.Equal(1, completed);
        // More frames show that the callback is not repeated once the tween is over.
        host.RunFrames(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ScaleMovesLinearlyAndEndsExactly()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        host.RunFrame();
        obj.Node.BriskTweenDoScale(new Vector3(4), 1f);
        host.RunFrames(30);
        // Half of the 60 frames: 1 + (4 - 1) * 0.5 = 2.5, compared to three decimals.
        Assert.Equal(2.5f, obj.Node.LocalScale.X, 3);
        // Makes 61 frames in all, one more than needed, so a rounding error in the summed time
        // cannot leave the tween just short of its end.
        host.RunFrames(31);
        Assert.Equal(new Vector3(4), obj.Node.LocalScale);
    }

    [Fact]
    public void OutsideScaleChangeShiftsThePathButTheEndIsExact()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        host.RunFrame();
        obj.Node.BriskTweenDoScale(new Vector3(2), 0.5f);
        host.RunFrames(10);
        // Written from outside after 10 of 30 frames. The next step adds to the 10 found there
        // instead of returning to the old path, yet the last step still sets exactly 2.
        obj.Node.LocalScale = new Vector3(10);
        host.RunFrame();
        Assert.True(obj.Node.LocalScale.X > 10);
        host.RunFrames(30);
        Assert.Equal(new Vector3(2), obj.Node.LocalScale);
    }

    [Fact]
    public void FadeOwnsTheColourWhileItRuns()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        var image = obj.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0.25f, 1);
        host.RunFrame();
        var done = false;
        image.BriskTweenDoFade(0, 0.5f).OnComplete(() => done = true);
        host.RunFrames(5);
        // Unlike scale, the fade puts back the colour it started with: green is 0.5 again one
        // frame later, and only alpha moves.
        image.Color = Color.Black;
        host.RunFrame();
        Assert.Equal(0.5f, image.Color.G, 3);
        Assert.True(image.Color.A is > 0 and < 1);
        host.RunFrames(30);
        Assert.True(done);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0), image.Color);
    }

    [Fact]
    public void EntryPointDropsACallbackSetBeforeIt()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("o");
        host.RunFrame();
        var calls = new List<string>();
        // The second call takes over the same driver and clears its callback, so "first" is never
        // added. OnComplete therefore has to follow the last call that starts a tween.
        var driver = obj.Node.BriskTweenDoScale(new Vector3(2), 0.1f).OnComplete(() => calls.Add("first"));
        var again = obj.Node.BriskTweenDoScale(new Vector3(3), 0.1f);
        host.RunFrames(20);
        Assert.Same(driver, again);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(3), obj.Node.LocalScale);
        Assert.Single(obj.GetComponents<BriskTweenScaleDriver>());
    }

    [Fact]
    public void AnchoredPositionDriverReachesItsTarget()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = canvas.CreateChild("o");
        var rect = RectTransform.Of(obj);
        var driver = obj.AddComponent<BriskTweenAnchorPosDriver>();
        host.RunFrame();
        driver.DoAnchorPosY(120, 0.5f);
        // 15 of 30 frames, so Y is at 120 * 0.5 = 60.
        host.RunFrames(15);
        Assert.Equal(60, rect.AnchoredPosition.Y, 2);
        host.RunFrames(20);
        Assert.Equal(new Vector2(0, 120), rect.AnchoredPosition);
    }
}
