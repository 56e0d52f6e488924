/*
 * Pins down what ResSvc promises about loading: which results it caches, how a prefab becomes a
 * clone, and how inactive clones are reused. It needs no full game, only a bare world with the
 * service added to a scene object and initialised by hand. Each test registers its assets in that
 * world's resources, calls the service and compares object identity, active state, parent or the
 * load counter.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Tests.Services;

public sealed class ResSvcTests : IDisposable
{
    readonly BareWorld w = new();
    readonly ResSvc svc;

    /// <summary>
    /// The field initialisers have run by now, so the world exists before the scene object is made.
    /// InitSvc is called here because no game boot does it.
    /// </summary>
    public ResSvcTests()
    {
        w.World.Resources.AssetsFolder = Path.Combine(Path.GetTempPath(), "squadforge-no-assets");
        svc = new SceneObject("svc").AddComponent<ResSvc>();
        svc.InitSvc();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A running total for the world, so tests compare the counts before and after their calls
    /// rather than expect an absolute number.
    /// </summary>
    int Loads => w.World.Resources.LoadCount;

    SceneObject RegisterTemplate(string path)
    {
        var template = SceneObject.CreateDetached("Template");
        template.CreateChild("Part");
        w.World.Resources.Register(path, template);
        return template;
    }

    /// <summary>
    /// Two calls for the same path cost one load with the cache and two without it, while both ways
    /// hand back the registered sprite itself, not a copy.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void SpritesLoadOnceWhenCached(bool cache, int loads)
    {
        var sprite = Sprite.Create(new Texture(2, 2), "icon");
        w.World.Resources.Register("Sprite/icon", sprite);
        var before = Loads;
        Assert.Same(sprite, svc.LoadSprite("Sprite/icon", cache));
        Assert.Same(sprite, svc.LoadSprite("Sprite/icon", cache));
        Assert.Equal(loads, Loads - before);
    }

    [Fact]
    public void MissingPrefabCachedAsNoneIsNotLoadedAgain()
    {
        Assert.Null(svc.LoadPrefab("Prefabs/Nothing", null, cache: true));
        // Registering the prefab after the failed load must change nothing: the cache holds the
        // null as an answer, so the second call neither loads nor finds the late template.
        w.World.Resources.Register("Prefabs/Nothing", SceneObject.CreateDetached("Late"));
        var before = Loads;
        Assert.Null(svc.LoadPrefab("Prefabs/Nothing", null, cache: true));
        Assert.Equal(before, Loads);
    }

    [Fact]
    public void PrefabWithoutReuseClonesEachTimeUnderTheParent()
    {
        RegisterTemplate("Prefabs/T");
        var parent = new SceneObject("parent");
        var a = svc.LoadPrefab("Prefabs/T", parent.Node, cache: true)!;
        var b = svc.LoadPrefab("Prefabs/T", parent.Node, cache: true)!;
        Assert.NotSame(a, b);
        Assert.Same(parent.Node, a.Node.Parent);
        Assert.True(a.ActiveInHierarchy && !a.IsTemplate);
        // The template is cached but its clones are not tracked: without isPool the reuse list
        // stays empty.
        Assert.Empty(svc.GetReuseList("Prefabs/T"));
    }

    [Fact]
    public void ReuseModeHandsBackTheLastInactiveClone()
    {
        RegisterTemplate("Prefabs/Fx");
        var first = svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true)!;
        var second = svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true)!;
        // The first clone is still active, so the second call has to make another one. Only an
        // inactive clone may be handed out again.
        Assert.NotSame(first, second);
        first.SetActive(false);
        Assert.Same(first, svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true));
        Assert.True(first.ActiveSelf);
        Assert.Equal(2, svc.GetReuseList("Prefabs/Fx").Count);

        // With both inactive, the clone added last wins: the list holds first, then second, so
        // second is returned and first stays inactive.
        first.SetActive(false);
        second.SetActive(false);
        Assert.Same(second, svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true));
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void ReuseModeAfterEveryCloneWasDestroyedMakesANewOne()
    {
        // A destroyed clone was inactive too, so the reuse search must tell it apart from one that
        // can be handed back.
        RegisterTemplate("Prefabs/Fx");
        var first = svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true)!;
        first.SetActive(false);
        SceneObject.Destroy(first);
        var next = svc.LoadPrefab("Prefabs/Fx", null, true, isPool: true)!;
        Assert.NotSame(first, next);
        Assert.True(next.ActiveSelf);
        // The destroyed clone is let go rather than kept in the list for ever.
        Assert.Equal([next], svc.GetReuseList("Prefabs/Fx"));
    }

    [Fact]
    public void ReusedCloneMovesUnderTheNewParent()
    {
        RegisterTemplate("Prefabs/Fx");
        var p1 = new SceneObject("p1");
        var p2 = new SceneObject("p2");
        var clone = svc.LoadPrefab("Prefabs/Fx", p1.Node, true, isPool: true)!;
        clone.SetActive(false);
        Assert.Same(clone, svc.LoadPrefab("Prefabs/Fx", p2.Node, true, isPool: true));
        Assert.Same(p2.Node, clone.Node.Parent);
    }

    [Fact]
    public void InstantiatePrefabWithAParentSitsAtItsOriginWithItsRotation()
    {
        var origin = new SceneObject("bullet");
        origin.Node.Position = new Vector3(5, 5, 5);
        origin.Node.Rotation = MathUtil.Euler(0, 90, 0);
        origin.SetActive(false);
        var parent = new SceneObject("muzzle");
        parent.Node.Position = new Vector3(1, 2, 3);
        parent.Node.Rotation = MathUtil.Euler(0, 30, 0);
        // The origin's own place (5, 5, 5) and its 90 degree turn must not show in the clone,
        // which takes the parent's (1, 2, 3) and 30 degrees.
        var clone = svc.InstantiatePrefab(origin, parent.Node);
        Assert.True(clone.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), clone.Node.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Keeping the origin's 90 degrees would give cos 30, about 0.866, and fail.
        Assert.True(Quaternion.Dot(parent.Node.Rotation, clone.Node.Rotation) > 0.9999f);
    }

    [Fact]
    public void InstantiatePrefabAtAPositionIsActiveThere()
    {
        var origin = new SceneObject("effect");
        // The origin is switched off so that the test proves the service activates the clone,
        // rather than the clone merely copying an active origin.
        origin.SetActive(false);
        var clone = svc.InstantiatePrefab(origin, new Vector3(0, 1, 4));
        Assert.True(clone.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 4), clone.Node.Position);
    }
}
