/*
 * Checks the skeleton that HumanoidRig.Build puts under a given object: the bones' names and
 * parents, the body's proportions, and that a rig built on a template clones properly. A test
 * first opens a headless host, then builds a fresh rig and looks bones up by name from the man's
 * node. Path turns a bone's place in the tree into text for comparison.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Content.Fighters;

namespace Squadforge.Game.Tests.Content;

public sealed class HumanoidRigTests
{
    [Fact]
    public void BuildsEveryBoneInTheDocumentedHierarchy()
    {
        using var host = new HeadlessHost();
        var man = new SceneObject("man");
        var hips = HumanoidRig.Build(man);

        Assert.Same(man.Node, hips.Node.Parent);
        Assert.All(HumanoidRig.BoneNames, name => Assert.NotNull(man.Node.FindDeep(name)));
        Assert.Equal("Hips/Spine/ArmR/HandR", Path(man.Node.FindDeep(HumanoidRig.HandR)!, man.Node));
        Assert.Equal("Hips/Spine/Head", Path(man.Node.FindDeep(HumanoidRig.Head)!, man.Node));
        Assert.Equal("Hips/LegL", Path(man.Node.FindDeep(HumanoidRig.LegL)!, man.Node));
    }

    [Fact]
    public void HasChibiProportions()
    {
        using var host = new HeadlessHost();
        var man = new SceneObject("man");
        HumanoidRig.Build(man);
        var neck = man.Node.FindDeep(HumanoidRig.Head)!.Position.Y;
        // The head bone sits at the neck, so its height plus the head's own height must give the
        // full height of the figure.
        Assert.Equal(HumanoidRig.Height, neck + HumanoidRig.HeadHeight, 4);
        Assert.InRange(HumanoidRig.HeadHeight / HumanoidRig.Height, 0.3f, 0.37f);
        Assert.True(man.Node.FindDeep(HumanoidRig.ArmR)!.Position.X > 0);
        Assert.True(man.Node.FindDeep(HumanoidRig.ArmL)!.Position.X < 0);
        Assert.Equal(HumanoidRig.LegLength, man.Node.FindDeep(HumanoidRig.LegR)!.Position.Y, 4);
        // The hand's forward axis is the direction a held gun points in, so it must match straight
        // down, within rounding.
        Assert.True(Vector3.Distance(-Vector3.UnitY, man.Node.FindDeep(HumanoidRig.HandR)!.Forward) < 1e-5f, "a gun in the resting hand points down");
    }

    [Fact]
    public void BuildsOnATemplateAndClonesWithIt()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("Player1");
        var man = template.CreateChild("man");
        HumanoidRig.Build(man);
        // Bones built under a detached template must be templates themselves, while those of the
        // clone below must be live and active.
        Assert.True(man.Node.FindDeep(HumanoidRig.HandR)!.SceneObject.IsTemplate);

        var clone = SceneObject.Instantiate(template);
        var hand = clone.Node.FindDeep(HumanoidRig.HandR)!;
        Assert.False(hand.SceneObject.IsTemplate);
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        // The hand at rest: up the leg, the spine offset and the torso, then down by the shoulder
        // drop and the arm's length. Sideways there is just the shoulder offset, because the arm
        // hangs straight.
        var expected = new Vector3(HumanoidRig.ShoulderOffset, HumanoidRig.LegLength + HumanoidRig.SpineOffset + HumanoidRig.TorsoHeight - HumanoidRig.ShoulderDrop - HumanoidRig.ArmLength, 0);
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-5f, $"hand at {hand.Position}");
    }

    /// <summary>
    /// Climbs from the node to the root and puts each name in front, so the result reads from the
    /// top down and leaves out the root's name. The node must lie below the root, or the climb runs
    /// into a null parent.
    /// </summary>
    static string Path(Node node, Node root)
    {
        var parts = new List<string>();
        for (var n = node; n != root; n = n.Parent!)
        {
            parts.Insert(0, n.Name);
        }
        return string.Join('/', parts);
    }
}
