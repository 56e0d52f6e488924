/*
 * Checks what Instantiate makes of a scene object and its components. References to objects and
 * components inside the cloned tree must point at their copies, references to anything outside
 * stay, and collections are copied, not shared. The nested component types each hold one group of
 * field shapes; BuildTemplate fills most of them, and the tests compare clone and original by
 * identity. Further tests cover lifecycle calls, placement, destroyed parts and clones made during
 * cloning. Each test starts a HeadlessHost before it makes any scene objects.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class CloneTests
{
    sealed class Part : Component
    {
        public int Value;
    }

    /// <summary>
    /// Holds a reference in each shape the cloner has to follow: direct fields, a list, an array, a
    /// dictionary, a set, a stack, a queue and delegates. Numbers and Offset hold plain values,
    /// which are copied unchanged.
    /// </summary>
    sealed class Links : Behaviour
    {
        public SceneObject? Self;
        public SceneObject? ChildObject;
        public Node? ChildNode;
        public Part? ChildPart;
        public SceneObject? Outside;
        public Part? OutsidePart;
        public List<Part> Parts = [];
        public Node[] Nodes = [];
        public Dictionary<string, Part> ByName = [];
        public HashSet<Part> Set = [];
        public Stack<Part> Stack = new();
        public Queue<SceneObject> Queue = new();
        public Action? Callback;
        public Action? OutsideCallback;
        public List<int> Numbers = [];
        public Vector3 Offset;
        /// <summary>
        /// BuildTemplate sets 99 on the template, so a clone that reads 7 kept its own initial
        /// value.
        /// </summary>
        [NoClone] public int NotCopied = 7;
        public Links? CopiedFrom;

        /// <summary>
        /// Records the component handed in, so a test can see that it is the direct original and,
        /// for a clone of a clone, not the first template.
        /// </summary>
        protected internal override void OnCloned(Component original) => CopiedFrom = (Links)original;
    }

    /// <summary>
    /// Its fields are private, read-only and declared in a base class, so a copy that looked only
    /// at the component's own type would miss them.
    /// </summary>
    abstract class Held : Behaviour
    {
        static int made;
        readonly List<int> kept = [];
        /// <summary>
        /// Each construction takes the next number, so a clone can only show the original's serial
        /// if the field was copied over the value its constructor gave.
        /// </summary>
        readonly int serial = ++made;

        public List<int> Kept => kept;

        public int Serial => serial;
    }

    sealed class HeldPart : Held
    {
        readonly Part?[] slots = new Part?[1];

        public Part?[] Slots => slots;
    }

    /// <summary>Clones another template when it is cloned itself.</summary>
    sealed class Spawner : Behaviour
    {
        public SceneObject? Other;
        public SceneObject? Spawned;

        /// <summary>
        /// Starts a second Instantiate while the first is still under way, which makes the two maps
        /// from originals to copies exist at the same time.
        /// </summary>
        protected internal override void OnCloned(Component original)
        {
            if (Other is not null)
            {
                Spawned = SceneObject.Instantiate(Other);
            }
        }
    }

    sealed class Handler : Behaviour
    {
        public int Calls;

        public void Handle() => Calls++;
    }

    /// <summary>Its constructor makes its collections with items in them, as a component's defaults do.</summary>
    sealed class Defaults : Component
    {
        public readonly Dictionary<string, int> Counts = new() { ["made"] = 1, ["gone"] = 2 };
        /// <summary>
        /// Two null entries of its own, which must be gone from a clone once the original's items
        /// are copied in.
        /// </summary>
        public List<Part> Parts = [null!, null!];
        public List<float> Weights = [0.5f];
    }

    sealed class Keyed : Component
    {
        /// <summary>
        /// Here the key is the reference to remap, so the copy must be found under the cloned
        /// part's key.
        /// </summary>
        public Dictionary<Part, Vector3> Offsets = [];
        public Dictionary<int, List<Part>> Groups = [];
        public Action? Both;
    }

    /// <summary>A template: root with Links and a Part, a child "child" with a Part and a Handler, a grandchild.</summary>
    static (SceneObject Root, Links Links, Part ChildPart, Handler ChildHandler) BuildTemplate(SceneObject outside)
    {
        var root = SceneObject.CreateDetached("root");
        var links = root.AddComponent<Links>();
        var rootPart = root.AddComponent<Part>();
        var child = root.CreateChild("child");
        var childPart = child.AddComponent<Part>();
        childPart.Value = 5;
        var handler = child.AddComponent<Handler>();
        var grandchild = child.CreateChild("grandchild");
        // From here on the fields mix references into the tree with references to the outside
        // object, so that one clone shows both outcomes.
        links.Self = root;
        links.ChildObject = child;
        links.ChildNode = grandchild.Node;
        links.ChildPart = childPart;
        links.Outside = outside;
        links.OutsidePart = outside.GetComponent<Part>();
        links.Parts = [rootPart, childPart, outside.GetComponent<Part>()!];
        links.Nodes = [root.Node, grandchild.Node];
        // The comparer ignores case so that a test can tell whether the clone's dictionary keeps
        // it.
        links.ByName = new Dictionary<string, Part>(StringComparer.OrdinalIgnoreCase) { ["child"] = childPart };
        links.Set = [childPart];
        // Pushed in this order, childPart is on top and is enumerated first. A copy that simply
        // pushed the enumerated items again would turn the stack round.
        links.Stack = new Stack<Part>([rootPart, childPart]);
        links.Queue = new Queue<SceneObject>([child, outside]);
        links.Callback = handler.Handle;
        links.OutsideCallback = outside.GetComponent<Handler>()!.Handle;
        links.Numbers = [1, 2, 3];
        links.Offset = new Vector3(1, 2, 3);
        links.NotCopied = 99;
        return (root, links, childPart, handler);
    }

    /// <summary>
    /// An ordinary object apart from the template. BuildTemplate needs both its Part and its
    /// Handler.
    /// </summary>
    static SceneObject Outside()
    {
        var o = new SceneObject("outside");
        o.AddComponent<Part>();
        o.AddComponent<Handler>();
        return o;
    }

    [Fact]
    public void ReferencesInsideTheClonePointAtTheCopiesAndOutsideOnesStay()
    {
        using var host = new HeadlessHost();
        var outside = Outside();
        var (template, links, childPart, handler) = BuildTemplate(outside);

        var clone = SceneObject.Instantiate(template);
        var c = clone.GetComponent<Links>()!;
        var cloneChild = clone.Node.Find("child")!.SceneObject;
        var cloneChildPart = cloneChild.GetComponent<Part>()!;

        Assert.NotSame(links, c);
        Assert.Same(clone, c.Self);
        Assert.Same(cloneChild, c.ChildObject);
        // A grandchild, so remapping has to reach the whole tree and not just the first level.
        Assert.Same(clone.Node.Find("child/grandchild"), c.ChildNode);
        Assert.Same(cloneChildPart, c.ChildPart);
        Assert.Equal(5, cloneChildPart.Value);
        Assert.Same(outside, c.Outside);
        Assert.Same(outside.GetComponent<Part>(), c.OutsidePart);
        Assert.Equal([clone.GetComponent<Part>()!, cloneChildPart, outside.GetComponent<Part>()!], c.Parts);
        Assert.Equal([clone.Node, clone.Node.Find("child/grandchild")!], c.Nodes);
        // Stored as "child"; the lookup in capitals succeeds only if the comparer was carried
        // over.
        Assert.Same(cloneChildPart, c.ByName["CHILD"]);
        Assert.Equal([cloneChildPart], c.Set);
        // Top first, as in the template: the child's part, then the root's.
        Assert.Equal([cloneChildPart, clone.GetComponent<Part>()!], c.Stack);
        Assert.Equal([cloneChild, outside], c.Queue);
        Assert.Equal(new Vector3(1, 2, 3), c.Offset);
        Assert.Equal(7, c.NotCopied);
        Assert.Same(links, c.CopiedFrom);

        // Calls show where a delegate is bound: the inner one must count on the clone's handler
        // and leave the template's at 0, while the outer one still counts on the outside object.
        c.Callback!();
        Assert.Equal(1, cloneChild.GetComponent<Handler>()!.Calls);
        Assert.Equal(0, handler.Calls);
        c.OutsideCallback!();
        Assert.Equal(1, outside.GetComponent<Handler>()!.Calls);

        // Cloning must not redirect the template's own references to the copies.
        Assert.Same(template, links.Self);
        Assert.Same(childPart, links.ChildPart);
    }

    [Fact]
    public void ReadOnlyFieldsOfTheTypeAndItsBasesAreCopiedAndRemapped()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("root");
        var part = template.AddComponent<Part>();
        var held = template.AddComponent<HeldPart>();
        held.Slots[0] = part;
        held.Kept.Add(3);

        var clone = SceneObject.Instantiate(template);
        var c = clone.GetComponent<HeldPart>()!;

        // An equal serial proves the copy of a value, and the NotSame checks below prove that the
        // list and the array were made anew.
        Assert.Equal(held.Serial, c.Serial);
        Assert.Equal([3], c.Kept);
        Assert.NotSame(held.Kept, c.Kept);
        Assert.NotSame(held.Slots, c.Slots);
        // The slot array is the clone's own, and the part in it has been remapped as well.
        Assert.Same(clone.GetComponent<Part>(), c.Slots[0]);
    }

    [Fact]
    public void ACloneMadeWhileCloningKeepsBothMapsApart()
    {
        using var host = new HeadlessHost();
        var other = SceneObject.CreateDetached("other");
        other.AddComponent<Part>().Value = 4;
        var template = SceneObject.CreateDetached("spawner");
        var spawner = template.AddComponent<Spawner>();
        spawner.Other = other;
        var links = template.CreateChild("links").AddComponent<Links>();
        // A reference from the child back to the root, which must still resolve to the outer clone
        // although the Spawner makes another clone during the same call.
        links.Self = template;

        var clone = SceneObject.Instantiate(template);
        var s = clone.GetComponent<Spawner>()!;
        var l = clone.Node.Find("links")!.SceneObject.GetComponent<Links>()!;

        Assert.Same(clone, l.Self);
        Assert.NotNull(s.Spawned);
        Assert.NotSame(other, s.Spawned);
        Assert.Equal(4, s.Spawned!.GetComponent<Part>()!.Value);
        // The other template lies outside the cloned tree, so the field stays on it; only Spawned
        // refers to the copy.
        Assert.Same(other, s.Other);
        // Both maps were cleared afterwards: the next clone remaps from scratch.
        var again = SceneObject.Instantiate(template);
        Assert.Same(again, again.Node.Find("links")!.SceneObject.GetComponent<Links>()!.Self);
    }

    [Fact]
    public void CollectionsAreCopiedNotShared()
    {
        using var host = new HeadlessHost();
        var (template, links, _, _) = BuildTemplate(Outside());
        var c = SceneObject.Instantiate(template).GetComponent<Links>()!;
        // Changes each collection of the clone in turn; the checks that follow find the template's
        // counterparts as they were.
        c.Numbers.Add(4);
        c.Parts.Clear();
        c.Nodes[0] = c.Nodes[1];
        c.ByName.Clear();
        Assert.Equal([1, 2, 3], links.Numbers);
        Assert.Equal(3, links.Parts.Count);
        Assert.Same(template.Node, links.Nodes[0]);
        Assert.Single(links.ByName);
    }

    /// <summary>Keys, values and lists nested in a dictionary are remapped; a delegate of several calls is rebound call by call, in order.</summary>
    [Fact]
    public void DictionaryKeysNestedListsAndDelegatesOfSeveralCallsAreRemapped()
    {
        using var host = new HeadlessHost();
        var outside = Outside();
        var template = SceneObject.CreateDetached("keyed");
        var keyed = template.AddComponent<Keyed>();
        var part = template.AddComponent<Part>();
        var handler = template.AddComponent<Handler>();
        var outsideHandler = outside.GetComponent<Handler>()!;
        // One key lies inside the cloned tree and one outside, so only the first may be replaced.
        keyed.Offsets[part] = new Vector3(1, 0, 0);
        keyed.Offsets[outside.GetComponent<Part>()!] = new Vector3(2, 0, 0);
        keyed.Groups[3] = [part];
        keyed.Both = handler.Handle;
        // The outside call sits between two inner ones, so a wrong order or a merged call would
        // show in the invocation list.
        keyed.Both += outsideHandler.Handle;
        keyed.Both += handler.Handle;

        var clone = SceneObject.Instantiate(template);
        var c = clone.GetComponent<Keyed>()!;
        var clonePart = clone.GetComponent<Part>()!;
        Assert.Equal([clonePart, outside.GetComponent<Part>()!], c.Offsets.Keys);
        Assert.Equal(new Vector3(1, 0, 0), c.Offsets[clonePart]);
        Assert.Equal([clonePart], c.Groups[3]);
        Assert.NotSame(keyed.Groups[3], c.Groups[3]);
        c.Both!();
        // The cloned handler stands twice in the list, so one invocation counts 2 there and 1 on
        // the outside handler.
        Assert.Equal(2, clone.GetComponent<Handler>()!.Calls);
        Assert.Equal(1, outsideHandler.Calls);
        Assert.Equal(0, handler.Calls);
        Assert.Equal([clone.GetComponent<Handler>()!, outsideHandler, clone.GetComponent<Handler>()!], c.Both!.GetInvocationList().Select(d => d.Target));
    }

    [Fact]
    public void CloneOfACloneRemapsAgainAndLeavesTheFirstCloneAlone()
    {
        using var host = new HeadlessHost();
        var (template, _, _, _) = BuildTemplate(Outside());
        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(first);
        var l1 = first.GetComponent<Links>()!;
        var l2 = second.GetComponent<Links>()!;
        Assert.Same(second, l2.Self);
        Assert.Same(second.Node.Find("child")!.SceneObject.GetComponent<Part>(), l2.ChildPart);
        Assert.Same(first, l1.Self);
        // The second clone was made from the first, so its original is the first clone's component
        // and not the template's.
        Assert.Same(l1, l2.CopiedFrom);
    }

    [Fact]
    public void CloningASubtreeKeepsReferencesToItsAncestorsOnTheOriginals()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var child = root.CreateChild("child");
        var links = child.AddComponent<Links>();
        links.Self = child;
        // The root is the parent of the cloned child and so outside the cloned subtree, even
        // though the clone is placed under it.
        links.Outside = root;
        var clone = SceneObject.Instantiate(child, root.Node);
        var c = clone.GetComponent<Links>()!;
        Assert.Same(clone, c.Self);
        Assert.Same(root, c.Outside);
        // The original child and its clone, both under the root.
        Assert.Equal(2, root.Node.ChildCount);
    }

    [Fact]
    public void InstantiatingAComponentReturnsItsCounterpartOnTheClone()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<Part>();
        var handler = template.AddComponent<Handler>();
        // Passing a component clones the whole object it sits on and returns the matching
        // component of that clone.
        var copy = SceneObject.Instantiate(handler);
        Assert.NotSame(handler, copy);
        Assert.Same(copy.SceneObject.GetComponent<Handler>(), copy);
        // The clone of a template is an ordinary object and not another template.
        Assert.False(copy.SceneObject.IsTemplate);
    }

    [Fact]
    public void CloneOfAnInactiveObjectStaysInactiveAndWakesOnActivation()
    {
        using var host = new HeadlessHost();
        var calls = new CallLog();
        var template = SceneObject.CreateDetached("t");
        template.SetActive(false);
        Recorder.On(template, "t", calls);
        var clone = SceneObject.Instantiate(template);
        host.RunFrame();
        // Neither the template nor the inactive clone may have recorded anything, not even its
        // creation.
        Assert.Empty(calls);
        Assert.False(clone.ActiveSelf);

        var r = clone.GetComponent<Recorder>()!;
        // The clone copied the id "t". Renaming it before activation makes its calls
        // distinguishable from the template's in the log they share.
        r.Id = "clone";
        clone.SetActive(true);
        host.RunFrame();
        // Creation is also put off until activation, and a single frame then brings start, update
        // and late.
        Assert.Equal(["clone:created", "clone:enabled", "clone:start", "clone:update", "clone:late"], calls);
    }

    [Fact]
    public void TemplatesNeverRunAndClonesRunTheFullLifecycle()
    {
        using var host = new HeadlessHost();
        var calls = new CallLog();
        var template = SceneObject.CreateDetached("t");
        Recorder.On(template, "t", calls);
        Recorder.On(template.CreateChild("part"), "p", calls);
        host.RunFrame();
        Assert.Empty(calls);
        Assert.True(template.IsTemplate);
        // A child created under a template counts as a template too, so its recorder stays silent
        // as well.
        Assert.True(template.Node.GetChild(0).SceneObject.IsTemplate);

        SceneObject.Instantiate(template);
        host.RunFrame();
        // Created and enabled come as a pair for each object, parent before child. Start, update
        // and late each pass over both objects before the next phase begins.
        Assert.Equal(
            ["t:created", "t:enabled", "p:created", "p:enabled", "t:start", "p:start", "t:update", "p:update", "t:late", "p:late"],
            calls);
    }

    [Fact]
    public void DisabledBehaviourIsClonedDisabled()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("t");
        template.AddComponent<Handler>().Enabled = false;
        var clone = SceneObject.Instantiate(template);
        Assert.False(clone.GetComponent<Handler>()!.Enabled);
    }

    [Fact]
    public void ClonePlacementFollowsTheParentOrTheGivenPose()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Node.Position = new Vector3(10, 0, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 2);
        var template = SceneObject.CreateDetached("t");
        template.Node.LocalPosition = new Vector3(1, 0, 0);

        var local = SceneObject.Instantiate(template, parent.Node);
        Assert.Equal(new Vector3(1, 0, 0), local.Node.LocalPosition);
        // The local position is kept, so the parent's scale and position apply: 10 + 2 x 1 = 12.
        Assert.Equal(new Vector3(12, 0, 0), local.Node.Position);

        var kept = SceneObject.Instantiate(template, parent.Node, worldPositionStays: true);
        // With the world pose kept, the local values must make up for the parent: (1 - 10) / 2 =
        // -4.5 for the position and 1 / 2 = 0.5 for the scale.
        AssertNear(new Vector3(1, 0, 0), kept.Node.Position);
        AssertNear(Vector3.One, kept.Node.LossyScale);

        var posed = SceneObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Assert.Null(posed.Node.Parent);
        Assert.Equal(new Vector3(0, 5, 0), posed.Node.Position);
        // A quarter turn about Y takes the forward direction from +Z to +X.
        AssertNear(new Vector3(1, 0, 0), posed.Node.Forward);
    }

    [Fact]
    public void DestroyedPartsOfTheOriginalAreNotCloned()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("o");
        var gone = original.CreateChild("gone");
        original.CreateChild("kept");
        var part = original.AddComponent<Part>();
        original.AddComponent<Handler>();
        SceneObject.Destroy(gone);
        SceneObject.Destroy(part);
        // No frame runs between the Destroy calls and this one, so the clone must leave out
        // destroyed parts straight away.
        var clone = SceneObject.Instantiate(original);
        Assert.Equal(["kept"], clone.Node.Children.Select(n => n.Name));
        Assert.Null(clone.GetComponent<Part>());
        Assert.NotNull(clone.GetComponent<Handler>());
    }

    [Fact]
    public void CollectionsAConstructorMadeHoldTheOriginalsItemsInTheirOrderAndNoneOfTheirOwn()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("o");
        var defaults = original.AddComponent<Defaults>();
        var part = original.AddComponent<Part>();
        var outside = Outside().GetComponent<Part>()!;
        // A removal leaves a hole the next entry fills: the original enumerates "c" before "d" where it was made after.
        defaults.Counts.Remove("made");
        defaults.Counts["b"] = 3;
        defaults.Counts.Remove("gone");
        defaults.Counts["c"] = 4;
        defaults.Counts["d"] = 5;
        defaults.Counts["e"] = 6;
        // The same part stands twice and must appear twice in the copy, both times as the cloned
        // part.
        defaults.Parts = [part, outside, part];
        // An empty original must give an empty copy, without the 0.5 that the constructor puts in.
        defaults.Weights.Clear();

        var clone = SceneObject.Instantiate(original);
        var copy = clone.GetComponent<Defaults>()!;

        // Compared as lists because the order of the entries counts as well: b, c, d, e, without
        // the constructor's "made" and "gone".
        Assert.Equal(defaults.Counts.ToList(), copy.Counts.ToList());
        var copied = clone.GetComponent<Part>()!;
        Assert.Equal([copied, outside, copied], copy.Parts);
        Assert.Empty(copy.Weights);
        Assert.NotSame(defaults.Counts, copy.Counts);
        Assert.NotSame(defaults.Parts, copy.Parts);
        copy.Counts["f"] = 7;
        copy.Weights.Add(1f);
        Assert.False(defaults.Counts.ContainsKey("f"));
        Assert.Empty(defaults.Weights);
        // Cloning the clone once more shows that a copied dictionary, after a later addition,
        // still passes its order on.
        Assert.Equal(defaults.Counts.Keys.Append("f"), SceneObject.Instantiate(clone).GetComponent<Defaults>()!.Counts.Keys);
    }

    /// <summary>
    /// Dividing by the parent's scale and turning by a float angle can leave rounding errors, so
    /// these results are compared by distance and not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
