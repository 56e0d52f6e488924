using System.Collections;
using System.Reflection;
using Squadforge.Engine.Core;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Framework;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

/// <summary>A shot made from a spent bullet's objects is a new bullet in every field, and battles run as with new ones.</summary>
public sealed class BulletReuseTests
{
    // Where a component or object sits in the world's lists and how many lives it had: the only fields of a reused
    // bullet that may differ from those of a new one made beside it.
    static readonly HashSet<string> Placement = ["<Id>k__BackingField", "<Slot>k__BackingField", "<Life>k__BackingField", "version"];

    [Fact]
    public void ASpentBulletComesBackAsTheNextShotLikeANewCloneFieldByField()
    {
        var (game, shooter, a, _) = BulletTests.LineOfFire();
        using var _game = game;
        BulletTests.Fire(shooter, BulletType.Pistol);
        var spent = Assert.Single(Flying());
        game.RunSeconds(0.5);
        Assert.True(spent.IsDestroyed);

        var template = shooter.Controll!.bullet!.SceneObject;
        var reused = ResSvc.Instance.InstantiatePrefab(template, null, false);
        var fresh = ResSvc.Instance.InstantiatePrefab(template, null, false);
        Assert.Same(spent.SceneObject, reused);
        Assert.NotSame(reused, fresh);
        AssertLikeNew(reused, fresh);

        var world = game.World;
        // Each joined the lists at their end, the reused one first as it was made first, as two new clones would.
        Assert.Equal([reused, fresh], world.Scenes.ActiveScene.Roots.TakeLast(2));
        Assert.Equal([reused.GetComponent<MeshRenderer>(), fresh.GetComponent<MeshRenderer>()], world.Renderables.MeshRenderers.TakeLast(2));
        Assert.Equal([Trail(reused), Trail(fresh)], world.Renderables.Trails.TakeLast(2));
        var colliders = new[] { reused.GetComponent<CapsuleCollider>()!, fresh.GetComponent<CapsuleCollider>()! };
        Assert.Equal([world.Physics.ColliderCount - 2, world.Physics.ColliderCount - 1], colliders.Select(c => c.Slot));
        Assert.Equal(colliders[0].Id + 1, colliders[1].Id);

        foreach (var shot in new[] { reused, fresh })
        {
            shot.GetComponent<Bullet>()!.Inite(shooter.Controll.Node.Position, a.Controll!.Node, 10f, 7, 0.02f, "Prefabs/Effect/HitPistol", BulletType.Rifle, Color.White);
        }
        AssertLikeNew(reused, fresh);
        game.RunFrame();
        AssertLikeNew(reused, fresh);
    }

    [Fact]
    public void TheLifeTaskAndFlightOfASpentBulletLeaveTheShotMadeFromItAlone()
    {
        var (game, shooter, a, b) = BulletTests.LineOfFire();
        using var _game = game;
        BulletTests.Fire(shooter, BulletType.Pistol);
        var spent = Assert.Single(Flying());
        var frames = 0;
        while (!spent.IsDestroyed && frames++ < 60)
        {
            game.RunFrame();
        }
        Assert.True(spent.IsDestroyed);
        // At once, while the spent bullet's flight is still listed: its target out of the way, the next shot flies
        // its whole way, and ends only when its own 3 s are over, not when the spent one's are.
        b.Controll!.SceneObject.SetActive(false);
        Place(a.Controll!, 0, 40);
        BulletTests.Fire(shooter, BulletType.Pistol);
        var shot = Assert.Single(Flying());
        Assert.Same(spent, shot);
        game.RunSeconds(2.9);
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.Node.Position.Z > 20, $"the shot stands at {shot.Node.Position}");
        game.RunSeconds(0.2);
        Assert.True(shot.IsDestroyed);
    }

    [Theory]
    [InlineData("#a|1,2|2,2|3,3", 1, 2, 3)]
    [InlineData("#a|5,6|7,6|9,7|11,8|13,8|2,9|4,9", 5, 6, 7, 8, 9, 10, 11, 12)]
    [InlineData("#a|14,6|16,7|18,8|20,9|17,10", 13, 14, 16, 17, 18, 20)]
    public void ABattleRunsFrameForFrameAsWithNewBullets(string lineUp, params int[] soldiers)
    {
        var board = soldiers.Select((level, cell) => (cell, level)).ToArray();
        using var reusing = UnwatchedWorldTests.Boot(lineUp, board, watched: false);
        using var cloning = UnwatchedWorldTests.Boot(lineUp, board, watched: false);
        UnwatchedWorldTests.Start(reusing);
        UnwatchedWorldTests.Start(cloning);
        foreach (var c in UnwatchedWorldTests.Fighters(cloning))
        {
            c.bullet?.SceneObject.ReusesClones = false;
        }
        var frames = 0;
        var reusedShots = 0;
        do
        {
            reusing.RunFrame();
            cloning.RunFrame();
            frames++;
            Assert.Equal(UnwatchedWorldTests.State(cloning), UnwatchedWorldTests.State(reusing));
            reusedShots = Math.Max(reusedShots, reusing.World.Scenes.FindAll<Bullet>().Count(b => b.SceneObject.Life > 0));
        }
        while (!UnwatchedWorldTests.Ended(cloning) && frames < 60 * 60);
        Assert.True(UnwatchedWorldTests.Ended(cloning), "the battle did not end within a minute");
        Assert.True(UnwatchedWorldTests.Ended(reusing));
        Assert.True(reusedShots > 0, "no shot was made from a spent bullet");
        Assert.DoesNotContain(cloning.World.Scenes.FindAll<Bullet>(), b => b.SceneObject.Life > 0);
    }

    static TrailRenderer Trail(SceneObject shot) => shot.GetComponentInChildren<TrailRenderer>()!;

    /// <summary>Every field of every object, node and component of the two shots, the engine's own included, by reflection.</summary>
    static void AssertLikeNew(SceneObject reused, SceneObject fresh)
    {
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(reused, fresh, counterpart);
        foreach (var (r, f) in counterpart)
        {
            for (var t = r.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!Placement.Contains(field.Name))
                    {
                        AssertSame(field.GetValue(r), field.GetValue(f), counterpart, $"{r}.{t.Name}.{field.Name}");
                    }
                }
            }
        }
    }

    static void Pair(SceneObject r, SceneObject f, Dictionary<object, object> counterpart)
    {
        counterpart[r] = f;
        counterpart[r.Node] = f.Node;
        Assert.Equal(f.Components.Select(c => c.GetType()), r.Components.Select(c => c.GetType()));
        for (var i = 0; i < r.Components.Count; i++)
        {
            counterpart[r.Components[i]] = f.Components[i];
        }
        Assert.Equal(f.Node.ChildCount, r.Node.ChildCount);
        for (var i = 0; i < r.Node.ChildCount; i++)
        {
            Pair(r.Node.GetChild(i).SceneObject, f.Node.GetChild(i).SceneObject, counterpart);
        }
    }

    // Parts of the shots must be each other's counterparts; lists hold the same items; anything else is the same
    // object or an equal value.
    static void AssertSame(object? r, object? f, Dictionary<object, object> counterpart, string where)
    {
        if (r is null || f is null || r is string || r.GetType().IsValueType)
        {
            Assert.True(Equals(r, f), $"{where}: {r} against a new clone's {f}");
            return;
        }
        if (counterpart.TryGetValue(r, out var expected))
        {
            Assert.True(ReferenceEquals(expected, f), $"{where}: not the counterpart");
            return;
        }
        if (r is Delegate d && f is Delegate e)
        {
            Assert.Equal(e.Method, d.Method);
            AssertSame(d.Target, e.Target, counterpart, where + " target");
            return;
        }
        if (r is IList list && f is IList other && !ReferenceEquals(r, f))
        {
            Assert.True(list.Count == other.Count, $"{where}: {list.Count} items against {other.Count}");
            for (var i = 0; i < list.Count; i++)
            {
                AssertSame(list[i], other[i], counterpart, $"{where}[{i}]");
            }
            return;
        }
        Assert.True(ReferenceEquals(r, f), $"{where}: {r} against a new clone's {f}");
    }
}
