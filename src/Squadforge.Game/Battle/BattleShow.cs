using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;

namespace Squadforge.Game.Battle;

/// <summary>
/// How the battle's blows look and feel: the flash of a hit, the fall away from the killing shot, the nuke's
/// blast, the shake and the hit-stop. Only the view changes; with <see cref="BattleMgr.showEffects"/> off a
/// battle plays out the same, unseen. A world nobody watches shows none of it.
/// </summary>
public static class BattleShow
{
    /// <summary>Seconds the world holds still when a nuke kills.</summary>
    public const float NukeKillHold = 0.07f;

    public const float BlastShake = 0.45f;
    public const float LastEnemyShake = 0.6f;

    static bool On([NotNullWhen(true)] BattleMgr? battle) => battle is { showEffects: true } && battle.SceneObject.World is not { Watched: false };

    /// <summary>A fighter took damage.</summary>
    public static void Hit(EntiyBase victim)
    {
        if (On(victim.battleMgr))
        {
            victim.Controll?.Flash();
        }
    }

    /// <summary>A fighter fell: it topples away from the blow; the last enemy's fall shakes the view.</summary>
    public static void Fell(EntiyBase victim)
    {
        var battle = victim.battleMgr;
        if (!On(battle))
        {
            return;
        }
        victim.Controll?.ToppleAway();
        if (victim is GunEnemyEntity && battle.monsers.TrueForAll(m => m == victim || m.currentAnistate == AniState.Die))
        {
            Shake(LastEnemyShake);
        }
    }

    /// <summary>A nuke went off at <paramref name="at"/> with a reach of <paramref name="reach"/>.</summary>
    public static void Blast(BattleMgr battle, Vector3 at, float reach)
    {
        if (!On(battle))
        {
            return;
        }
        var effect = battle.Context.Res.LoadPrefab(PathDefine.NukeBlast, null, false, false);
        if (effect?.GetComponent<BlastEffect>() is { } blast)
        {
            effect.Node.Position = new Vector3(at.X, 0, at.Z);
            blast.Play(reach);
        }
        Shake(BlastShake);
    }

    /// <summary>A nuke killed: the world holds still for a few frames.</summary>
    public static void NukeKill(BattleMgr battle)
    {
        if (On(battle))
        {
            Time.Hold(NukeKillHold);
        }
    }

    static void Shake(float strength) => Camera.Main?.GetComponent<CameraShake>()?.Shake(strength);
}
