using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    sealed class ContactLog : Behaviour, ITriggerListener
    {
        public readonly List<string> Entered = [];

        public void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    sealed class DestroyOnHit : Behaviour, ITriggerListener
    {
        public readonly List<string> Entered = [];

        public void OnTriggerEnter(Collider other)
        {
            Entered.Add(other.Name);
            SceneObject.Destroy(SceneObject);
        }
    }

    static (CapsuleCollider Collider, ContactLog Log) Fighter(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = TestLayers.Fighter };
        o.Node.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, 0.3f, 0);
        c.Radius = 0.1f;
        c.Height = 0.7f;
        return (c, o.AddComponent<ContactLog>());
    }

    static (SceneObject Bullet, ContactLog Log) Bullet(Vector3 at)
    {
        var o = new SceneObject("bullet") { Layer = TestLayers.Bullet };
        o.Node.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.03f;
        c.Height = 0.1f;
        c.Direction = CapsuleAxis.Z;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        return (o, o.AddComponent<ContactLog>());
    }

    [Fact]
    public void EnterIsDeliveredToBothSidesOncePerOverlap()
    {
        using var host = new HeadlessHost();
        var (_, fighter) = Fighter("fighter", Vector3.Zero);
        var (bullet, log) = Bullet(new Vector3(0, 0.3f, -1));
        host.RunFrame();

        bullet.Node.Position = new Vector3(0, 0.3f, 0);
        host.RunFrames(5);

        Assert.Equal(["fighter"], log.Entered);
        Assert.Equal(["bullet"], fighter.Entered);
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
        using var host = new HeadlessHost();
        var (collider, fighter) = Fighter("fighter", Vector3.Zero);
        var holder = new SceneObject("holder");
        var (bullet, log) = Bullet(new Vector3(0.35f, 0.3f, 0));
        host.RunFrames(3);
        Assert.Empty(log.Entered);

        switch (change)
        {
            case "radius":
                collider.Radius = 0.4f;
                break;
            case "height":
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
                collider.Height = 1f;
                host.RunFrames(2);
                Assert.Empty(log.Entered);
                collider.Direction = CapsuleAxis.X;
                break;
            case "parent moves":
                collider.Node.SetParent(holder.Node, worldPositionStays: true);
                host.RunFrames(2);
                Assert.Empty(log.Entered);
                holder.Node.Position = new Vector3(0.3f, 0, 0);
                break;
            case "new parent":
                holder.Node.Position = new Vector3(0.3f, 0, 0);
                collider.Node.SetParent(holder.Node, worldPositionStays: false);
                break;
        }
        host.RunFrames(2);

        Assert.Equal(["fighter"], log.Entered);
        Assert.Equal(["bullet"], fighter.Entered);
    }

    // A trigger without a body takes contacts only from one that has one: a body that joins later counts at once.
    [Fact]
    public void ABodyAddedAboveAColliderMovesItFromTheNextStep()
    {
        using var host = new HeadlessHost();
        var (_, fighter) = Fighter("fighter", Vector3.Zero);
        var shell = new SceneObject("shell") { Layer = TestLayers.Bullet };
        var part = new SceneObject("part") { Layer = TestLayers.Bullet };
        part.Node.SetParent(shell.Node, worldPositionStays: false);
        var c = part.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.2f;
        shell.Node.Position = new Vector3(0, 0.3f, 0);
        host.RunFrames(3);
        Assert.Empty(fighter.Entered);

        shell.AddComponent<Rigidbody>().UseGravity = false;
        host.RunFrames(2);

        Assert.Equal(["part"], fighter.Entered);
    }

    [Fact]
    public void EnterComesAgainAfterTheOverlapEndedAndBeganAgain()
    {
        using var host = new HeadlessHost();
        Fighter("fighter", Vector3.Zero);
        var (bullet, log) = Bullet(new Vector3(0, 0.3f, 0));
        host.RunFrames(3);
        Assert.Single(log.Entered);

        bullet.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0.3f, -1));
        host.RunFrames(3);
        bullet.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 0.3f, 0));
        host.RunFrames(3);

        Assert.Equal(["fighter", "fighter"], log.Entered);
    }

    [Fact]
    public void DisablingAColliderEndsTheContact()
    {
        using var host = new HeadlessHost();
        var (capsule, _) = Fighter("fighter", Vector3.Zero);
        var (_, log) = Bullet(new Vector3(0, 0.3f, 0));
        host.RunFrame();

        capsule.Enabled = false;
        host.RunFrame();
        capsule.Enabled = true;
        host.RunFrame();

        Assert.Equal(["fighter", "fighter"], log.Entered);
    }

    [Fact]
    public void FastBulletJumpingThroughACapsuleInOneFrameStillHitsIt()
    {
        using var host = new HeadlessHost();
        var (_, fighter) = Fighter("fighter", Vector3.Zero);
        var (bullet, log) = Bullet(new Vector3(0, 0.3f, -3));
        host.RunFrame();

        // A tween moves the bullet 6 units in one frame, clean across the 0.2-wide fighter.
        bullet.Node.Position = new Vector3(0, 0.3f, 3);
        host.RunFrame();
        host.RunFrames(3);

        Assert.Equal(["fighter"], log.Entered);
        Assert.Equal(["bullet"], fighter.Entered);
    }

    [Fact]
    public void FastBulletPassingBesideACapsuleDoesNotHitIt()
    {
        using var host = new HeadlessHost();
        Fighter("fighter", Vector3.Zero);
        var (bullet, log) = Bullet(new Vector3(0.2f, 0.3f, -3));
        host.RunFrame();

        bullet.Node.Position = new Vector3(0.2f, 0.3f, 3);
        host.RunFrames(2);

        Assert.Empty(log.Entered);
    }

    [Fact]
    public void BulletDestroyedByItsFirstHitDoesNotHitTheFighterBehind()
    {
        using var host = new HeadlessHost();
        var (_, front) = Fighter("front", new Vector3(0, 0, 1));
        var (_, back) = Fighter("back", new Vector3(0, 0, 2));
        var (bullet, log) = Bullet(new Vector3(0, 0.3f, -3));
        log.Enabled = false;
        var killer = bullet.AddComponent<DestroyOnHit>();
        host.RunFrame();

        bullet.Node.Position = new Vector3(0, 0.3f, 5);
        host.RunFrame();

        Assert.Equal(["front"], killer.Entered);
        Assert.Equal(["bullet"], front.Entered);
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

        Assert.True(ball.Node.Position.Y < -2);
        Assert.Equal(["ball"], floorLog.Entered);
    }

    [Fact]
    public void TwoCollidersWithoutABodyMakeNoContact()
    {
        using var host = new HeadlessHost();
        var (_, a) = Fighter("a", Vector3.Zero);
        var (_, b) = Fighter("b", new Vector3(0.05f, 0, 0));

        host.RunFrames(2);

        Assert.Empty(a.Entered);
        Assert.Empty(b.Entered);
    }

    [Theory]
    [InlineData(TestLayers.Bullet, TestLayers.Bullet, false)]
    [InlineData(TestLayers.Bullet, TestLayers.Fighter, true)]
    [InlineData(TestLayers.Cell, TestLayers.Fighter, false)]
    [InlineData(TestLayers.Cell, TestLayers.Bullet, false)]
    [InlineData(TestLayers.Default, TestLayers.Fighter, true)]
    public void ContactsFollowTheLayerMatrix(int bulletLayer, int otherLayer, bool expected)
    {
        using var host = new HeadlessHost();
        // Cells meet nothing and bullets do not meet bullets; every other pair meets.
        for (var layer = 0; layer < 32; layer++)
        {
            host.World.Physics.SetLayerCollision(TestLayers.Cell, layer, false);
        }
        host.World.Physics.SetLayerCollision(TestLayers.Bullet, TestLayers.Bullet, false);
        var (capsule, _) = Fighter("other", Vector3.Zero);
        capsule.SceneObject.Layer = otherLayer;
        var (bullet, log) = Bullet(new Vector3(0, 0.3f, 0));
        bullet.Layer = bulletLayer;

        host.RunFrame();

        Assert.Equal(expected, log.Entered.Count == 1);
    }

    [Fact]
    public void LayerPairSwitchedOffMakesNoContact()
    {
        using var host = new HeadlessHost();
        host.World.Physics.SetLayerCollision(TestLayers.Bullet, TestLayers.Fighter, false);
        Fighter("fighter", Vector3.Zero);
        var (_, log) = Bullet(new Vector3(0, 0.3f, 0));

        host.RunFrame();

        Assert.Empty(log.Entered);
    }

    [Fact]
    public void ManyBulletsCrossingAFieldEachHitOnlyWhatTheyPass()
    {
        using var host = new HeadlessHost();
        var fighters = Enumerable.Range(0, 10).Select(i => Fighter($"f{i}", new Vector3(i, 0, 0)).Log).ToList();
        var bullets = Enumerable.Range(0, 10).Select(i => Bullet(new Vector3(i, 0.3f, -5))).ToList();
        host.RunFrame();

        for (var step = 1; step <= 10; step++)
        {
            foreach (var (b, _) in bullets)
            {
                var p = b.Node.Position;
                b.Node.Position = p with { Z = -5 + step };
            }
            host.RunFrame();
        }

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal([$"f{i}"], bullets[i].Log.Entered);
            Assert.Equal(["bullet"], fighters[i].Entered);
        }
    }
}
