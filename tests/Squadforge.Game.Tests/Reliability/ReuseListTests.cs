using System.Runtime.CompilerServices;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Tests.Reliability;

public sealed class ReuseListTests
{
    const string Path = "Prefabs/Test/SelfDestroyingEffect";

    // Hit effects come from the reuse list and destroy themselves: the list must not keep them alive.
    [Fact]
    public void DestroyedClonesOfTheReuseListAreReleased()
    {
        using var game = GameTestHost.StartGame();
        game.World.Resources.Register(Path, SceneObject.CreateDetached("Effect"));
        var gone = SpawnAndDestroy(game, 50);
        // A clone that is only inactive is still handed out again.
        var kept = ResSvc.Instance.LoadPrefab(Path, null, true, true)!;
        kept.SetActive(false);
        game.RunFrame();
        // The second collection frees objects that the first one only queued for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _), "a destroyed clone is still held"));
        Assert.Same(kept, ResSvc.Instance.LoadPrefab(Path, null, true, true));
    }

    /// <summary>
    /// Inlined, the clone local could live on in the caller's stack frame and keep a clone
    /// reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference<SceneObject>> SpawnAndDestroy(GameTestHost game, int count)
    {
        var gone = new List<WeakReference<SceneObject>>();
        for (var i = 0; i < count; i++)
        {
            var clone = ResSvc.Instance.LoadPrefab(Path, null, true, true)!;
            gone.Add(new WeakReference<SceneObject>(clone));
            SceneObject.Destroy(clone);
            game.RunFrame();
        }
        return gone;
    }
}
