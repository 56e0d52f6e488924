/*
 * Casts rays and an overlap sphere at colliders placed in a headless world and checks what is hit,
 * where and in which order. Queries follow placement directly, mostly without a frame run in
 * between, so colliders must be found, moved or dropped as soon as the scene changes. Nearly all
 * tests share one ray along Z and one placing helper, which lets expected distances be read off
 * the Z positions.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Starts at z = -10, so the distance to a surface is its z plus 10: a front at -5.5 is 4.5
    /// away.
    /// </summary>
    static readonly Ray DownZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    /// <summary>
    /// Layer and position are set before the collider is added, so it starts out in its final place
    /// and on its final layer. Sizes are left at their defaults, which reach 0.5 from the centre
    /// toward the ray for all three shapes.
    /// </summary>
    static T Place<T>(string name, Vector3 position, int layer = TestLayers.Default) where T : Collider, new()
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Node.Position = position;
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData("sphere", 4.5f)]
    [InlineData("box", 4.5f)]
    [InlineData("capsule", 4.5f)]
    public void RayEntersEachShapeAtItsSurface(string shape, float expected)
    {
        using var host = new HeadlessHost();
        Collider c = shape switch
        {
            "sphere" => Place<SphereCollider>("s", new Vector3(0, 0, -5)),
            "box" => Place<BoxCollider>("b", new Vector3(0, 0, -5)),
            _ => Place<CapsuleCollider>("c", new Vector3(0, 0, -5)),
        };

        Assert.True(host.World.Physics.Raycast(DownZ, out var hit));

        Assert.Same(c, hit.Collider);
        Assert.Same(c.Node, hit.Node);
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(-5.5f, hit.Point.Z, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void NearestColliderWinsAndAllAreListedNearestFirst()
    {
        using var host = new HeadlessHost();
        // Created farthest first, so a list in order of creation would fail. The fronts lie at
        // distances 15.5, 7.5 and 11.5.
        var far = Place<BoxCollider>("far", new Vector3(0, 0, 6));
        var near = Place<SphereCollider>("near", new Vector3(0, 0, -2));
        var middle = Place<CapsuleCollider>("middle", new Vector3(0, 0, 2));

        Assert.True(host.World.Physics.Raycast(DownZ, out var hit));
        var all = host.World.Physics.RaycastAll(DownZ);

        Assert.Same(near, hit.Collider);
        Assert.Equal([near, middle, far], all.Select(h => h.Collider));
    }

    [Fact]
    public void LayerMaskLimitsTheHits()
    {
        using var host = new HeadlessHost();
        Place<BoxCollider>("blocker", new Vector3(0, 0, -5), TestLayers.Figure);
        var cell = Place<BoxCollider>("cell", new Vector3(0, 0, 0), TestLayers.Cell);

        // The blocker is nearer but on another layer, so it must neither be reported nor hide the
        // cell. Infinity is passed only to get to the mask argument.
        Assert.True(host.World.Physics.Raycast(DownZ, out var hit, float.PositiveInfinity, TestLayers.Mask(TestLayers.Cell)));

        Assert.Same(cell, hit.Collider);
        Assert.False(host.World.Physics.Raycast(DownZ, out _, float.PositiveInfinity, TestLayers.Mask(TestLayers.Ui)));
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed object")]
    public void RaysIgnoreCollidersThatAreOff(string how)
    {
        using var host = new HeadlessHost();
        var off = Place<BoxCollider>("off", new Vector3(0, 0, -5));
        var behind = Place<BoxCollider>("behind", new Vector3(0, 0, 5));
        switch (how)
        {
            case "disabled collider":
                off.Enabled = false;
                break;
            case "inactive object":
                off.SceneObject.SetActive(false);
                break;
            case "inactive parent":
                var parent = new SceneObject("parent");
                // The collider's own object stays active here; only its parent is switched off, so
                // the state has to be inherited.
                off.Node.SetParent(parent.Node);
                parent.SetActive(false);
                break;
            default:
                // No frame runs before the cast, so a destroyed object must be out of the queries
                // at once.
                SceneObject.Destroy(off.SceneObject);
                break;
        }

        Assert.True(host.World.Physics.Raycast(DownZ, out var hit));

        Assert.Same(behind, hit.Collider);
        Assert.Single(host.World.Physics.RaycastAll(DownZ));
    }

    [Fact]
    public void ReactivatedColliderIsHitAgain()
    {
        using var host = new HeadlessHost();
        var c = Place<SphereCollider>("s", Vector3.Zero);
        c.SceneObject.SetActive(false);
        // A frame passes while the object is off, so the switch-off has been stepped through
        // before it is undone. None passes after switching it on, so the collider must be back
        // immediately.
        host.RunFrame();
        c.SceneObject.SetActive(true);

        Assert.True(host.World.Physics.Raycast(DownZ, out var hit));
        Assert.Same(c, hit.Collider);
    }

    /// <summary>
    /// The sphere's near surface is 9.5 from the ray's start, so 9.4 falls just short and 9.6 just
    /// reaches it.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.6f, true)]
    public void MaxDistanceCutsTheRay(float maxDistance, bool hits)
    {
        using var host = new HeadlessHost();
        Place<SphereCollider>("s", Vector3.Zero);

        Assert.Equal(hits, host.World.Physics.Raycast(DownZ, out _, maxDistance));
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitIt()
    {
        using var host = new HeadlessHost();
        Place<CapsuleCollider>("shooter", Vector3.Zero);
        var target = Place<CapsuleCollider>("target", new Vector3(0, 0, 5));

        // The ray starts at the centre of the shooter's capsule, so a figure can cast from within
        // itself without being its own first hit.
        Assert.True(host.World.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void ScaleAndRotationOfTheNodeShapeTheCollider()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Node.LocalScale = new Vector3(4, 1, 1);
        var box = Place<BoxCollider>("box", Vector3.Zero);
        // Passing false lets the parent's scale act on the box: its half-width of 0.5 becomes 2,
        // and a ray from x = -10 enters at -2, after 8 units.
        box.Node.SetParent(parent.Node, false);
        var lying = Place<CapsuleCollider>("lying", new Vector3(0, 10, 0));
        lying.Node.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.Equal(new Vector3(-2, -0.5f, -0.5f), box.Bounds.Min);
        Assert.True(host.World.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out var side));
        Assert.Equal(8f, side.Distance, 3);
        // Turned onto its side, the 2-long capsule spans x from -1 to 1 at y = 10.
        Assert.True(host.World.Physics.Raycast(new Ray(new Vector3(-10, 10, 0), Vector3.UnitX), out var end));
        Assert.Same(lying, end.Collider);
        Assert.Equal(9f, end.Distance, 3);
    }

    [Fact]
    public void StaticFacadeUsesTheCurrentWorld()
    {
        using var host = new HeadlessHost();
        var c = Place<SphereCollider>("s", Vector3.Zero);

        // The full name is needed because within this namespace a bare Physics means the enclosing
        // test namespace, not the class.
        Assert.True(Squadforge.Engine.Physics.Physics.Raycast(DownZ, out var hit));
        Assert.Same(c, hit.Collider);
    }

    [Fact]
    public void ClonesOfATemplateAreHitButTheTemplateIsNot()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateDetached("cell");
        template.Layer = TestLayers.Cell;
        template.AddComponent<BoxCollider>();
        var clone = SceneObject.Instantiate(template, new Vector3(0, 0, 3), Quaternion.Identity);

        // Only the clone, at z = 3, may answer. RaycastAll then confirms that the template isn't
        // lurking behind it either.
        Assert.True(host.World.Physics.Raycast(DownZ, out var hit, float.PositiveInfinity, TestLayers.Mask(TestLayers.Cell)));
        Assert.Same(clone, hit.SceneObject);
        Assert.Single(host.World.Physics.RaycastAll(DownZ));
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnTheMask()
    {
        using var host = new HeadlessHost();
        // The capsule's centre lies outside the unit sphere, but its side reaches in to x = 0.7,
        // so touching is enough. The far one stops at 2.5, and the box at the origin is kept out
        // by the mask alone.
        var near = Place<CapsuleCollider>("near", new Vector3(1.2f, 0, 0), TestLayers.Figure);
        Place<CapsuleCollider>("far", new Vector3(3, 0, 0), TestLayers.Figure);
        Place<BoxCollider>("cell", Vector3.Zero, TestLayers.Cell);
        var found = new List<Collider>();

        host.World.Physics.OverlapSphere(Vector3.Zero, 1f, found, TestLayers.Mask(TestLayers.Figure));

        Assert.Equal([near], found);
    }
}
