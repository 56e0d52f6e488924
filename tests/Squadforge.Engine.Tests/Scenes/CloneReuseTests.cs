/*
 * Checks that a template with ReusesClones set hands a destroyed clone out again from Instantiate,
 * as good as new. Template builds such a template, and Spend makes a clone, changes its values and
 * destroys it, so that the next clone can be compared with it by reference. The tests let a frame
 * or CommitDestroys finish the destruction before they ask for that next clone. They cover values,
 * update order, tweens and delayed calls left from the earlier life, and cases where no reuse may
 * happen.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class CloneReuseTests
{
    // Only one test reads it, and a class's tests run one at a time.
    static readonly List<SceneObject> UpdateOrder = [];

    sealed class Shot : Behaviour
    {
        /// <summary>
        /// An ordinary field takes the template's value again on reuse, here 3 after Spend has set
        /// it to 9.
        /// </summary>
        public int Power;
        public int Calls;
        /// <summary>
        /// The NoClone members must be back at their starting state on reuse: 0 here and an empty
        /// list below.
        /// </summary>
        [NoClone] public int Hits;
        [NoClone] readonly List<int> seen = [];

        public List<int> Seen => seen;

        public void Ring() => Calls++;

        protected internal override void OnUpdate() => UpdateOrder.Add(SceneObject);
    }

    /// <summary>A live template, hidden, that reuses its clones: a root with a <see cref="Shot"/> and a child "trail".</summary>
    static SceneObject Template()
    {
        var template = new SceneObject("shot");
        template.AddComponent<Shot>().Power = 3;
        template.CreateChild("trail");
        // Clones start inactive like their template, so the tests must activate them before they
        // update.
        template.SetActive(false);
        template.ReusesClones = true;
        return template;
    }

    /// <summary>
    /// The first frame lets the clone live and update; the second finishes its destruction. The
    /// object returned is already destroyed and serves for comparing references.
    /// </summary>
    static SceneObject Spend(HeadlessHost host, SceneObject template)
    {
        var shot = SceneObject.Instantiate(template);
        shot.SetActive(true);
        var s = shot.GetComponent<Shot>()!;
        s.Power = 9;
        s.Hits = 4;
        s.Seen.Add(1);
        host.RunFrame();
        SceneObject.Destroy(shot);
        host.RunFrame();
        return shot;
    }

    [Fact]
    public void ADestroyedCloneIsTheNextCloneWithTheTemplatesValuesAndTheUpdateListsEnd()
    {
        using var host = new HeadlessHost();
        var template = Template();
        var spent = Spend(host, template);
        // This one is made between the two lives, so a reused clone that kept its old place in the
        // update list would run before it.
        var other = new SceneObject("other");
        other.AddComponent<Shot>();

        var again = SceneObject.Instantiate(template);
        Assert.Same(spent, again);
        Assert.False(again.IsDestroyed);
        Assert.False(again.ActiveSelf);
        Assert.Null(again.Node.Parent);
        Assert.Equal("trail", Assert.Single(again.Node.Children).Name);
        var s = again.GetComponent<Shot>()!;
        Assert.Equal((3, 0), (s.Power, s.Hits));
        Assert.Empty(s.Seen);
        Assert.False(s.IsDestroyed);
        Assert.Same(again, host.World.Scenes.ActiveScene.Roots[^1]);

        again.SetActive(true);
        host.RunFrame();
        // Clearing drops the entries from Spend and from the first frame, leaving exactly one
        // frame's order to compare.
        UpdateOrder.Clear();
        host.RunFrame();
        Assert.True(s.IsActiveAndEnabled);
        // It joined the updating list after the behaviour made before it, as a new clone would.
        Assert.Equal([other, again], UpdateOrder);
    }

    [Fact]
    public void TweensAndDelayedCallsOfAnEarlierLifeDoNotReachTheReusedClone()
    {
        using var host = new HeadlessHost();
        var template = Template();
        var shot = SceneObject.Instantiate(template);
        shot.SetActive(true);
        host.RunFrame();
        // The tween lasts 1 second and the call waits 0.1, so one frame leaves both unfinished
        // when the clone is destroyed.
        shot.Node.TweenPosition(new Vector3(10, 0, 0), 1f);
        shot.GetComponent<Shot>()!.Invoke(nameof(Shot.Ring), 0.1f);
        host.RunFrame();
        // Destroyed after the frame's tweens ran, and finished at once: the tween and the call are still listed.
        SceneObject.Destroy(shot);
        host.World.Scenes.CommitDestroys();

        var again = SceneObject.Instantiate(template);
        Assert.Same(shot, again);
        again.SetActive(true);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }
        // A tween left running would have moved the clone towards x = 10, and a delayed call would
        // have raised Calls.
        Assert.Equal(Vector3.Zero, again.Node.Position);
        Assert.Equal(0, again.GetComponent<Shot>()!.Calls);
        Assert.False(again.Node.IsTweening());
    }

    [Fact]
    public void ASpareMissingAPartOrOfADestroyedTemplateIsNotReused()
    {
        using var host = new HeadlessHost();
        var template = Template();
        var shot = SceneObject.Instantiate(template);
        shot.SetActive(true);
        host.RunFrame();
        // Losing its child makes this clone incomplete, so the next Instantiate must build a fresh
        // one that has the child.
        SceneObject.Destroy(shot.Node.GetChild(0).SceneObject);
        host.RunFrame();
        SceneObject.Destroy(shot);
        host.RunFrame();
        var next = SceneObject.Instantiate(template);
        Assert.NotSame(shot, next);
        Assert.Single(next.Node.Children);

        var spent = Spend(host, template);
        // Switching reuse off must also hold for the spare that is already waiting.
        template.ReusesClones = false;
        Assert.NotSame(spent, SceneObject.Instantiate(template));
    }

    [Fact]
    public void ACopyOfAnObjectHoldingAReusingTemplateReusesWithSparesOfItsOwn()
    {
        using var host = new HeadlessHost();
        var gun = new SceneObject("gun");
        var template = Template();
        // As a child of the gun, the template is copied along with it, and its ReusesClones
        // setting too.
        template.Node.SetParent(gun.Node, false);
        var copy = SceneObject.Instantiate(gun);
        var copiedTemplate = copy.Node.GetChild(0).SceneObject;
        Assert.True(copiedTemplate.ReusesClones);

        var spent = Spend(host, copiedTemplate);
        // Spares belong to the template they were cloned from, so the first template must not
        // receive the copy's.
        Assert.NotSame(spent, SceneObject.Instantiate(template));
        Assert.Same(spent, SceneObject.Instantiate(copiedTemplate));
        // A clone of a shot is a shot of the same template, not a template itself.
        Assert.False(spent.ReusesClones);
    }
}
