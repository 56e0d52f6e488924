/*
 * Runs trigger contacts through a headless host and checks which names each side hears. Most tests
 * place a capsule figure and a small probe with a body, let one or more frames pass so the
 * starting state is known, change one thing, run more frames and compare the recorded names. The
 * lists in ContactLog and DestroyOnHit are the evidence: a missing name is a missed contact and a
 * repeated name is a contact that began twice. Each test makes its host before its scene objects.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Removes its own object from inside the delivery, so a test can see whether later contacts of
    /// the same step still reach it or come from it.
    /// </summary>
    sealed class DestroyOnHit : Behaviour, ITriggerListener
    {
        public readonly List<string> Entered = [];

        public void OnTriggerEnter(Collider other)
        {
            // The name is noted before the object is destroyed, so the hit that kills the probe is
            // itself on record.
            Entered.Add(other.Name);
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Returns the collider rather than the scene object, which stays reachable through the
    /// collider's SceneObject property.
    /// </summary>
    static (CapsuleCollider Collider, ContactLog Log) Figure(string name, Vector3 at)
    {
        var (_, collider, log) = ContactFigures.Figure(name, at);
        return (collider, log);
    }

    /// <summary>
    /// Builds the moving side of a contact. The figures carry no body, so the Rigidbody added here
    /// is what lets the pair meet at all.
    /// </summary>
    static (SceneObject Probe, ContactLog Log) Probe(Vector3 at)
    {
        var o = new SceneObject("probe") { Layer = TestLayers.Probe };
        o.Node.Position = at;
        ContactFigures.ProbeCollider(o);
        var rb = o.AddComponent<Rigidbody>();
        // With gravity on, the probe would sink from its set height while the frames run, and the
        // distances in the tests would no longer hold.
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        return (o, o.AddComponent<ContactLog>());
    }

    [Fact]
    public void EnterIsDeliveredToBothSidesOncePerOverlap()
    {
        using var host = new HeadlessHost();
        var (_, figure) = Figure("figure", Vector3.Zero);
        var (probe, log) = Probe(new Vector3(0, 0.3f, -1));
        // This frame is stepped while the two stand 1 unit apart, so the contact begins with the
        // move below and not with the creation of the objects.
        host.RunFrame();

        probe.Node.Position = new Vector3(0, 0.3f, 0);
        // The overlap lasts for all five frames; an enter repeated per step would show up as extra
        // names in the lists.
        host.RunFrames(5);

        Assert.Equal(["figure"], log.Entered);
        Assert.Equal(["probe"], figure.Entered);
    }

    // Shapes and bodies are remembered between steps; whatever changes them must show in the next step.
    [Theory]
    [InlineData("radius")]
    [InlineData("height")]
    [InlineData("centre")]
    [InlineData("axis")]
    [InlineData("parent moves")]
    [InlineData("new parent")]
    public void AStandingFighterMeetsABulletOnceItsShapeReachesIt(string change)
    {
        // The probe stands 0.35 to the side of a figure that reaches only 0.1 from its axis. Three
        // frames without contact let the old shape be remembered before one property changes.
        using var host = new HeadlessHost();
        var (collider, figure) = Figure("figure", Vector3.Zero);
        var holder = new SceneObject("holder");
        var (probe, log) = Probe(new Vector3(0.35f, 0.3f, 0));
        host.RunFrames(3);
        Assert.Empty(log.Entered);

        switch (change)
        {
            case "radius":
                // A radius of 0.4 takes in the probe's centre at 0.35.
                collider.Radius = 0.4f;
                break;
            case "height":
                // Lying along X with height 0.3 the capsule ends at 0.15, short of the probe; with
                // height 1 it ends at 0.5 and covers it. The frames in between prove that the turn
                // alone is not what makes the contact.
                collider.Direction = CapsuleAxis.X;
                collider.Height = 0.3f;
                host.RunFrames(2);
                Assert.Empty(log.Entered);
                collider.Height = 1f;
                break;
            case "centre":
                collider.Center = new Vector3(0.3f, 0.3f, 0);
                break;
            case "axis":
                // Height 1 on the upright capsule adds nothing sideways, so no contact may come
                // until the axis turns to X.
                collider.Height = 1f;
                host.RunFrames(2);
                Assert.Empty(log.Entered);
                collider.Direction = CapsuleAxis.X;
                break;
            case "parent moves":
                // The holder is still at the origin, so taking the parent moves nothing. Only the
                // holder's later shift carries the figure to 0.3, which is 0.05 from the probe.
                collider.Node.SetParent(holder.Node, worldPositionStays: true);
                host.RunFrames(2);
                Assert.Empty(log.Entered);
                holder.Node.Position = new Vector3(0.3f, 0, 0);
                break;
            case "new parent":
                holder.Node.Position = new Vector3(0.3f, 0, 0);
                // Keeping the local position makes the figure jump with its new parent to 0.3,
                // without its own position ever being set.
                collider.Node.SetParent(holder.Node, worldPositionStays: false);
                break;
        }
        host.RunFrames(2);

        Assert.Equal(["figure"], log.Entered);
        Assert.Equal(["probe"], figure.Entered);
    }

    // A trigger without a body takes contacts only from one that has one: a body that joins later counts at once.
    [Fact]
    public void ABodyAddedAboveAColliderMovesItFromTheNextStep()
    {
        using var host = new HeadlessHost();
        var (_, figure) = Figure("figure", Vector3.Zero);
        var shell = new SceneObject("shell") { Layer = TestLayers.Probe };
        var part = new SceneObject("part") { Layer = TestLayers.Probe };
        part.Node.SetParent(shell.Node, worldPositionStays: false);
        var c = part.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.2f;
        // The part keeps a local position of zero, so moving the shell puts the sphere inside the
        // figure. They overlap, yet neither has a body and nothing is heard.
        shell.Node.Position = new Vector3(0, 0.3f, 0);
        host.RunFrames(3);
        Assert.Empty(figure.Entered);

        shell.AddComponent<Rigidbody>().UseGravity = false;
        host.RunFrames(2);

        // The name heard is that of the object with the collider, not of the parent that holds the
        // body.
        Assert.Equal(["part"], figure.Entered);
    }

    [Fact]
    public void EnterComesAgainAfterTheOverlapEndedAndBeganAgain()
    {
        using var host = new HeadlessHost();
        Figure("figure", Vector3.Zero);
        var (probe, log) = Probe(new Vector3(0, 0.3f, 0));
        host.RunFrames(3);
        Assert.Single(log.Entered);

        // One unit away is clear of the figure. The second enter can only come if the end of the
        // first overlap was noticed during these frames.
        probe.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0.3f, -1));
        host.RunFrames(3);
        probe.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0.3f, 0));
        host.RunFrames(3);

        Assert.Equal(["figure", "figure"], log.Entered);
    }

    [Fact]
    public void DisablingAColliderEndsTheContact()
    {
        using var host = new HeadlessHost();
        var (capsule, _) = Figure("figure", Vector3.Zero);
        var (_, log) = Probe(new Vector3(0, 0.3f, 0));
        host.RunFrame();

        // Nothing moves in this test, so the second enter can come only from the collider being
        // off for a single frame.
        capsule.Enabled = false;
        host.RunFrame();
        capsule.Enabled = true;
        host.RunFrame();

        Assert.Equal(["figure", "figure"], log.Entered);
    }

    [Fact]
    public void FastBulletJumpingThroughACapsuleInOneFrameStillHitsIt()
    {
        using var host = new HeadlessHost();
        var (_, figure) = Figure("figure", Vector3.Zero);
        var (probe, log) = Probe(new Vector3(0, 0.3f, -3));
        // Settles the probe at z = -3, the start of the path that the next frame has to cover.
        host.RunFrame();

        // A tween moves the probe 6 units in one frame, clean across the 0.2-wide figure.
        probe.Node.Position = new Vector3(0, 0.3f, 3);
        host.RunFrame();
        // The probe now rests far behind the figure; these frames show that the crossing is not
        // reported a second time.
        host.RunFrames(3);

        Assert.Equal(["figure"], log.Entered);
        Assert.Equal(["probe"], figure.Entered);
    }

    [Fact]
    public void FastBulletPassingBesideACapsuleDoesNotHitIt()
    {
        using var host = new HeadlessHost();
        Figure("figure", Vector3.Zero);
        // The path runs 0.2 from the axis, twice the figure's reach of 0.1, so a sweep that is too
        // generous would fail here.
        var (probe, log) = Probe(new Vector3(0.2f, 0.3f, -3));
        host.RunFrame();

        probe.Node.Position = new Vector3(0.2f, 0.3f, 3);
        host.RunFrames(2);

        Assert.Empty(log.Entered);
    }

    [Fact]
    public void BulletDestroyedByItsFirstHitDoesNotHitTheFighterBehind()
    {
        using var host = new HeadlessHost();
        var (_, front) = Figure("front", new Vector3(0, 0, 1));
        var (_, back) = Figure("back", new Vector3(0, 0, 2));
        var (probe, log) = Probe(new Vector3(0, 0.3f, -3));
        // The probe's ordinary log is switched off, leaving DestroyOnHit as the listener under
        // test.
        log.Enabled = false;
        var killer = probe.AddComponent<DestroyOnHit>();
        host.RunFrame();

        // The path from -3 to 5 crosses the figures at 1 and 2 in one frame. Contacts must come in
        // order along the path, and the destruction at the first must cancel the second.
        probe.Node.Position = new Vector3(0, 0.3f, 5);
        host.RunFrame();

        Assert.Equal(["front"], killer.Entered);
        Assert.Equal(["probe"], front.Entered);
        Assert.Empty(back.Entered);
    }

    [Fact]
    public void GravityBodyFallingFastHitsAThinFloorTrigger()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("floor");
        var box = floor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 0.02f, 10);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = new SceneObject("ball");
        ball.Node.Position = new Vector3(0, 2, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0, -30, 0);

        host.RunFrames(10);

        // Falling from 2 to below -2 in ten frames averages over 0.4 a frame, while ball and floor
        // touch only within a band of 0.12 (0.02 plus twice 0.05). Testing end positions alone
        // could step over it. The trigger also must not stop the ball.
        Assert.True(ball.Node.Position.Y < -2);
        Assert.Equal(["ball"], floorLog.Entered);
    }

    [Fact]
    public void TwoCollidersWithoutABodyMakeNoContact()
    {
        using var host = new HeadlessHost();
        var (_, a) = Figure("a", Vector3.Zero);
        // At 0.05 apart the two 0.2-wide capsules overlap deeply, so only the lack of a body can
        // keep them silent.
        var (_, b) = Figure("b", new Vector3(0.05f, 0, 0));

        host.RunFrames(2);

        Assert.Empty(a.Entered);
        Assert.Empty(b.Entered);
    }

    [Theory]
    [InlineData(TestLayers.Probe, TestLayers.Probe, false)]
    [InlineData(TestLayers.Probe, TestLayers.Figure, true)]
    [InlineData(TestLayers.Cell, TestLayers.Figure, false)]
    [InlineData(TestLayers.Cell, TestLayers.Probe, false)]
    [InlineData(TestLayers.Default, TestLayers.Figure, true)]
    public void ContactsFollowTheLayerMatrix(int bulletLayer, int otherLayer, bool expected)
    {
        using var host = new HeadlessHost();
        // Cells meet nothing and probes do not meet probes; every other pair meets.
        for (var layer = 0; layer < 32; layer++)
        {
            host.World.Physics.SetLayerCollision(TestLayers.Cell, layer, false);
        }
        host.World.Physics.SetLayerCollision(TestLayers.Probe, TestLayers.Probe, false);
        var (capsule, _) = Figure("other", Vector3.Zero);
        // Both layers are changed after the objects are built but before the first frame, so the
        // contact is judged by the final layers.
        capsule.SceneObject.Layer = otherLayer;
        var (probe, log) = Probe(new Vector3(0, 0.3f, 0));
        probe.Layer = bulletLayer;

        host.RunFrame();

        Assert.Equal(expected, log.Entered.Count == 1);
    }

    [Fact]
    public void LayerPairSwitchedOffMakesNoContact()
    {
        using var host = new HeadlessHost();
        host.World.Physics.SetLayerCollision(TestLayers.Probe, TestLayers.Figure, false);
        Figure("figure", Vector3.Zero);
        var (_, log) = Probe(new Vector3(0, 0.3f, 0));

        host.RunFrame();

        Assert.Empty(log.Entered);
    }

    [Fact]
    public void ManyBulletsCrossingAFieldEachHitOnlyWhatTheyPass()
    {
        using var host = new HeadlessHost();
        // ToList creates the figures now; a lazy query would create them only when read, after the
        // frames had run.
        var figures = Enumerable.Range(0, 10).Select(i => Figure($"f{i}", new Vector3(i, 0, 0)).Log).ToList();
        var probes = Enumerable.Range(0, 10).Select(i => Probe(new Vector3(i, 0.3f, -5))).ToList();
        host.RunFrame();

        for (var step = 1; step <= 10; step++)
        {
            foreach (var (b, _) in probes)
            {
                var p = b.Node.Position;
                // Steps of 1 unit put each probe on its figure at step 5, where z is 0. Lanes lie
                // 1 unit apart, so a neighbour's name in a log would be a wrong pairing.
                b.Node.Position = p with { Z = -5 + step };
            }
            host.RunFrame();
        }

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal([$"f{i}"], probes[i].Log.Entered);
            Assert.Equal(["probe"], figures[i].Entered);
        }
    }
}
