/*
 * Checks the object pool from spawning a clone to returning or destroying it, along with its
 * limits, hooks and log messages. ObjectPoolManager keeps a pool per template or asset path, and
 * an ObjectLabel on a clone leads it back to its pool. Pools made from a template share the path
 * "FromScript" and are told apart by name and id. The constructor gives each test its own world,
 * manager and detached template, and many checks compare exact log texts, so rewording a message
 * breaks them.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Pool;

namespace Squadforge.Game.Tests.Pool;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Records the pool's callbacks in order, together with the state of the clone at that moment,
    /// so one list shows both the sequence and the timing.
    /// </summary>
    sealed class Hooks : Behaviour, IPoolObjectBase
    {
        // Per thread: the tests of this class run side by side, each on its own thread.
        [ThreadStatic]
        static List<string>? calls;

        public static List<string> Calls => calls ??= [];

        public void OnInstant() => Calls.Add("instant:" + (GetComponent<ObjectLabel>() is null ? "unlabelled" : "labelled"));

        public void OnSpawnBefore() => Calls.Add("before:" + SceneObject.ActiveSelf);

        public void OnSpawnEnd() => Calls.Add("end:" + SceneObject.ActiveSelf);

        public void OnDeSpawn() => Calls.Add("despawn");
    }

    readonly BareWorld w = new();
    readonly ObjectPoolManager manager;
    readonly SceneObject template;

    public ObjectPoolTests()
    {
        // Made by hand so that Instant finds this manager and does not create another.
        manager = new SceneObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        template = SceneObject.CreateDetached("Coin");
        // A thread may run several of these tests in turn, so the list can still hold calls from
        // an earlier one.
        Hooks.Calls.Clear();
    }

    public void Dispose() => w.Dispose();

    IEnumerable<string> Errors => w.LogLines(LogLevel.Error);

    [Fact]
    public void SpawnMakesOneCloneAndReusesItAfterReturn()
    {
        var node = ObjectPoolManager.Instant.Spawn(template, new Vector3(1, 2, 3), MathUtil.Euler(0, 90, 0))!;
        Assert.True(node.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
        Assert.NotNull(node.SceneObject.GetComponent<ObjectLabel>());
        manager.DeSpawn(node.SceneObject);
        // The returned clone is handed out again; a new one would leave an idle clone and fail the
        // counts below.
        Assert.Same(node, manager.Spawn(template, Vector3.Zero, Quaternion.Identity));
        var label = manager.GetLabelFromObject(template);
        Assert.Equal(new ObjectPoolLabel("Coin", "FromScript", 0), label);
        Assert.Equal(1, manager.GetObjectPoolSpawningCount(label));
        Assert.Equal(0, manager.GetObjectPoolDeSpawningCount(label));
        Assert.Equal(1, manager.PoolCount);
    }

    [Fact]
    public void ReturnedCloneIsResetUnderThePool()
    {
        var parent = new SceneObject("parent");
        parent.Node.Position = new Vector3(4, 0, 0);
        var node = manager.Spawn(template, new Vector3(0, 1, 0), MathUtil.Euler(10, 20, 30), parent.Node)!;
        // With a parent the position is taken as local: (4, 0, 0) + (0, 1, 0) gives (4, 1, 0).
        Assert.Equal(new Vector3(4, 1, 0), node.Position);
        node.LocalScale = new Vector3(2);
        manager.DeSpawn(node.SceneObject);
        Assert.False(node.SceneObject.ActiveSelf);
        // A returned clone leaves the caller's parent and goes back under its pool's node, which
        // sits directly below the manager.
        Assert.Equal("FromScript", node.Parent!.Name);
        Assert.Same(manager.Node, node.Parent.Parent);
        Assert.Equal(Vector3.Zero, node.Position);
        Assert.Equal(Vector3.One, node.LocalScale);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, node.Rotation)) > 0.9999f);
    }

    [Fact]
    public void UiCloneWithoutParentIsPlacedLocally()
    {
        var ui = SceneObject.CreateDetached("Label");
        // Gives the template a RectTransform, which makes the pool treat its clones as UI.
        RectTransform.Of(ui);
        var poolNode = manager.Spawn(ui, Vector3.Zero, Quaternion.Identity)!;
        // The first clone is returned just to reach the pool's node, which is then its parent.
        manager.DeSpawn(poolNode.SceneObject);
        var pool = poolNode.Parent!;
        pool.Position = new Vector3(10, 0, 0);
        var node = manager.Spawn(ui, new Vector3(1, 0, 0), Quaternion.Identity)!;
        // The clone stays under the pool, moved to x = 10, and the given position counts as local,
        // so the world position is 10 + 1 = 11. An ordinary clone would be placed in world space.
        Assert.Equal(new Vector3(1, 0, 0), node.LocalPosition);
        Assert.Equal(new Vector3(11, 0, 0), node.Position);
    }

    [Fact]
    public void CloneDestroyedWhileIdleIsSkipped()
    {
        var a = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var b = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        manager.DeSpawn(a.SceneObject);
        manager.DeSpawn(b.SceneObject);
        // The pool still remembers this clone when it is destroyed from outside. The next two
        // spawns must give the live one and then a new one, never the dead one.
        SceneObject.Destroy(a.SceneObject);
        Assert.Same(b, manager.Spawn(template, Vector3.Zero, Quaternion.Identity));
        var c = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void HooksRunAtTheirSteps()
    {
        template.AddComponent<Hooks>();
        var node = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        manager.DeSpawn(node.SceneObject);
        // Returning a clone that is already idle does nothing, so "despawn" is recorded once.
        manager.DeSpawn(node.SceneObject);
        // OnInstant runs before the clone gets its label, OnSpawnBefore while it is still inactive
        // and OnSpawnEnd after activation. Hook code must not count on the label or on being
        // active earlier than that.
        Assert.Equal(["instant:unlabelled", "before:False", "end:True", "despawn"], Hooks.Calls);
    }

    [Fact]
    public void PoolWithoutATemplateRefusesEverySpawn()
    {
        Assert.Null(manager.Spawn("Prefabs/Effects/Spark.prefab", Vector3.Zero, Quaternion.Identity));
        Assert.Null(manager.Spawn("Prefabs/Effects/Spark.prefab", Vector3.Zero, Quaternion.Identity));
        // The message says that the pool's prefab object is null. It comes with both attempts, yet
        // the pool made for the path stays registered and is not made twice.
        Assert.Equal(2, Errors.Count(e => e == "对象池的预制体对象为空"));
        Assert.Equal(1, manager.PoolCount);
        Assert.Contains("No", w.LogLines(LogLevel.Info));
    }

    [Fact]
    public void PathPoolIsNamedAfterTheFile()
    {
        manager.AddPoolObjectNumber("Prefabs/Effects/Spark.prefab", 1);
        var pool = manager.Node.GetChild(0).SceneObject.GetComponent<ObjectPool>()!;
        // The label takes the file name without folder and extension, while the pool object
        // carries the full path.
        Assert.Equal(new ObjectPoolLabel("Spark", "Prefabs/Effects/Spark.prefab", 0), pool.objectPoolLabel);
        Assert.Equal("Prefabs/Effects/Spark.prefab", pool.Name);
    }

    [Fact]
    public void FullPoolRefusesToSpawnEvenWithIdleClones()
    {
        // Asking for the label also creates the pool, which is why the manager has a first child
        // on the next line.
        var label = manager.GetLabelFromObject(template);
        var pool = manager.Node.GetChild(0).SceneObject.GetComponent<ObjectPool>()!;
        pool.maxQuantity = 5;
        pool.AddPoolObjectNumber(5);
        Assert.Equal(5, manager.GetObjectPoolDeSpawningCount(label));
        // The limit counts idle clones as well as those in use, so five idle ones fill a pool of
        // five and even reuse is refused.
        Assert.Null(manager.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("已经超过该池的最大对象数", Errors);
    }

    [Fact]
    public void DefaultLimitIsTwoThousand()
    {
        manager.GetLabelFromObject(template);
        var pool = manager.Node.GetChild(0).SceneObject.GetComponent<ObjectPool>()!;
        Assert.Equal(2000, pool.maxQuantity);
        // Fills the pool up to a total of 2000, the default limit, so the next spawn is one too
        // many.
        pool.AddPoolObjectNumberTo(2000);
        Assert.Null(manager.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("已经超过该池的最大对象数", Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingThePoolTakesItsIdleClonesAndOptionallyThoseInUse(bool isDestroyUsing)
    {
        // ToList makes the spawns happen once, here. Left lazy, the query would spawn three more
        // clones whenever it was read.
        var inUse = Enumerable.Range(0, 3).Select(_ => manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!.SceneObject).ToList();
        var idle = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!.SceneObject;
        manager.DeSpawn(idle);
        manager.DestroyPool("FromScript", isDestroyUsing);
        Assert.False(idle.IsAlive());
        Assert.All(inUse, o => Assert.Equal(!isDestroyUsing, o.IsAlive()));
        Assert.Equal(0, manager.PoolCount);
        manager.DeSpawn(inUse[0]);
        // A clone that outlives its pool still carries the label "Coin", so returning it warns
        // that the pool is gone. When the clones in use were destroyed too, that warning does not
        // appear.
        Assert.Equal(!isDestroyUsing, w.LogLines(LogLevel.Warning).Contains("ObjectPool does have this pool=>Coin"));
    }

    [Fact]
    public void ForeignObjectsAndUnknownPoolsOnlyLog()
    {
        var stranger = new SceneObject("stranger");
        manager.DeSpawn(stranger);
        manager.DestroyObject(stranger);
        manager.DeSpawnAll("Prefabs/None");
        manager.DestroyPool("Prefabs/None", true);
        Assert.Equal(0, manager.GetObjectPoolSpawningCount(new ObjectPoolLabel("Ghost", "x", 3)));
        // The complete lists are compared, here and below, so one more message from any of these
        // calls fails the test.
        Assert.Equal(["The targetObject does have ObjectLabel,it does not belong to objectPool", "ObjectPool does have this pool=>"], w.LogLines(LogLevel.Warning));
        Assert.Equal(["The targetObject does have ObjectLabel,it does not belong to objectPool", "This pool does not exist==>Ghost"], Errors);
        Assert.True(stranger.IsAlive());
    }

    [Fact]
    public void DestroyObjectRemovesACloneInUse()
    {
        var node = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        manager.DestroyObject(node.SceneObject);
        Assert.False(node.SceneObject.IsAlive());
        // The destroyed clone is dropped from the books altogether and does not turn into an idle
        // one.
        Assert.Equal(0, manager.GetObjectPoolSpawningCount(manager.GetLabelFromObject(template)));
        Assert.Equal(0, manager.GetObjectPoolDeSpawningCount(manager.GetLabelFromObject(template)));
    }

    /// <summary>
    /// A negative delay leaves one "No" line; zero already counts as a delay and adds a second.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(0f, 2)]
    [InlineData(2.5f, 2)]
    public void DelayedReturnIsOnlyLogged(float delayDe, int noLines)
    {
        var node = manager.Spawn(template, Vector3.Zero, Quaternion.Identity, delayDe)!;
        Assert.Equal(noLines, w.LogLines(LogLevel.Info).Count(l => l == "No"));
        // Three seconds is longer than the longest delay given, and the clone is still active: the
        // delay does not return it.
        w.Host.RunSeconds(3);
        Assert.True(node.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeSpawnAllReturnsEveryCloneOfEveryPool()
    {
        var other = SceneObject.CreateDetached("Gem");
        var a = manager.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var b = manager.Spawn(other, Vector3.Zero, Quaternion.Identity)!;
        manager.DeSpawnAllPool();
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        // Ids run on across pools that share the path "FromScript", even with different names:
        // "Coin" has 0 and "Gem" gets 1.
        Assert.Equal(1, manager.GetLabelFromObject(other).Id);
    }

    [Fact]
    public void APoolMadeAfterADestroyedOneNeverTakesTheLabelOfALivePool()
    {
        // All three templates share name and path, so the id is all that separates their labels.
        var second = SceneObject.CreateDetached("Coin");
        var third = SceneObject.CreateDetached("Coin");
        manager.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var kept = manager.Spawn(second, Vector3.Zero, Quaternion.Identity)!.SceneObject;
        // Removes one pool of that path, the first, and leaves the second alive with id 1. An id
        // taken from the number of remaining pools would be 1 again and clash with it.
        manager.DestroyPool("FromScript", true);
        manager.Spawn(third, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, manager.PoolCount);
        Assert.NotEqual(manager.GetLabelFromObject(second), manager.GetLabelFromObject(third));
        Assert.Equal(1, manager.GetObjectPoolSpawningCount(manager.GetLabelFromObject(second)));
        // The clone's label must still lead to its own pool and not to the one made later.
        manager.DeSpawn(kept);
        Assert.False(kept.ActiveSelf);
        Assert.Equal(1, manager.GetObjectPoolDeSpawningCount(manager.GetLabelFromObject(second)));
        Assert.Empty(w.LogLines(LogLevel.Warning));
    }
}
