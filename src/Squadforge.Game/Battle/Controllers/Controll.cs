using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The scene half of a fighter: finds its parts, walks its agent, animates, turns, shoots with recoil and
/// muzzle flash, takes the ragdoll push when hit and greys on death. Its entity decides; it carries out.
/// </summary>
public abstract class Controll : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the board manager that made the fighter; a clone keeps it.</summary>
    public GameContext Context { get; set; } = null!;

    public int level = 1;
    public Animator? ani;
    public NavAgent? agent;
    protected internal CapsuleCollider? capsuleCollider;
    public Node? target;
    public EntiyBase? targetEntity;
    public EntiyBase? selfEntity;
    public Bullet? bullet;
    Node? muzzle;
    public ItemShowUI? itemShowUI;
    public Rigidbody? headRig;
    public ActiveRagdoll? ragdoll;
    public Node? gunTrans;
    public ParticleSystem? shootEffect;
    protected Vector3 startGunLocalPos;
    HitFlash? hitFlash;
    [NoClone] Action? resetRotation;
    [NoClone] LookAtTween? turn;
    [NoClone] int shots;
    [NoClone] int shotsAtTurn;

    /// <summary>The way the last blow travelled (flat); the fallen topple along it.</summary>
    public Vector3 LastHitDir { get; set; }

    /// <summary>
    /// The muzzle: "bullet_pos" of the active gun. It hangs under the hand, so reading it poses the skeleton
    /// first (a world nobody watches poses bones only on demand).
    /// </summary>
    public Node? bulletPos
    {
        get
        {
            PoseSkeleton();
            return muzzle;
        }
        set => muzzle = value;
    }

    /// <summary>The capsule bullets hit.</summary>
    public CapsuleCollider? CapsuleCollider => capsuleCollider;

    /// <summary>The model node: the one carrying the animation controller.</summary>
    protected Node? ModelNode => ani?.Node;

    public virtual void Inite()
    {
        agent = GetComponent<NavAgent>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        // Only the gun of this level is fitted out (model, muzzle, bullet), before it is looked for.
        SceneObject.GetComponentInChildren<GunRack>(includeInactive: true)?.Fit(level);
        gunTrans = KivaTools.FindChild(Node, "Gun" + level);
        if (gunTrans is not null)
        {
            startGunLocalPos = gunTrans.LocalPosition;
        }
        ragdoll = SceneObject.GetComponentInChildren<ActiveRagdoll>(includeInactive: true);
        ani = KivaTools.FindChild(Node, "man")?.SceneObject.GetComponent<Animator>();
        if (ragdoll is not null)
        {
            headRig = KivaTools.FindChild(ragdoll.Node, "Head")?.SceneObject.GetComponent<Rigidbody>();
        }
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.Radius = 0.1f;
            agent.Height = 0.85f;
            agent.Enabled = false;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.IsTrigger = true;
            capsuleCollider.Center = new Vector3(0, 0.3f, 0);
            capsuleCollider.Radius = 0.1f;
            capsuleCollider.Height = 0.7f;
        }
        if (ragdoll is not null)
        {
            ragdoll.Enabled = false;
        }
        gunTrans?.SceneObject.SetActive(true);
        SceneObject.GetComponentInChildren<FighterDress>(includeInactive: true)?.Wear(level);
        hitFlash = SceneObject.GetComponentInChildren<HitFlash>(includeInactive: true);
        itemShowUI = KivaTools.FindChild(Node, Constants.ShowItemName)?.SceneObject.GetComponent<ItemShowUI>();
        itemShowUI?.Context = Context;
        itemShowUI?.SetWndState(true);

        // The flash hangs under the node the template names as muzzle, before the active gun's muzzle replaces it.
        var flash = Context.Res.LoadPrefab(PathDefine.ShootEffect, muzzle, true, false);
        if (flash is not null)
        {
            shootEffect = flash.GetComponent<ParticleSystem>();
            flash.SetActive(false);
            flash.Node.LocalPosition = new Vector3(0, 0, 0.05f);
        }
        muzzle = gunTrans is null ? null : KivaTools.FindChild(gunTrans, Constants.BulletPos);
        if (muzzle is not null && muzzle.ChildCount > 0)
        {
            var template = muzzle.GetChild(0).SceneObject;
            bullet = template.GetComponent<Bullet>();
            template.Layer = Layers.Bullet;
            var body = template.GetComponent<Rigidbody>() ?? template.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            template.SetActive(false);
        }
        // One template serves all twenty guns, so it can name only one muzzle (or none): the flash follows the active gun's.
        if (shootEffect is not null && muzzle is not null && shootEffect.Node.Parent != muzzle)
        {
            shootEffect.Node.SetParent(muzzle, false);
            shootEffect.Node.LocalPosition = new Vector3(0, 0, 0.05f);
        }
    }

    public virtual void SetBlend(float blend) => ani?.SetFloat("Blend", blend);

    public void SetAction(int action) => ani?.SetInteger("Action", action);

    public void SetSelfEntity(EntiyBase self) => selfEntity = self;

    void PoseSkeleton() => ani?.EnsurePosed();

    public void SetRagdollActive(bool isActive)
    {
        if (ragdoll is not null && ragdoll.Enabled != isActive)
        {
            ragdoll.Enabled = isActive;
        }
    }

    /// <summary>Unit vector from this fighter to its target; zero without one.</summary>
    public Vector3 GetAtkDir()
    {
        if (target is null)
        {
            return Vector3.Zero;
        }
        var d = target.Position - Node.Position;
        return d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
    }

    public void StartBattleChange()
    {
        if (agent is not null)
        {
            agent.Enabled = true;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.Enabled = true;
        }
        itemShowUI?.SetHpActive(true);
        itemShowUI?.HideLv();
        // A pop-in still running ends now: the gun and its muzzle are at full size before the first shot.
        ModelNode?.KillTweens(complete: true);
    }

    /// <summary>Freezes the fighter: on death and for everyone at the end of a battle.</summary>
    public virtual void StartDieChange()
    {
        if (agent is not null)
        {
            agent.IsStopped = true;
        }
        if (capsuleCollider is not null)
        {
            capsuleCollider.Enabled = false;
        }
        if (ragdoll is not null)
        {
            ragdoll.Enabled = false;
        }
        Node.KillTweens(complete: false);
    }

    public void EndDieChange()
    {
    }

    public void SelfIsAttack(int atk) => selfEntity?.SelfIsAttack(atk);

    public virtual void SetDestination(Node target, EntiyBase? targetEntiyBase)
    {
        this.target = target;
        targetEntity = targetEntiyBase;
        ResetRotation();
        if (agent is null)
        {
            return;
        }
        if (!agent.IsOnNavMesh)
        {
            Log.Warning("isOnNavMesh" + target.Position);
        }
        agent.SetDestination(target.Position);
    }

    /// <summary>
    /// Turns the whole fighter to its target's aim point over half a second. Earlier turns are not stopped, but a
    /// new one overwrites them; so the turn still playing begins again instead of a new one being made (the same
    /// rotations, frame by frame), as long as nothing reads the fighter's turning in between: no shot's recoil
    /// made since that turn and no money pop-up in flight, which move in world space beneath the fighter.
    /// </summary>
    public void LookTarget()
    {
        ResetRotation();
        if (targetEntity is null || targetEntity.Controll is null)
        {
            return;
        }
        var point = targetEntity.GetPosition();
        if (turn is not null && shotsAtTurn == shots && itemShowUI is not { PopUpsInFlight: > 0 } && turn.TurnAgain(point))
        {
            return;
        }
        turn = Node.TweenLookAt(point, 0.5f);
        turn.OnComplete(resetRotation ??= ResetRotation);
        shotsAtTurn = shots;
    }

    public void ResetLookTarget()
    {
        if (targetEntity is not null && targetEntity.Controll is not null)
        {
            Node.LookAt(targetEntity.GetPosition());
        }
    }

    public void ResetRotation()
    {
        if (ModelNode is { } model)
        {
            model.LocalRotation = Quaternion.Identity;
        }
    }

    public void LerpRotateTarget()
    {
    }

    public void CansalTarget()
    {
        target = null;
        targetEntity = null;
    }

    public virtual void SetFindWay(bool active)
    {
        if (agent is not null)
        {
            agent.IsStopped = !active;
        }
    }

    public bool GetTargetAtive() => target is not null;

    /// <summary>The kick of the recoil: a fixed 0.19999999 beyond 100 units of range.</summary>
    public static float KickDistance(float atkDis) => atkDis > 100 ? 0.19999999f : atkDis * 0.02f + 0.1f;

    public void Shoot(float flySpeed, float atkTime, int atk, float atkDis, string? effectPath, BulletType bulletType,
        Color trailColor, Action targetIsAttack)
    {
        shots++;
        Context.Audio?.PlayShot(bulletType);
        // The flash only shows: where nobody watches it is never switched on, so it never runs.
        if (shootEffect is not null && SceneObject.World is not { Watched: false })
        {
            shootEffect.SceneObject.SetActive(true);
            shootEffect.Play();
        }
        if (gunTrans is not null && !gunTrans.IsTweening())
        {
            var time = atkTime / 10f;
            var kick = KickDistance(atkDis);
            var gun = gunTrans;
            var back = startGunLocalPos;
            // The kick is in world space while the arm goes on moving, so the bones are posed before each step.
            var pose = PoseSkeleton;
            pose();
            gun.TweenPosition(gun.Position - kick * Node.Forward, time, pose)
                .OnComplete(() => gun.TweenLocalPosition(back, time / 1.2f));
        }
        if (bullet is null || bulletPos is not { } muzzleNode)
        {
            return;
        }
        var shot = Context.Res.InstantiatePrefab(bullet.SceneObject, null, false);
        var b = shot.GetComponent<Bullet>();
        if (b is null || target is null)
        {
            SceneObject.Destroy(shot);
            return;
        }
        b.Context = Context;
        b.Inite(muzzleNode.Position, target, flySpeed, atk, atkDis, effectPath, bulletType, trailColor);
        b.SetTargetIsAttack(targetIsAttack);
        b.isPlayer = !target.Name.Contains('P', StringComparison.Ordinal);
        b.Fly();
    }

    /// <summary>The hit push: the ragdoll takes the body, and 10 ms later the head gets the kick.</summary>
    public virtual void HeadIsAttack(Vector3 dir)
    {
        LastHitDir = dir;
        SetRagdollActive(true);
        var head = headRig;
        Context.Timers.AddTimeTask(_ =>
        {
            if (head.IsAlive())
            {
                head.AddForce(dir * 4f, ForceMode.VelocityChange);
            }
        }, 10, TimerUnit.Millisecond, 1);
    }

    public void Flash() => hitFlash?.Flash();

    /// <summary>Seconds a newly bought soldier takes to pop in.</summary>
    public const float PopInTime = 0.28f;

    /// <summary>The model grows in with a little overshoot; the fighter's own node (which the battle reads) keeps its size.</summary>
    public void PopIn()
    {
        if (ModelNode is not { } model)
        {
            return;
        }
        model.KillTweens(complete: true);
        model.LocalScale = new Vector3(0.2f);
        model.TweenScale(1f, PopInTime).SetEase(Ease.OutBack);
    }

    /// <summary>How far the fall turns from straight along the blow towards the fighter's outer side, in degrees.</summary>
    public const float FallSideways = 55f;

    /// <summary>
    /// Turns the model so that it falls (backwards, as the death pose does) away from the last blow and out to its
    /// side. Seen from the board camera a body lying straight along the view looks as if it stood, so the fall
    /// always leans sideways, outwards from the middle of the field. The fighter's own node, which the battle
    /// reads, does not turn.
    /// </summary>
    public void ToppleAway()
    {
        var flat = new Vector3(LastHitDir.X, 0, LastHitDir.Z);
        if (ModelNode is not { } model || flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        flat = Vector3.Normalize(flat);
        var side = Node.Position.X >= 0 ? 1f : -1f;
        var right = new Vector3(flat.Z, 0, -flat.X);
        var turn = FallSideways * MathUtil.Deg2Rad;
        var fall = flat * MathF.Cos(turn) + right * (side * MathF.Sin(turn) * MathF.Sign(Vector3.Dot(right, Vector3.UnitX) + 1e-6f));
        model.Rotation = MathUtil.LookRotation(-Vector3.Normalize(fall));
    }

    public void DieDestroy() => SceneObject.Destroy(SceneObject);

    /// <summary>The body's own material instance turns grey, so only this fighter does.</summary>
    public virtual void ColorChange()
    {
        var body = ModelNode is null ? null : KivaTools.FindChild(ModelNode, "xiaobairen")?.SceneObject.GetComponent<BodyRenderer>();
        if (body is null)
        {
            return;
        }
        var material = body.Material;
        Log.Info(material.Color);
        material.Color = Color.Grey;
        body.SceneObject.GetComponent<GreyBody>()?.Apply();
    }

    /// <summary>Hides whatever hangs under the muzzle beside the bullet template (index 0).</summary>
    public virtual void DestroyBullet()
    {
        if (muzzle is null)
        {
            return;
        }
        for (var i = 1; i < muzzle.ChildCount; i++)
        {
            muzzle.GetChild(i).SceneObject.SetActive(false);
        }
    }
}
