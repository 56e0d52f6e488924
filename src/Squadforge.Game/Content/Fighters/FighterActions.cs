using Squadforge.Engine.Animation;

namespace Squadforge.Game.Content.Fighters;

/// <summary>What a fighter's "Action" values mean to its animator: aim, die and victory; "Shoot" kicks the aim.</summary>
public static class FighterActions
{
    /// <summary>The trigger that kicks the aim as a shot goes off.</summary>
    public const string ShootTrigger = "Shoot";

    /// <summary>Registered on every fighter's animator as its body is built.</summary>
    public static AnimatorActions Table { get; } = new(
        [(Constants.ActionAttack, HumanoidAction.HoldForward), (Constants.ActionDie, HumanoidAction.Fall), (Constants.ActionSuccee, HumanoidAction.Cheer)],
        [ShootTrigger]);
}
