/*
 * Sets up, freezes and greys a fighter without gun or ragdoll, replacing the base steps rather
 * than extending them. Inite fills the references that the inherited movement, animation and
 * battle-start code then uses, skipping any left null.
 */
using Squadforge.Engine.Animation;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>A gunless enemy: no bullets, no ragdoll, animation controller on its own object.</summary>
public class DinosaurControll : GunEnemyControll
{
    public override void Inite()
    {
        // The animator sits on the fighter's own node, so ModelNode is that node and ResetRotation
        // clears the whole fighter's turn, not just a child model's.
        ani = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.Radius = 0.5f;
            agent.Height = 0.85f;
            // Stays off until StartBattleChange enables it.
            agent.Enabled = false;
            agent.Speed = 0.7f;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.IsTrigger = true;
        }
        itemShowUI = KivaTools.FindChild(Node, Constants.DinosaurShowItemName)?.SceneObject.GetComponent<ItemShowUI>();
        itemShowUI?.Context = Context;
        itemShowUI?.SetWndState(false);
    }

    public override void StartDieChange()
    {
        if (agent is not null)
        {
            agent.IsStopped = true;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.Enabled = false;
        }
        Node.KillTweens(complete: false);
    }

    /// <summary>
    /// Dropping the base call means LastHitDir is not recorded here and no delayed head kick is
    /// queued.
    /// </summary>
    public override void HeadIsAttack(System.Numerics.Vector3 dir)
    {
    }

    public override void ColorChange()
    {
        // The body is found by position, as the second child, so reordering the children breaks
        // the greying.
        if (Node.ChildCount < 2)
        {
            return;
        }
        var body = Node.GetChild(1).SceneObject.GetComponent<BodyRenderer>();
        if (body is null)
        {
            return;
        }
        var material = body.Material;
        Log.Info(material.Color);
        material.Color = Color.Grey;
    }

    public override void DestroyBullet()
    {
    }
}
