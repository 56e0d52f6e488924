/*
 * Uses reflection on a running game to find references that should have been filled but are null,
 * and checks that the parts using the game context hold the one of their world. Both sweeps are
 * repeated on the board, after buying soldiers and in battle, because each stage brings new
 * objects to life. UnsetReferences walks the loaded scenes and the persistent one, Walk inspects
 * each node's components, and MustBeSet decides from nullable annotations whether a field counts.
 * Two further tests check the checker itself, so that a sweep which finds nothing can be believed.
 */
using System.Reflection;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Content;

/// <summary>
/// The content builders fill the game's behaviours' references in code; a reference one of them forgets stays null
/// and only throws once it is used. These tests check every live behaviour of the started game at once.
/// </summary>
public sealed class WiringTests
{
    [Fact]
    public void EveryNonNullableReferenceOfTheGamesBehavioursIsSet()
    {
        using var game = GameTestHost.StartGame();
        AssertWired(game, "on the board");

        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunSeconds(0.5);
        AssertWired(game, "with soldiers bought");

        GameManager.Instant.StartGame();
        game.RunSeconds(1);
        AssertWired(game, "in battle");
    }

    // A part of the game that no one hands its world's context would fail at its first use of it.
    [Fact]
    public void EveryActivePartThatWorksWithTheGameHoldsItsWorldsContext()
    {
        using var game = GameTestHost.StartGame();
        var context = GameContext.Of(game.World);
        Assert.NotNull(context);
        // The context looked up by world and the current one must be the same object, or the
        // reference comparisons below would depend on which was asked.
        Assert.Same(context, GameContext.Current);
        AssertHeld(game, context, "on the board");

        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunSeconds(0.5);
        AssertHeld(game, context, "with soldiers bought");

        GameManager.Instant.StartGame();
        // Waits for bullets to exist instead of running a fixed time, as the sweep only sees what
        // is alive at that moment.
        Assert.True(game.RunUntil(() => game.World.Scenes.FindAll<Game.Battle.Controllers.Bullet>().Count > 1, 60 * 10));
        AssertHeld(game, context, "with bullets in flight");
    }

    /// <summary>
    /// Compares by reference, so an equal but separate context counts as missing. The last two
    /// checks keep an empty search result from passing: a board cell and a window must be among the
    /// parts found.
    /// </summary>
    static void AssertHeld(GameTestHost game, GameContext context, string when)
    {
        var users = game.World.Scenes.FindAll<IUsesGameContext>();
        var without = users.Where(u => !ReferenceEquals(u.Context, context)).Select(u => $"{u.GetType().Name} on '{((Component)u).SceneObject.Name}'").ToList();
        Assert.True(without.Count == 0, $"Without the world's context {when}:\n" + string.Join('\n', without));
        Assert.Contains(users, u => u is BoxArea);
        Assert.Contains(users, u => u is WindowRoot);
    }

    static void AssertWired(GameTestHost game, string when)
    {
        var unset = UnsetReferences(game.World);
        Assert.True(unset.Count == 0, $"Left unset {when}:\n" + string.Join('\n', unset));
    }

    /// <summary>
    /// Breaks one reference on purpose. Comparing with a one-item list shows both that the gap is
    /// reported by name and that nothing else is reported with it.
    /// </summary>
    [Fact]
    public void AReferenceABuilderLeftUnsetIsNamed()
    {
        using var game = GameTestHost.StartGame();
        var root = GameRoot.Instance;
        root.managers = null!;

        var unset = UnsetReferences(game.World);

        Assert.Equal([$"GameRoot.managers on '{root.SceneObject.Name}'"], unset);
    }

    [Fact]
    public void ANullableReferenceMayStayUnset()
    {
        var field = typeof(Probe).GetField(nameof(Probe.Optional))!;

        Assert.False(MustBeSet(field));
        Assert.True(MustBeSet(typeof(Probe).GetField(nameof(Probe.Required))!));
    }

    /// <summary>
    /// Never put in a scene; only its field annotations are read.
    /// </summary>
    sealed class Probe
    {
        public object? Optional = null;
        public object Required = null!;
    }

    // Per thread: a context is not safe to share, and the tests of this class run side by side.
    [ThreadStatic]
    static NullabilityInfoContext? nullability;

    /// <summary>
    /// Made on first use in each thread, because an initialiser on a thread-static field runs for
    /// one thread only and the others would see null.
    /// </summary>
    static NullabilityInfoContext Nullability => nullability ??= new();

    // Left unset on purpose: the battle manager copies the resource and audio services only.
    static readonly HashSet<string> Deliberate = ["BattleMgr.timeSvc"];

    /// <summary>
    /// Loaded scenes and the persistent scene are joined here, so objects that outlive a scene
    /// change are checked as well.
    /// </summary>
    static List<string> UnsetReferences(GameWorld world)
    {
        var unset = new List<string>();
        foreach (var scene in world.Scenes.Loaded.Append(world.Scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                Walk(root.Node, unset);
            }
        }
        return unset;
    }

    static void Walk(Node node, List<string> unset)
    {
        foreach (var component in node.SceneObject.Components)
        {
            // Engine components and behaviours from other assemblies are passed over; only the
            // game's own are held to the rule.
            if (component is not Behaviour || component.GetType().Assembly != typeof(GameRoot).Assembly)
            {
                continue;
            }
            // Climbs the base types one by one because GetFields does not return a base class's
            // private fields. DeclaredOnly keeps inherited fields from being listed twice.
            for (var type = component.GetType(); type is not null && type.Assembly == typeof(GameRoot).Assembly; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The exemption is looked up by the component's concrete type, while the
                    // report names the declaring type. A deliberate gap in an inherited field must
                    // therefore be listed under the derived class's name.
                    if (MustBeSet(field) && field.GetValue(component) is null && !Deliberate.Contains($"{component.GetType().Name}.{field.Name}"))
                    {
                        unset.Add($"{type.Name}.{field.Name} on '{node.SceneObject.Name}'");
                    }
                }
            }
        }
        foreach (var child in node.Children)
        {
            Walk(child, unset);
        }
    }

    /// <summary>
    /// Value types cannot be null, and the backing fields of auto-properties are skipped through
    /// their attribute. A field compiled without nullable annotations reads as Unknown, not
    /// NotNull, so it is not checked either.
    /// </summary>
    static bool MustBeSet(FieldInfo field) =>
        !field.FieldType.IsValueType
        && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
        && Nullability.Create(field).ReadState == NullabilityState.NotNull;
}
