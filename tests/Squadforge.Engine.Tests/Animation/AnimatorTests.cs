/*
 * Checks the Animator on the bare TestFigure: parameters, poses, transitions, cloning, allocation,
 * and when bones are posed. Figure builds the bones, adds the animator and hands it the test
 * action table; a test then sets parameters by name, runs frames through the host and measures
 * bone positions with BoneAt. Several tests judge motion against a second figure that differs in
 * one setting, so the expected pose needs no hard-coded numbers. The last two compare bones posed
 * every frame with bones posed on demand through EnsurePosed.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;
using Squadforge.Tests;

namespace Squadforge.Engine.Tests.Animation;

/// <summary>Most cases read the bones straight from the scene, so their worlds are watched ones.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Assigning Actions is what gives the animator its poses for Hold, Fall and Cheer and its Kick
    /// trigger; a figure without it only idles or walks. New figures stand at the same default
    /// position, so two of them in one world can be compared directly.
    /// </summary>
    static (SceneObject Man, Animator Animator) Figure()
    {
        var man = new SceneObject("man");
        TestFigure.Build(man);
        var animator = man.AddComponent<Animator>();
        animator.Actions = TestFigure.Actions;
        return (man, animator);
    }

    /// <summary>
    /// Looks the bone up by name on each call and gives its world position. The bone must exist, as
    /// a missing one fails here with a null reference.
    /// </summary>
    static Vector3 BoneAt(SceneObject man, string bone) => man.Node.FindDeep(bone)!.Position;

    [Fact]
    public void ParametersReadBackAndUnknownNamesAreTolerated()
    {
        using var host = WatchedHost.New();
        var (_, ani) = Figure();
        Assert.Equal(-1, ani.GetInteger(Animator.ActionParameter));
        Assert.Equal(0f, ani.GetFloat(Animator.BlendParameter));
        Assert.Equal(0f, ani.GetFloat("Nope"));
        Assert.Equal(0, ani.GetInteger("Nope"));

        ani.SetFloat("Blend", 1f);
        ani.SetInteger("Action", 101);
        ani.SetFloat("Speed", 3f);
        ani.SetInteger("Layer", 7);
        ani.SetTrigger("Jump");
        host.RunFrames(3);

        Assert.Equal(1f, ani.GetFloat("Blend"));
        Assert.Equal(101, ani.GetInteger("Action"));
        Assert.Equal(3f, ani.GetFloat("Speed"));
        Assert.Equal(7, ani.GetInteger("Layer"));
    }

    [Fact]
    public void FindsTheRigBonesBelowItsNode()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        host.RunFrame();
        Assert.Equal(7, ani.BoundBoneCount);
        Assert.Same(man.Node.FindDeep(HumanoidBones.Head), ani.GetBone(HumanoidBones.Head));
    }

    [Fact]
    public void AFallLandsOnItsBackOnTheGroundAndStaysThere()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        host.RunSeconds(1);
        // By the figure's offsets the head rests near 0.25 + 0.04 + 0.26 = 0.55 and the hips near
        // 0.25; the limits below are measured against these idle heights.
        var idleHead = BoneAt(man, HumanoidBones.Head);
        var idleHips = BoneAt(man, HumanoidBones.Hips);

        ani.SetInteger("Action", TestFigure.Fall);
        host.RunSeconds(1);
        var deadHead = BoneAt(man, HumanoidBones.Head);
        var deadHips = BoneAt(man, HumanoidBones.Hips);

        Assert.True(deadHead.Y < 0.12f, $"head at {deadHead}");
        Assert.True(deadHead.Y < idleHead.Y - 0.4f);
        Assert.True(deadHips.Y < idleHips.Y - 0.15f);
        Assert.True(deadHead.Z < -0.3f, "falls backwards, away from its forward +Z");

        // Five more seconds show that the fall holds its last pose and neither loops nor drifts
        // back to idle.
        host.RunSeconds(5);
        Assert.True(Vector3.Distance(deadHead, BoneAt(man, HumanoidBones.Head)) < 1e-3f);
    }

    [Fact]
    public void HoldForwardRaisesTheArmsToHoldSomethingForward()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        host.RunSeconds(1);
        var idleHand = BoneAt(man, HumanoidBones.HandR);
        var shoulder = BoneAt(man, HumanoidBones.ArmR);

        ani.SetInteger("Action", TestFigure.Hold);
        host.RunSeconds(1);
        var heldHand = BoneAt(man, HumanoidBones.HandR);
        var leftHand = BoneAt(man, HumanoidBones.HandL);

        Assert.True(heldHand.Y > idleHand.Y + 0.15f);
        Assert.InRange(heldHand.Y, shoulder.Y - 0.05f, shoulder.Y + 0.05f);
        Assert.True(heldHand.Z > 0.15f, "the right hand points forward");
        Assert.True(leftHand.Z > 0.1f, "the other hand supports it");
        // At rest the hand's +Z lies along the arm, so its forward is where the arm points. A dot
        // product above 0.95 allows about 18 degrees off straight ahead.
        Assert.True(Vector3.Dot(man.Node.FindDeep(HumanoidBones.HandR)!.Forward, Vector3.UnitZ) > 0.95f, "what the hand holds points forward");
    }

    [Fact]
    public void AKickTriggerJoltsTheHoldUpAndItSettlesBack()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        // The second figure holds without the kick. Taking its hand height away leaves only the
        // jolt, free of any motion the hold itself has.
        var (still, reference) = Figure();
        ani.SetInteger("Action", TestFigure.Hold);
        reference.SetInteger("Action", TestFigure.Hold);
        host.RunSeconds(1);

        ani.SetTrigger(TestFigure.Kick);
        var kick = 0f;
        for (var i = 0; i < 6; i++)
        {
            host.RunFrame();
            kick = MathF.Max(kick, BoneAt(man, HumanoidBones.HandR).Y - BoneAt(still, HumanoidBones.HandR).Y);
        }
        Assert.True(kick > 0.02f);
        host.RunSeconds(0.5);
        Assert.Equal(BoneAt(still, HumanoidBones.HandR).Y, BoneAt(man, HumanoidBones.HandR).Y, 4);
    }

    [Fact]
    public void WalkSwingsTheLegsAndIdleKeepsThemStill()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        host.RunSeconds(0.5);
        // The half second before each measurement lets the figure settle, so the blend from the
        // former pose does not count as a swing.
        Assert.InRange(FootSwing(host, man), 0f, 0.01f);

        ani.SetFloat("Blend", 1f);
        host.RunSeconds(0.5);
        Assert.True(FootSwing(host, man) > 0.15f);
    }

    [Fact]
    public void CheerHopsWithArmsUpOverAndOver()
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        host.RunSeconds(0.5);
        var restHips = BoneAt(man, HumanoidBones.Hips).Y;

        ani.SetInteger("Action", TestFigure.Cheer);
        host.RunSeconds(0.5);
        for (var hop = 0; hop < 3; hop++)
        {
            var high = float.MinValue;
            var low = float.MaxValue;
            // Each window of 42 frames, 0.7 seconds, must hold both a top and a landing, so a
            // cheer that hops once and stops fails in a later window.
            for (var i = 0; i < 42; i++)
            {
                host.RunFrame();
                var y = BoneAt(man, HumanoidBones.Hips).Y;
                high = MathF.Max(high, y);
                low = MathF.Min(low, y);
            }
            Assert.True(high > restHips + 0.1f, $"hop {hop} reached {high}");
            Assert.True(low < restHips + 0.01f);
        }
        var head = BoneAt(man, HumanoidBones.Head).Y;
        Assert.True(BoneAt(man, HumanoidBones.HandL).Y > head);
        Assert.True(BoneAt(man, HumanoidBones.HandR).Y > head);
    }

    [Fact]
    public void ActionsAndTriggersTheFigureDidNotRegisterOnlyIdle()
    {
        using var host = WatchedHost.New();
        var (a, reference) = Figure();
        var b = new SceneObject("bare");
        b.Node.Position = a.Node.Position;
        TestFigure.Build(b);
        var bare = b.AddComponent<Animator>();
        host.RunSeconds(0.5);
        // This animator has no table assigned, so Hold maps to Locomotion and Kick to nothing; its
        // bones must match a figure that was asked for nothing.
        bare.SetInteger(Animator.ActionParameter, TestFigure.Hold);
        bare.SetTrigger(TestFigure.Kick);
        host.RunSeconds(1);
        foreach (var bone in TestFigure.BoneNames)
        {
            Assert.True(Vector3.Distance(BoneAt(a, bone), BoneAt(b, bone)) < 1e-4f, bone);
        }
        Assert.Equal(HumanoidAction.Locomotion, AnimatorActions.None.PoseOf(TestFigure.Hold));
        Assert.Equal(HumanoidAction.HoldForward, reference.Actions.PoseOf(TestFigure.Hold));
    }

    /// <summary>
    /// Covers the no-action value -1 and 5, which the table (0, 100, 101) does not hold. The second
    /// figure goes through Hold first and must still come back to the same pose, and with blend 1
    /// to the same point of the stride, as a figure that never left locomotion.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 1)]
    public void NoneOrUnknownActionsIdleOrWalkByBlend(int action, float blend)
    {
        using var host = WatchedHost.New();
        var (a, reference) = Figure();
        var (b, ani) = Figure();
        reference.SetFloat("Blend", blend);
        ani.SetFloat("Blend", blend);
        ani.SetInteger("Action", TestFigure.Hold);
        host.RunSeconds(0.5);
        ani.SetInteger("Action", action);
        host.RunSeconds(1);
        foreach (var bone in TestFigure.BoneNames)
        {
            var offset = b.Node.Position - a.Node.Position;
            Assert.True(Vector3.Distance(BoneAt(a, bone), BoneAt(b, bone) - offset) < 1e-4f, bone);
        }
    }

    /// <summary>
    /// With a 0.15 transition no watched bone may move more than 0.2 in one frame. With none, at
    /// least one step must reach 0.3, which proves that the measurement does catch a jump and that
    /// the chosen actions do cause one.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0.2f)]
    [InlineData(0f, 0.3f, float.MaxValue)]
    public void TransitionsBetweenPosesAreContinuous(float transition, float minJump, float maxJump)
    {
        using var host = WatchedHost.New();
        var (man, ani) = Figure();
        ani.TransitionDuration = transition;
        int[] actions = [TestFigure.Hold, Animator.ActionNone, TestFigure.Cheer, TestFigure.Hold, TestFigure.Fall, TestFigure.Cheer, Animator.ActionNone];
        string[] watched = [HumanoidBones.Head, HumanoidBones.HandL, HumanoidBones.HandR, HumanoidBones.Hips];
        var last = new Vector3[watched.Length];
        host.RunSeconds(0.5);
        // The starting positions must be taken first: measured from the array's zero vectors, the
        // head's first step would be about 0.55 and break the 0.2 limit.
        Snapshot(man, watched, last);
        var biggest = 0f;
        foreach (var action in actions)
        {
            // The last positions carry over from one action to the next, so the frame in which the
            // action changes is measured too.
            ani.SetInteger("Action", action);
            ani.SetFloat("Blend", action == Animator.ActionNone ? 1f : 0f);
            for (var i = 0; i < 50; i++)
            {
                host.RunFrame();
                for (var k = 0; k < watched.Length; k++)
                {
                    var p = BoneAt(man, watched[k]);
                    biggest = MathF.Max(biggest, Vector3.Distance(p, last[k]));
                    last[k] = p;
                }
            }
        }
        Assert.InRange(biggest, minJump, maxJump);
    }

    [Fact]
    public void AClonedFigureAnimatesItsOwnBones()
    {
        using var host = WatchedHost.New();
        var template = SceneObject.CreateDetached("Figure");
        var model = template.CreateChild("man");
        TestFigure.Build(model);
        model.AddComponent<Animator>().Actions = TestFigure.Actions;
        // Read before the clone moves, to show at the end that the clone's animator turned its own
        // bones and left the template's alone.
        var templateHand = model.Node.FindDeep(HumanoidBones.HandR)!.LocalPosition;

        var clone = SceneObject.Instantiate(template);
        var ani = clone.Node.Find("man")!.SceneObject.GetComponent<Animator>()!;
        ani.SetInteger("Action", TestFigure.Hold);
        host.RunSeconds(0.5);

        Assert.Equal(7, ani.BoundBoneCount);
        Assert.True(clone.Node.FindDeep(HumanoidBones.HandR)!.Position.Z > 0.15f);
        Assert.Equal(Quaternion.Identity, model.Node.FindDeep(HumanoidBones.ArmR)!.LocalRotation);
        Assert.Equal(templateHand, model.Node.FindDeep(HumanoidBones.HandR)!.LocalPosition);
        Assert.Equal(-1, model.GetComponent<Animator>()!.GetInteger("Action"));
    }

    [Fact]
    public void ACloneStartsInThePoseItsTemplateAsksFor()
    {
        using var host = WatchedHost.New();
        var template = SceneObject.CreateDetached("Figure");
        TestFigure.Build(template);
        var animator = template.AddComponent<Animator>();
        animator.Actions = TestFigure.Actions;
        // Set on the template before cloning; the clone must carry the value over and play it,
        // with no call of its own.
        animator.SetInteger("Action", TestFigure.Fall);

        var clone = SceneObject.Instantiate(template);
        host.RunSeconds(1);
        Assert.Equal(TestFigure.Fall, clone.GetComponent<Animator>()!.GetInteger("Action"));
        Assert.True(clone.Node.FindDeep(HumanoidBones.Head)!.Position.Y < 0.12f);
    }

    [Fact]
    public void AnimatorWithoutARigRunsQuietly()
    {
        using var host = WatchedHost.New();
        var obj = new SceneObject("no rig");
        var ani = obj.AddComponent<Animator>();
        ani.SetInteger("Action", TestFigure.Fall);
        host.RunSeconds(1);
        Assert.Equal(0, ani.BoundBoneCount);
        Assert.DoesNotContain(host.World.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PosingDoesNotAllocatePerFrame()
    {
        using var host = WatchedHost.New();
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var (_, ani) = Figure();
            ani.SetInteger("Action", i % 4 == 0 ? -1 : i % 4 == 1 ? 0 : i % 4 == 2 ? 100 : 101);
            ani.SetFloat("Blend", i % 2);
            animators.Add(ani);
        }
        host.RunFrames(10);
        // One unmeasured pass first: whatever the runtime makes on a path's first use is not per frame.
        PoseFrames(animators);
        // A window is 60 passes over 20 animators, 1200 updates, so even one small object per
        // update would show. The least of the windows must be exactly zero.
        Assert.Equal(0, Allocations.LeastPerWindow(() => PoseFrames(animators)));
    }

    /// <summary>
    /// Calls OnLateUpdate directly, so only the animator's work is counted and not the host's
    /// frame. The kick and the blend flipping between 0 and 1 keep the trigger and locomotion paths
    /// busy.
    /// </summary>
    static void PoseFrames(List<Animator> animators)
    {
        for (var f = 0; f < 60; f++)
        {
            foreach (var ani in animators)
            {
                ani.SetTrigger(TestFigure.Kick);
                ani.SetFloat("Blend", f % 2);
                ani.OnLateUpdate();
            }
        }
    }

    /// <summary>
    /// Gives the range the foot covers along Z over 40 frames. The rig has no foot bone, so the
    /// point one leg length below the leg's joint serves as one: a swing of 0.15 on a leg of 0.25
    /// is about 17.5 degrees to either side.
    /// </summary>
    static float FootSwing(HeadlessHost host, SceneObject man)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        var leg = man.Node.FindDeep(HumanoidBones.LegL)!;
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            var foot = leg.TransformPoint(new Vector3(0, -TestFigure.LegLength, 0)).Z;
            min = MathF.Min(min, foot);
            max = MathF.Max(max, foot);
        }
        return max - min;
    }

    static void Snapshot(SceneObject man, string[] bones, Vector3[] into)
    {
        for (var k = 0; k < bones.Length; k++)
        {
            into[k] = BoneAt(man, bones[k]);
        }
    }

    [Fact]
    public void NobodyWatchingTheBonesArePosedOnDemandExactlyAsAWatchedWorldPosesThem()
    {
        using var watched = WatchedHost.New();
        using var unwatched = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false });
        // A new SceneObject is not told its world, so each world is made current just before its
        // figure is built.
        watched.World.MakeCurrent();
        var (seen, seenAni) = Figure();
        unwatched.World.MakeCurrent();
        var (unseen, unseenAni) = Figure();
        var rest = unseen.Node.FindDeep(HumanoidBones.ArmR)!.LocalRotation;
        // Until something asks, the bones stay where they were.
        // Walk, hold forward (a kick on entry and one more), walk on in the middle of the blend, fall.
        var script = new (int Frame, Action<Animator> Act)[]
        {
            (0, a => a.SetFloat(Animator.BlendParameter, 1f)),
            (20, a => a.SetInteger(Animator.ActionParameter, TestFigure.Hold)),
            (32, a => a.SetTrigger(TestFigure.Kick)),
            (34, a => a.SetInteger(Animator.ActionParameter, Animator.ActionNone)),
            (50, a => a.SetInteger(Animator.ActionParameter, TestFigure.Fall)),
        };
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var (at, act) in script)
            {
                if (at == frame)
                {
                    act(seenAni);
                    act(unseenAni);
                }
            }
            // Both worlds take the same step after the same calls, so the unwatched figure must
            // keep track of time and changes though it leaves its bones alone. IsPosed is false
            // again at the next frame even after EnsurePosed.
            watched.RunFrame();
            unwatched.RunFrame();
            Assert.True(seenAni.IsPosed);
            Assert.False(unseenAni.IsPosed);
            // The first demand comes at frame 3; until then the arm must keep the rotation it was
            // built with.
            if (frame < 3)
            {
                Assert.Equal(rest, unseen.Node.FindDeep(HumanoidBones.ArmR)!.LocalRotation);
            }
            // True at frames 3, 10, 17, 24, 31, 38 and so on. The kick at 32 and the return to
            // walking at 34 both fall between two demands, so posing at 38 must account for
            // changes made while nobody looked. The comparison is exact, without tolerance.
            if (frame % 7 == 3)
            {
                unseenAni.EnsurePosed();
                Assert.True(unseenAni.IsPosed);
                foreach (var bone in TestFigure.BoneNames)
                {
                    Assert.Equal(seen.Node.FindDeep(bone)!.Position, unseen.Node.FindDeep(bone)!.Position);
                    Assert.Equal(seen.Node.FindDeep(bone)!.Rotation, unseen.Node.FindDeep(bone)!.Rotation);
                }
            }
        }
        // The last demand was at frame 87 and two frames have run since, so Pose and GetBone are
        // read here without an EnsurePosed before them.
        Assert.Equal(seenAni.Pose, unseenAni.Pose);
        Assert.Equal(seenAni.GetBone(HumanoidBones.Head)!.Position, unseenAni.GetBone(HumanoidBones.Head)!.Position);
    }

    /// <summary>
    /// The x and z values shift the second figure from the one in view. 40 to the side, or 30 back
    /// and so behind the camera, it stays unposed; at 2.5 its node is outside the view but it is
    /// posed all the same; without a camera both figures are posed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(40f, 0f, false)]
    [InlineData(0f, -30f, false)]
    [InlineData(2.5f, 0f, true, false, true)]
    [InlineData(0f, 0f, false, true)]
    public void AWatchedWorldPosesOnlyWhatACameraDrawsAndTheRestOnDemandTheSame(float x, float z, bool inView, bool noCamera = false, bool reachOnly = false)
    {
        using var host = WatchedHost.New();
        Camera? camera = null;
        if (!noCamera)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Node.Position = new Vector3(0, 4f, -6f);
            cam.Node.LookAt(new Vector3(0, 0, 2f));
            camera = cam.AddComponent<Camera>();
        }
        var (seen, seenAni) = Figure();
        seen.Node.Position = new Vector3(0, 0, 2f);
        var (other, otherAni) = Figure();
        other.Node.Position = new Vector3(x, 0, 2f + z);
        // Its node just outside the view, but what it holds may reach into it.
        Assert.True(!reachOnly || !camera!.ViewFrustum.Intersects(other.Node.Position, 0));
        var expected = inView || noCamera;
        foreach (var a in new[] { seenAni, otherAni })
        {
            a.SetFloat(Animator.BlendParameter, 1f);
        }
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame == 12)
            {
                seenAni.SetInteger(Animator.ActionParameter, TestFigure.Hold);
                otherAni.SetInteger(Animator.ActionParameter, TestFigure.Hold);
            }
            host.RunFrame();
            Assert.True(seenAni.IsPosed);
            Assert.Equal(expected, otherAni.IsPosed);
            // Frame 12, in which the action changes, is among these checks (2, 7, 12 and so on).
            // Local values are compared because the figures may stand apart in the world.
            if (frame % 5 == 2)
            {
                otherAni.EnsurePosed();
                foreach (var bone in TestFigure.BoneNames)
                {
                    Assert.Equal(seen.Node.FindDeep(bone)!.LocalPosition, other.Node.FindDeep(bone)!.LocalPosition);
                    Assert.Equal(seen.Node.FindDeep(bone)!.LocalRotation, other.Node.FindDeep(bone)!.LocalRotation);
                }
            }
        }
        // Walked into the view, it is posed at the next late update.
        other.Node.Position = new Vector3(0.5f, 0, 2.5f);
        host.RunFrame();
        Assert.True(otherAni.IsPosed);
        Assert.Equal(seenAni.Pose, otherAni.Pose);
    }
}
