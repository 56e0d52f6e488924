using Squadforge.Engine;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Root;

/// <summary>
/// One world's game: the player's progress, the three services and the managers. The game's root builds it before
/// any of them starts and hands it to every part that works with the game (<see cref="IUsesGameContext"/>), which
/// hands it on to what it makes; they reach one another through it. The static <c>Instant</c> and <c>Instance</c> of
/// each kind read the current world's context and nothing else. A part the scene lacks (the root has logged it) is
/// null here.
/// </summary>
public sealed class GameContext
{
    public required GameWorld World { get; init; }

    public required GameRoot Root { get; init; }

    public required PlayerProgress Progress { get; init; }

    public required ResSvc Res { get; init; }

    public required AudioSvc Audio { get; init; }

    public required TimeSvc Timers { get; init; }

    public required GameManager Game { get; init; }

    public required DragManager Drag { get; init; }

    public required CreatGunPeopleManager Board { get; init; }

    public required BattleMgr Battle { get; init; }

    /// <summary>The labels' layout over the fighters; none in a scene without it.</summary>
    public required LabelLayout? Labels { get; init; }

    /// <summary>The context of the world current on this thread; none before its game root has started.</summary>
    public static GameContext? Current => GameWorld.CurrentOrNull?.Slots.Get<GameContext>();

    /// <summary>The context of <paramref name="world"/>; none before its game root has started.</summary>
    public static GameContext? Of(GameWorld world) => world.Slots.Get<GameContext>();

    /// <summary>Makes this the one context of its world.</summary>
    public void Register() => World.Slots.Set(this);
}
