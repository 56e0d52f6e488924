using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Board;
using Squadforge.Game.Haptics;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// One shot: flies straight to a fixed point on its target and, on touching a fighter of the other side,
/// deals damage the way its <see cref="BulletType"/> says. Gone at the latest 3 s after it left the muzzle.
/// </summary>
public class Bullet : Behaviour, ITriggerListener, IUsesGameContext
{
    /// <summary>This world's game, handed over by the fighter that shot it; a pellet's copy keeps it.</summary>
    public GameContext Context { get; set; } = null!;

    public bool isPlayer;
    public Node? target;
    public float flySpeed;
    public int atk;
    public float atkDis;
    [NoClone] Action? targetIsAttack;
    [NoClone] float rangePos;
    public string? effectPath;
    public BulletType bulletType;
    [NoClone] List<RaycastHit>? hits;
    [NoClone] Collider? _other;
    [NoClone] bool blasted;

    /// <summary>Lifetime of every bullet and pellet, in milliseconds.</summary>
    public const double LifeTimeMs = 3000;

    /// <summary>How far a sniper bullet flies on past its aim point.</summary>
    public const float SniperOvershoot = 5f;

    /// <summary>How far a shotgun pellet flies.</summary>
    public const float PelletRange = 2.5f;

    /// <summary>Angles of the two shotgun side pellets, first the left one.</summary>
    public static readonly float[] PelletAngles = [-17f, 17f];

    public float RangePos => rangePos;

    public Collider? LastContact => _other;

    public bool HasHitCallback => targetIsAttack is not null;

    public void Inite(Vector3 pos, Node target, float flySpeed, int atk, float atkDis, string? effectPath,
        BulletType bulletType, Color trailColor)
    {
        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.IsTrigger = true;
        }
        Node.Position = pos;
        this.target = target;
        this.flySpeed = flySpeed;
        this.atk = atk;
        this.effectPath = effectPath;
        this.atkDis = atkDis;
        this.bulletType = bulletType;
        var trail = KivaTools.FindChild(Node, Constants.BulletTrail)?.SceneObject.GetComponent<TrailRenderer>();
        if (trail is not null)
        {
            trail.StartColor = trailColor;
            trail.EndColor = trailColor;
        }
    }

    public void SetTargetIsAttack(Action action) => targetIsAttack = action;

    public void Fly()
    {
        var self = SceneObject;
        Context.Timers.AddTimeTask(_ => SceneObject.Destroy(self), LifeTimeMs, TimerUnit.Millisecond, 1);
        if (!target.IsAlive())
        {
            SceneObject.Destroy(self);
            return;
        }
        // The aim height is drawn from the world's seeded generator, so a seed replays a battle and another varies it.
        rangePos = KivaTools.RDFloat(0.33f, 0.43f, SceneObject.World?.Random);
        Node.LookAt(AimPoint());
        if (bulletType == BulletType.Sniper)
        {
            Retarget();
        }
        if (bulletType == BulletType.ShotGun)
        {
            foreach (var angle in PelletAngles)
            {
                var copy = Context.Res.InstantiatePrefab(self, Node.Position, false);
                copy.Node.Rotate(Vector3.UnitY, angle);
                if (copy.GetComponent<Bullet>() is { } pellet)
                {
                    pellet.bulletType = BulletType.Pistol;
                    pellet.ChildFly();
                }
            }
        }
        var aim = AimPoint();
        var duration = Vector3.Distance(Node.Position, aim) / flySpeed;
        if (!float.IsFinite(duration))
        {
            duration = (float)(LifeTimeMs / 1000);
        }
        Node.TweenPosition(aim, duration).OnComplete(FlightDone);
    }

    void FlightDone()
    {
        if (!SceneObject.IsAlive())
        {
            return;
        }
        if (bulletType != BulletType.Sniper)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        var self = SceneObject;
        Node.TweenPosition(SniperOvershoot * Node.Forward, SniperOvershoot / flySpeed).SetRelative()
            .OnComplete(() => SceneObject.Destroy(self));
    }

    /// <summary>The sniper takes the nearest fighter of the other side on its line of fire; with none it keeps its target.</summary>
    void Retarget()
    {
        // Only snipers cast, so only they keep a list of hits.
        hits ??= [];
        Physics.RaycastAll(new Ray(Node.Position, Node.Forward), hits, float.PositiveInfinity, Layers.GetMask("People"));
        Log.Trace(LogLevel.Error, "tartgetNumber:" + hits.Count);
        var otherSide = isPlayer ? "Enemy" : "Player";
        var best = float.PositiveInfinity;
        foreach (var hit in hits)
        {
            if (hit.Collider.CompareTag(otherSide) && hit.Distance < best)
            {
                best = hit.Distance;
                target = hit.Collider.Node;
            }
        }
        Log.Trace(LogLevel.Error, "targetName:" + target?.Name);
    }

    public void ChildFly()
    {
        var self = SceneObject;
        Context.Timers.AddTimeTask(_ => SceneObject.Destroy(self), LifeTimeMs, TimerUnit.Millisecond, 1);
        Node.TweenPosition(PelletRange * Node.Forward, PelletRange / flySpeed).SetRelative()
            .OnComplete(() => SceneObject.Destroy(self));
    }

    Vector3 AimPoint() => target is null ? Node.Position : target.Position + Vector3.UnitY * rangePos;

    public void OnTriggerEnter(Collider other)
    {
        if (!SceneObject.IsAlive())
        {
            return;
        }
        if (other.CompareTag("Player") && !isPlayer)
        {
            Hit(other);
        }
        else if (other.CompareTag("Enemy") && isPlayer)
        {
            Hit(other);
            VibratorManager.Trigger(HapticPattern.SoftImpact);
        }
    }

    void Hit(Collider other)
    {
        _other = other;
        var push = AimPoint() - Node.Position;
        other.SceneObject.SendMessage("HeadIsAttack", push.LengthSquared() > 0 ? Vector3.Normalize(push) : Vector3.Zero);
        switch (bulletType)
        {
            case BulletType.Pistol:
                other.GetComponent<Controll>()?.selfEntity?.SelfIsAttack(atk);
                ShowHitEffect();
                SceneObject.Destroy(SceneObject);
                break;
            case BulletType.Sniper:
                other.GetComponent<Controll>()?.selfEntity?.SelfIsAttack(atk);
                ShowHitEffect();
                break;
            case BulletType.Nuke:
                Context.Battle.BulletAttackTarget(this);
                ShowHitEffect();
                if (!blasted)
                {
                    // A warhead flies on through the crowd and may touch several fighters; it goes off once to the eye.
                    blasted = true;
                    BattleShow.Blast(Context.Battle, Node.Position, MathF.Max(atkDis, BattleMgr.MinBlastRadius));
                }
                break;
            default:
                targetIsAttack?.Invoke();
                ShowHitEffect();
                SceneObject.Destroy(SceneObject);
                break;
        }
    }

    // The hit's puff only shows, so a world nobody watches makes none.
    void ShowHitEffect()
    {
        if (string.IsNullOrEmpty(effectPath) || SceneObject.World is { Watched: false })
        {
            return;
        }
        var effect = Context.Res.LoadPrefab(effectPath, null, true, true);
        if (effect is null)
        {
            return;
        }
        effect.Node.Position = Node.Position;
        effect.GetComponent<ParticleSystem>()?.Play();
    }
}
