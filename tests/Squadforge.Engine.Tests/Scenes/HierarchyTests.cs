/*
 * Checks the node tree under scene objects: local and world placement, reparenting, sibling order,
 * searches by path and by depth, and component lookups up and down the tree. Each test creates a
 * headless host first, since the objects made after it join its active scene implicitly.
 * PlacedParent supplies a moved, turned and scaled parent whose effect can be worked out by hand,
 * and Body supplies a small tree with a repeated name. Results that pass through rotations are
 * mostly compared with a tolerance, while cached values and child order must match exactly.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class HierarchyTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// Tells apart markers found in different places, so a test can prove which one a lookup
        /// returned.
        /// </summary>
        public string Label = "";
    }

    /// <summary>
    /// Allows a distance of 0.0001, because values that pass through rotations and inverses pick up
    /// float rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute value of the dot
    /// product. For unit quaternions the dot is the cosine of half the angle between them, so 1 -
    /// 0.00001 lets through a difference of about half a degree.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives a parent that maps a local point by doubling it, turning it 90 degrees about Y and
    /// adding (10, 0, 0). The turn takes +Z to +X and +X to -Z, so local (0, 0, 1) lands at (12, 0,
    /// 0). The expected numbers in the tests that use it follow from this.
    /// </summary>
    static SceneObject PlacedParent()
    {
        var parent = new SceneObject("parent");
        parent.Node.Position = new Vector3(10, 0, 0);
        parent.Node.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    // A child's world position is written through its parent's inverse, kept until the parent's placement changes:
    // every write must land exactly where inverting the parent afresh puts it, also after the parent (or its own
    // parent) moved, turned, scaled, or the child changed parents.
    [Fact]
    public void WritingAWorldPositionUnderAParentMatchesAFreshInverseAfterEveryChange()
    {
        using var host = new HeadlessHost();
        var grand = new SceneObject("grand");
        var parent = PlacedParent();
        parent.Node.SetParent(grand.Node, worldPositionStays: false);
        var other = new SceneObject("other");
        other.Node.Position = new Vector3(-3, 1, 2);
        var obj = new SceneObject("obj");
        obj.Node.SetParent(parent.Node);
        // The fixed seed repeats the same positions on each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (var step = 0; step < 40; step++)
        {
            // Four of every five steps change something that the stored inverse may depend on: the
            // parent's position, the grandparent's rotation, the parent's scale, or which parent
            // is used. The fifth changes nothing, so its writes meet an inverse that should still
            // be valid.
            switch (step % 5)
            {
                case 0: parent.Node.LocalPosition += new Vector3(0.37f, 0, -0.11f); break;
                case 1: grand.Node.LocalRotation = MathUtil.Euler(0, step * 7.3f, 0); break;
                case 2: parent.Node.LocalScale = new Vector3(1 + step * 0.01f, 2, 2); break;
                // Step 3 is odd and sets the parent the object already has, step 8 moves it to
                // other, and step 13 moves it back. While it sits under other, the remaining cases
                // change nodes that are not above it.
                case 3: obj.Node.SetParent(step % 2 == 0 ? other.Node : parent.Node); break;
                default: break;
            }
            // The first write follows the change and the next two find the parent as it was, so
            // both a renewed and a reused inverse are exercised.
            for (var k = 0; k < 3; k++)
            {
                var wanted = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle(), rng.NextSingle() * 20 - 10);
                obj.Node.Position = wanted;
                // Invert returns false for a matrix that has no inverse; asserting on it keeps the
                // comparison below from running on a meaningless result.
                Assert.True(Matrix4x4.Invert(obj.Node.Parent!.WorldMatrix, out var inv));
                // Compared exactly and not with AssertNear, so an inverse that is slightly out of
                // date cannot hide within a tolerance.
                Assert.Equal(Vector3.Transform(wanted, inv), obj.Node.LocalPosition);
            }
        }
    }

    [Fact]
    public void SetParentKeepingWorldPlacementChangesTheLocalValues()
    {
        using var host = new HeadlessHost();
        var parent = PlacedParent();
        var obj = new SceneObject("obj");
        obj.Node.Position = new Vector3(10, 0, 4);
        obj.Node.Rotation = MathUtil.Euler(0, 90, 0);

        obj.Node.SetParent(parent.Node, worldPositionStays: true);

        AssertNear(new Vector3(10, 0, 4), obj.Node.Position);
        AssertNear(MathUtil.Euler(0, 90, 0), obj.Node.Rotation);
        AssertNear(Vector3.One, obj.Node.LossyScale);
        // Undoing the parent step by step: (10, 0, 4) minus (10, 0, 0) is (0, 0, 4), turning back
        // by 90 degrees gives (-4, 0, 0), and halving for the scale gives (-2, 0, 0).
        AssertNear(new Vector3(-2, 0, 0), obj.Node.LocalPosition);
        AssertNear(Quaternion.Identity, obj.Node.LocalRotation);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), obj.Node.LocalScale);
        Assert.Same(parent.Node, obj.Node.Parent);
        // A scene's roots are the objects without a parent, so gaining one takes the object off
        // that list.
        Assert.DoesNotContain(obj, host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void SetParentWithoutKeepingWorldPlacementKeepsTheLocalValues()
    {
        using var host = new HeadlessHost();
        var parent = PlacedParent();
        var obj = new SceneObject("obj");
        obj.Node.Position = new Vector3(0, 0, 1);

        obj.Node.SetParent(parent.Node, worldPositionStays: false);

        Assert.Equal(new Vector3(0, 0, 1), obj.Node.LocalPosition);
        // The local (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and shifted by 10 along
        // X.
        AssertNear(new Vector3(12, 0, 0), obj.Node.Position);
        AssertNear(new Vector3(1, 0, 0), obj.Node.Forward);
    }

    [Fact]
    public void UnparentingKeepingWorldPlacementMakesARootWhereItWas()
    {
        using var host = new HeadlessHost();
        var parent = PlacedParent();
        var obj = parent.CreateChild("obj");
        obj.Node.LocalPosition = new Vector3(0, 0, 1);
        // With the second argument left out, the world placement is kept. The local values must
        // therefore take over what the parent contributed: position (12, 0, 0) and scale 2.
        obj.Node.SetParent(null);
        Assert.Null(obj.Node.Parent);
        AssertNear(new Vector3(12, 0, 0), obj.Node.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), obj.Node.LocalScale);
        Assert.Contains(obj, host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void MovingAParentMovesItsChildrenAndTheirVersions()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        grandchild.Node.LocalPosition = new Vector3(0, 1, 0);
        // The version stands for the world placement, so it has to change when any ancestor moves,
        // even though the node's own local values stay the same.
        var before = grandchild.Node.Version;
        child.Node.LocalPosition = new Vector3(1, 0, 0);
        parent.Node.Position = new Vector3(0, 0, 5);
        Assert.NotEqual(before, grandchild.Node.Version);
        var seen = grandchild.Node.Version;
        // Reading the version must not itself advance it, or whoever compares versions would see a
        // change on every look.
        Assert.Equal(seen, grandchild.Node.Version);
        // The three offsets add up, as nothing here is turned or scaled: (0, 1, 0) + (1, 0, 0) +
        // (0, 0, 5).
        AssertNear(new Vector3(1, 1, 5), grandchild.Node.Position);
        // Moves the parent once more after the grandchild's version and position were read, since
        // a node that is already up to date must notice the next change as well.
        parent.Node.Position = new Vector3(0, 0, 6);
        Assert.NotEqual(seen, grandchild.Node.Version);
    }

    [Fact]
    public void WritingWhatANodeHoldsRecomputesNothingBelowIt()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        parent.Node.LocalPosition = new Vector3(1, 2, 3);
        parent.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f, 0f);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        var seen = child.Node.Version;

        parent.Node.LocalPosition = parent.Node.LocalPosition;
        parent.Node.LocalRotation = parent.Node.LocalRotation;
        parent.Node.LocalScale = parent.Node.LocalScale;
        // The parent is a root, so its world rotation equals its local one, and writing it back
        // has to count as no change too.
        parent.Node.Rotation = parent.Node.Rotation;
        Assert.Equal(seen, child.Node.Version);

        // Equal is not enough: a zero of the other sign is another value.
        parent.Node.LocalPosition = new Vector3(1, 2, 3) * new Vector3(1, 1, 1);
        Assert.Equal(seen, child.Node.Version);
        var zero = new SceneObject("zero");
        var below = zero.CreateChild("below");
        seen = below.Node.Version;
        // In float comparison -0f == 0f is true, so a setter that skipped writes on == would drop
        // this one. The check has to tell the two signs apart, and the child's version must move.
        zero.Node.LocalPosition = new Vector3(-0f, 0, 0);
        Assert.NotEqual(seen, below.Node.Version);
        Assert.True(float.IsNegative(zero.Node.LocalPosition.X));
    }

    [Fact]
    public void ParentingUnderItsOwnDescendantIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        // Accepting either call would close a loop in the tree, and a walk up through Parent would
        // then never reach a root. The refused call must also leave the parent as it was.
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(b.Node));
        Assert.Throws<InvalidOperationException>(() => a.Node.SetParent(a.Node));
        Assert.Null(a.Node.Parent);
    }

    [Fact]
    public void RotateOnALocalAxisTurnsAboutTheNodesOwnAxis()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("obj");
        // After a 90 degree roll the node's own Y axis points along world -X, which makes a turn
        // about the local axis distinguishable from one about world Y.
        obj.Node.LocalRotation = MathUtil.Euler(0, 0, 90);
        var byAxis = new SceneObject("byAxis");
        byAxis.Node.LocalRotation = MathUtil.Euler(0, 0, 90);

        obj.Node.Rotate(new Vector3(0, 90, 0));
        byAxis.Node.Rotate(Vector3.UnitY, 90);

        AssertNear(obj.Node.Rotation, byAxis.Node.Rotation);
        AssertNear(obj.Node.Up, byAxis.Node.Up);
        // A turn about the node's own up axis leaves that axis in place. Turning about world Y
        // instead would have carried it to (0, 0, 1).
        AssertNear(new Vector3(-1, 0, 0), byAxis.Node.Up);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexMovesThem()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = root.CreateChild("a");
        root.CreateChild("b");
        root.CreateChild("c");
        a.Node.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], root.Node.Children.Select(n => n.Name));
        // The index is the place the node ends up in: taking a out of b, c, a and putting it at 1
        // gives b, a, c.
        a.Node.SiblingIndex = 1;
        Assert.Equal(["b", "a", "c"], root.Node.Children.Select(n => n.Name));
        Assert.Equal(1, a.Node.SiblingIndex);
    }

    /// <summary>root / [arm / [hand / [tool]], leg / [tool, foot]]</summary>
    static SceneObject Body()
    {
        var root = new SceneObject("root");
        var arm = root.CreateChild("arm");
        // CreateChild returns the new child, so each chained call goes one level deeper and the
        // marker ends up on the tool, not on the arm.
        arm.CreateChild("hand").CreateChild("tool").AddComponent<Marker>().Label = "arm tool";
        var leg = root.CreateChild("leg");
        leg.CreateChild("tool").AddComponent<Marker>().Label = "leg tool";
        leg.CreateChild("foot");
        return root;
    }

    /// <summary>
    /// The null cases each break the rule differently: "hand" is not a direct child of the root,
    /// "arm/tool" leaves out a level, and "root" names the starting node, which is not part of the
    /// path.
    /// </summary>
    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand/tool", "tool")]
    [InlineData("leg/foot", "foot")]
    [InlineData("hand", null)]
    [InlineData("arm/tool", null)]
    [InlineData("root", null)]
    public void FindFollowsAPathOfDirectChildren(string path, string? expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, Body().Node.Find(path)?.Name);
    }

    [Fact]
    public void FindDeepSearchesDepthFirstAndSkipsTheNodeItself()
    {
        using var host = new HeadlessHost();
        var root = Body();
        // The arm's tool is three levels down and the leg's only two, so a breadth-first search
        // would return "leg tool" here.
        Assert.Equal("arm tool", root.Node.FindDeep("tool")!.SceneObject.GetComponent<Marker>()!.Label);
        Assert.Equal("foot", root.Node.FindDeep("foot")!.Name);
        Assert.Null(root.Node.FindDeep("root"));
        Assert.Null(root.Node.FindDeep("tail"));
    }

    [Fact]
    public void ComponentsInChildrenSkipInactiveObjectsUnlessAsked()
    {
        using var host = new HeadlessHost();
        var root = Body();
        // The tool's own flag is still set; it counts as inactive because an ancestor is, and that
        // is what the lookups go by.
        root.Node.Find("arm")!.SceneObject.SetActive(false);
        Assert.Equal("leg tool", root.GetComponentInChildren<Marker>()!.Label);
        Assert.Equal("arm tool", root.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        Assert.Equal(["leg tool"], root.GetComponentsInChildren<Marker>().Select(m => m.Label));
        Assert.Equal(["arm tool", "leg tool"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Label));
        // The leg's tool now has an inactive ancestor as well, so no marker is left to find.
        root.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void TemplatesAreSearchedWhateverTheirActiveFlags()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("t");
        // An ordinary tree whose root is switched off would give null here. A detached template is
        // not filtered by activity, even without includeInactive.
        template.SetActive(false);
        template.CreateChild("c").AddComponent<Marker>().Label = "inside";
        Assert.Equal("inside", template.GetComponentInChildren<Marker>()!.Label);
    }

    [Fact]
    public void ComponentInParentFindsTheNearestAncestorOrItself()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.AddComponent<Marker>().Label = "root";
        var mid = root.CreateChild("mid");
        mid.AddComponent<Marker>().Label = "mid";
        var leaf = mid.CreateChild("leaf");
        // Leaf has no marker, so the search climbs and stops at mid before it reaches root; the
        // next line shows that the search begins with the object itself.
        Assert.Equal("mid", leaf.GetComponentInParent<Marker>()!.Label);
        Assert.Equal("root", root.GetComponentInParent<Marker>()!.Label);
        Assert.Null(new SceneObject("alone").GetComponentInParent<Marker>());
    }

    [Fact]
    public void MovingALiveObjectUnderATemplatePutsItToSleep()
    {
        using var host = new HeadlessHost();
        var calls = new CallLog();
        var obj = new SceneObject("obj");
        Recorder.On(obj, "o", calls);
        var template = SceneObject.CreateDetached("t");
        // Joining a template's tree makes the object part of the template. Its recorder was awake,
        // so it is disabled at once, without a frame being run, and it is not destroyed.
        obj.Node.SetParent(template.Node);
        Assert.True(obj.IsTemplate);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(["o:created", "o:enabled", "o:disabled"], calls);
    }

    // An object holds no child or component list, nor a node its world placement, until it needs one: a bare object
    // and its clone answer as empty, then take children and components, move and place children through it as any other.
    [Fact]
    public void ABareObjectAndItsCloneAnswerAsEmptyAndTakeChildrenComponentsAndPlacementsLater()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("bare");
        // Runs the same checks on the template and on a fresh clone, since cloning must cope with
        // lists that were never made.
        foreach (var bare in new[] { template, SceneObject.Instantiate(template) })
        {
            Assert.Equal(0, bare.Node.ChildCount);
            Assert.Empty(bare.Node.Children);
            // An empty node rejects index 0 like any other index out of range; it does not return
            // null.
            Assert.Throws<ArgumentOutOfRangeException>(() => bare.Node.GetChild(0));
            Assert.Null(bare.Node.FindDeep("x"));
            Assert.Null(bare.Node.Find("x"));
            Assert.Empty(bare.Components);
            Assert.Null(bare.GetComponent<Marker>());
            Assert.Null(bare.GetComponentInChildren<Marker>(includeInactive: true));
        }
        var clone = SceneObject.Instantiate(template);
        var parent = PlacedParent();
        // The clone keeps its untouched local placement, so it sits exactly on the parent, which
        // is why its world position is later expected at (10, 0, 0).
        clone.Node.SetParent(parent.Node, worldPositionStays: false);
        var marker = clone.AddComponent<Marker>();
        var first = clone.CreateChild("first");
        var second = clone.CreateChild("second");
        second.Node.SiblingIndex = 0;
        Assert.Equal(["second", "first"], clone.Node.Children.Select(c => c.Name));
        Assert.Same(marker, clone.GetComponent<Marker>());
        // Writes a world position below a turned and scaled grandparent, then reads it back
        // through the same chain.
        first.Node.Position = new Vector3(1, 2, 3);
        AssertNear(new Vector3(1, 2, 3), first.Node.Position);
        AssertNear(new Vector3(10, 0, 0), clone.Node.Position);
        SceneObject.Destroy(marker);
        SceneObject.Destroy(first);
        SceneObject.Destroy(second);
        // The destroyed component and children leave their lists at the end of this frame, after
        // which the object must answer as empty again.
        host.RunFrame();
        Assert.Empty(clone.Components);
        Assert.Equal(0, clone.Node.ChildCount);
    }
    /// <summary>
    /// Applies random edits to the real children and to a plain list side by side and compares them
    /// after each step. The count is both the seed and the length of the run: 1, 7 and 40 give 6,
    /// 42 and 240 steps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void ChildrenGivenOneByOneMovedAndTakenAwayStayInTheOrderAListWouldHold(int count)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var model = new List<Node>();
        var random = new Random(count);
        for (var step = 0; step < count * 6; step++)
        {
            var roll = random.Next(4);
            // Two rolls out of four add a child against one that removes, so the list tends to
            // grow. An empty list forces an add, as there is nothing to pick for the other two.
            if (roll <= 1 || model.Count == 0)
            {
                // The step number makes each name unique, so comparing names at the end also
                // proves the order.
                model.Add(parent.CreateChild("c" + step).Node);
            }
            else if (roll == 2)
            {
                var gone = model[random.Next(model.Count)];
                model.Remove(gone);
                // Unparenting takes effect at once, whereas destroying the child would leave it
                // listed until a frame had run.
                gone.SetParent(null);
            }
            else
            {
                var moved = model[random.Next(model.Count)];
                // Yields -1 up to and including the count, one past the valid range on both sides,
                // to test how the setter treats such values.
                var to = random.Next(-1, model.Count + 1);
                model.Remove(moved);
                // The node was taken out first, so the count here is one lower. With three
                // children, 2 and 3 both mean last and -1 means first; the SiblingIndex setter
                // must clamp in the same way.
                model.Insert(Math.Clamp(to, 0, model.Count), moved);
                moved.SiblingIndex = to;
            }
            Assert.Equal(model, parent.Node.Children);
            Assert.Equal(model.Count, parent.Node.ChildCount);
            // Checks the reverse direction too: each node's own index must agree with its place in
            // the list.
            Assert.All(model, (n, i) => Assert.Equal(i, n.SiblingIndex));
            Assert.All(model, (n, i) => Assert.Same(n, parent.Node.GetChild(i)));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Node.Children[model.Count]);
        var clone = SceneObject.Instantiate(parent);
        Assert.Equal(model.Select(n => n.Name), clone.Node.Children.Select(n => n.Name));
    }
}
