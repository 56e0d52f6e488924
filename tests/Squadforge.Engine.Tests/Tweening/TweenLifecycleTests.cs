/*
 * Follows tweens from start to end through loops, delays, kills, restarts, callbacks, time scaling
 * and exceptions. Tweens are made without being handed a world, so the tests create the headless
 * host first; its frames of 1/60 s then step the world's tween runner, and durations are checked
 * as frame counts. Tweens are reached through their own handle or through their target, which is
 * how Tweens.Kill and IsTweening find them. The last test calls the runner directly to measure its
 * allocations.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Tests;

namespace Squadforge.Engine.Tests.Tweening;

public sealed class TweenLifecycleTests
{
    /// <summary>
    /// The duration is that of one loop, so two loops of 0.5 s take 60 frames: out to 0.7 at frame
    /// 30, partway back at 45 and exactly 1 at 60. The callback comes once for the whole tween, not
    /// once per loop.
    /// </summary>
    [Fact]
    public void YoyoOfTwoLoopsGoesOutAndComesBackToTheStart()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("pointer").Node;
        var completed = 0;
        node.TweenScale(0.7f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        host.RunFrames(30);
        Assert.Equal(0.7f, node.LocalScale.X, 4);
        host.RunFrames(15);
        Assert.InRange(node.LocalScale.X, 0.71f, 0.99f);
        host.RunFrames(15);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(node.IsTweening());
    }

    [Fact]
    public void RestartLoopsJumpBackAndEndAtTheEnd()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 0.1f).SetEase(Ease.Linear).SetLoops(3);
        // A loop is 6 frames, so frame 7 is one step into the second loop: 10 / 6, about 1.67.
        // After 18 frames the third loop ends and the value stays at 10 instead of jumping back.
        host.RunFrames(7);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.Equal(10f / 6f, value, 3);
        host.RunFrames(11);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("pulse").Node;
        var completed = false;
        // A loop count of -1 repeats without end, so the callback must not come.
        var tween = node.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        var min = 1f;
        for (var i = 0; i < 600; i++)
        {
            host.RunFrame();
            min = MathF.Min(min, node.LocalScale.X);
            Assert.InRange(node.LocalScale.X, 0.7f - 1e-4f, 1f + 1e-4f);
        }
        Assert.False(completed);
        Assert.True(node.IsTweening());
        // 600 frames are 10 s, or 20 loops of 0.5 s. Asking for 19 leaves room for rounding in the
        // summed frame times at the last loop's edge.
        Assert.True(tween.CompletedLoops >= 19);
        Assert.Equal(0.7f, min, 3);
    }

    [Fact]
    public void KillWithoutCompletingLeavesTheValueWhereItStood()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("figure").Node;
        var called = false;
        node.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        host.RunFrames(30);
        var stood = node.Position;

        // Kill returns how many tweens it stopped. At frame 30 of 60 the linear move stands at 5,
        // and the 60 frames after it would show any further write or a late callback.
        Assert.Equal(1, Tweens.Kill(node));
        host.RunFrames(60);
        Assert.Equal(stood, node.Position);
        Assert.Equal(5f, stood.X, 3);
        Assert.False(called);
        Assert.False(Tweens.IsTweening(node));
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndAndCallsBackOnce()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("figure").Node;
        var calls = 0;
        node.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => calls++);
        // Still waiting in its 5 s delay when the kill comes at frame 10. A completing kill must
        // count it and put it at its end as well, although it has not begun to move.
        node.TweenScale(3f, 1f).SetDelay(5f);
        host.RunFrames(10);

        Assert.Equal(2, Tweens.Kill(node, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), node.Position);
        Assert.Equal(new Vector3(3), node.LocalScale);
        Assert.Equal(1, calls);
        host.RunFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KillOfOneTweenLeavesTheOthersOfItsTarget()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("n").Node;
        var move = node.TweenPosition(Vector3.UnitX, 0.1f);
        node.TweenScale(2f, 0.1f);
        // Killed through its handle before any frame ran, so the position must stay at zero while
        // the scale tween on the same node plays to its end.
        move.Kill();
        Assert.True(node.IsTweening());
        host.RunFrames(6);
        Assert.Equal(Vector3.Zero, node.Position);
        Assert.Equal(new Vector3(2), node.LocalScale);
    }

    [Fact]
    public void CompletionCallbackMayStartAnotherTweenOnTheSameTarget()
    {
        using var host = new HeadlessHost();
        var tool = new SceneObject("tool").Node;
        var back = new Vector3(0, 0, -0.14f);
        var returned = false;
        // The callback runs inside the runner's update, so it adds a tween while the runner is at
        // work. The way back lasts 0.1 / 1.2 s, which is 5 frames; the 6 frames run below leave
        // one to spare.
        tool.TweenPosition(back, 0.1f).OnComplete(() =>
            tool.TweenLocalPosition(Vector3.Zero, 0.1f / 1.2f).OnComplete(() => returned = true));

        host.RunFrames(6);
        Assert.Equal(back, tool.Position);
        Assert.True(tool.IsTweening());

        host.RunFrame();
        Assert.NotEqual(back, tool.Position);
        host.RunFrames(5);
        Assert.True(returned);
        Assert.Equal(Vector3.Zero, tool.LocalPosition);
    }

    [Fact]
    public void KillWithCompletingKeepsTheTweenItsCallbackStarts()
    {
        using var host = new HeadlessHost();
        var tool = new SceneObject("tool").Node;
        // The completing kill writes the end, then calls this, which starts a new tween on the
        // very target being killed. The kill must not sweep up that new tween, which then has its
        // 6 frames to return to zero.
        tool.TweenPosition(Vector3.UnitX, 1f).OnComplete(() => tool.TweenPosition(Vector3.Zero, 0.1f));

        Tweens.Kill(tool, complete: true);
        Assert.Equal(Vector3.UnitX, tool.Position);
        Assert.True(tool.IsTweening());
        host.RunFrames(6);
        Assert.Equal(Vector3.Zero, tool.Position);
    }

    [Fact]
    public void TweenStartedDuringTheTweenUpdateBeginsOnTheNextUpdate()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        // Stays null until the callback assigns it, so the NotNull check below proves that the
        // first tween completed.
        var second = default(ValueTween<float>);
        Tween.To(() => value, v => value = v, 1f, 0.05f).OnComplete(() =>
            second = Tween.To(() => value, v => value = v, 2f, 1f).SetEase(Ease.Linear));
        // 0.05 s is 3 frames, so the second tween is made during the third update. It must not be
        // stepped in that same update: its elapsed time is still 0, and only the next frame moves
        // the value from 1 to 1 + 1/60.
        host.RunFrames(3);
        Assert.NotNull(second);
        Assert.Equal(1f, value);
        Assert.Equal(0f, second.Elapsed);
        host.RunFrame();
        Assert.Equal(1f + 1f / 60f, value, 4);
    }

    [Fact]
    public void IsTweeningCoversTheDelayAndEndsWithTheTween()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("n").Node;
        Assert.False(node.IsTweening());
        // Frames 1 to 6 are delay and 7 to 12 are the tween. A waiting tween already counts as
        // tweening, but leaves the scale alone.
        node.TweenScale(2f, 0.1f).SetDelay(0.1f);
        Assert.True(Tweens.IsTweening(node));
        host.RunFrames(6);
        Assert.True(node.IsTweening());
        Assert.Equal(Vector3.One, node.LocalScale);
        host.RunFrames(6);
        Assert.False(node.IsTweening());
        Assert.Equal(new Vector3(2), node.LocalScale);
    }

    [Fact]
    public void TweenOnADestroyedNodeStopsQuietly()
    {
        using var host = new HeadlessHost();
        var probe = new SceneObject("probe");
        var called = false;
        probe.Node.TweenPosition(new Vector3(0, 0, 10), 1f).OnComplete(() => called = true);
        host.RunFrames(10);
        SceneObject.Destroy(probe);
        Assert.False(probe.Node.IsTweening());
        // Runs well past the move's 60 frames, so a tween that outlived its node would have
        // completed or logged an error by now. The runner must also have let go of it, leaving no
        // active tween.
        host.RunFrames(90);
        Assert.False(called);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
        Assert.DoesNotContain(host.World.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        using var host = new HeadlessHost();
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.1f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.1f).SetUnscaledTime();
        // Set after both tweens were made, so the scale has to be read as they step. At 0 the
        // scaled one stands still while the other finishes its 6 frames.
        Time.TimeScale = 0f;
        host.RunFrames(6);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        // At double speed a frame counts 1/30 s, so 3 frames cover the 0.1 s that is left.
        Time.TimeScale = 2f;
        host.RunFrames(3);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void ValueTweensCoverEveryValueType()
    {
        using var host = new HeadlessHost();
        var f = 0f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var q = Quaternion.Identity;
        var c = Color.White;
        var turn = MathUtil.Euler(0, 90, 0);
        Tween.To(() => f, x => f = x, 4f, 0.1f);
        Tween.To(() => v2, x => v2 = x, new Vector2(1, -50), 0.1f);
        Tween.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.1f);
        Tween.To(() => q, x => q = x, turn, 0.1f);
        // Linear, so that alpha is 0.5 halfway from opaque to clear after 3 of the 6 frames.
        Tween.To(() => c, x => c = x, Color.Clear, 0.1f).SetEase(Ease.Linear);
        host.RunFrames(3);
        Assert.Equal(0.5f, c.A, 3);
        host.RunFrames(3);
        Assert.Equal(4f, f);
        Assert.Equal(new Vector2(1, -50), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, q)) > 0.99999f);
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void SetTargetKeysATweenForKillAndIsTweening()
    {
        using var host = new HeadlessHost();
        var owner = new object();
        var value = 0f;
        // A tween made from a getter and a setter has no node to be found by; SetTarget gives it a
        // key, which can be any object.
        Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(owner);
        Assert.True(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.Kill(owner));
        Assert.False(Tweens.IsTweening(owner));
    }

    [Fact]
    public void AThrowingTweenIsStoppedAndLoggedWhileTheOthersGoOn()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.1f);
        Tween.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("late"));
        host.RunFrames(6);
        Assert.Equal(1f, value);
        // One error per tween. The first throws in its setter and must be stopped there, or it
        // would log again on later frames; the second throws only in its callback, after its end
        // value was written.
        Assert.Equal(2, host.World.Log.Captured.Count(e => e.Level == LogLevel.Error));
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void NonAutoKilledTweenStaysAtItsEndAndCanRestart()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("n").Node;
        // Without auto-kill the tween completes and stops counting as tweening, but is not killed,
        // so it can be played again until Kill ends it for good.
        var tween = node.TweenPosition(Vector3.UnitX, 0.1f).SetAutoKill(false);
        host.RunFrames(6);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsKilled);
        Assert.False(node.IsTweening());
        // Restart puts the node back at the start at once, before another frame runs.
        tween.Restart();
        Assert.Equal(Vector3.Zero, node.Position);
        host.RunFrames(6);
        Assert.Equal(Vector3.UnitX, node.Position);
        tween.Kill();
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void TheRunnerDoesNotAllocatePerFrame()
    {
        using var host = new HeadlessHost();
        var nodes = new List<Node>();
        for (var i = 0; i < 50; i++)
        {
            var n = new SceneObject($"n{i}").Node;
            nodes.Add(n);
            // Endless loops keep all the tweens alive through the measurement, which then covers
            // stepping, easing and looping back, but no tween's end.
            n.TweenPosition(new Vector3(i, 1, 0), 5f).SetLoops(-1, LoopType.Yoyo);
            n.TweenScale(2f, 3f).SetEase(Ease.OutBack).SetLoops(-1);
        }
        nodes[0].TweenPath([new Vector3(1, 0, 0), new Vector3(1, 1, 0)], 4f).SetLookAhead(0.1f).SetLoops(-1);
        var runner = host.World.Tweens;
        // Steps the runner a few times first, so that allocations made only on early updates stay
        // out of the measurement.
        for (var i = 0; i < 10; i++)
        {
            runner.Update(1f / 60f, 1f / 60f);
        }
        Assert.Equal(0, Allocations.LeastPerWindow(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Calling the runner rather than running host frames keeps the rest of the frame's
                // work out of the count.
                runner.Update(1f / 60f, 1f / 60f);
            }
        }));
    }
}
