using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.States;

namespace Squadforge.Game.Battle.Entities;

/// <summary>
/// The logical half of one fighter: stats, action state, target, attack timer and turning lock.
/// The linked <see cref="Controll"/> carries out what the entity decides.
/// </summary>
public class EntiyBase
{
    public EntityType entityType = EntityType.None;
    public BatiState batiState = BatiState.None;
    public AniState currentAnistate = AniState.None;
    public StateMgr? stateMgr;
    protected internal Controll? controll;
    protected internal EntiyBase? targetEntity;
    public BattleMgr? battleMgr;

    /// <summary>This world's game, through the battle manager that made the fighter.</summary>
    public GameContext Context => battleMgr!.Context;

    public float atkTimer;
    protected internal bool isRotation = true;
    int hp;
    float atkDis;
    float atkTime;
    float flySpeed;
    int ad;
    int ap;
    int money;
    string? bulletEffectPath;
    BulletType bulletType = BulletType.Pistol;
    string? name;
    Color bulletColor;
    public bool canControll = true;
    protected bool canRealseSkill = true;
    protected Queue<int> comboQue = new();
    protected int nextSkillID;
    protected int sklEndCB = -1;
    int maxHp;
    Action<int>? endRotation;

    public int Hp
    {
        get => hp;
        set
        {
            SetHpValue(hp, value);
            hp = value;
        }
    }

    public string? Name
    {
        get => name;
        set => name = value;
    }

    public float AtkDis => atkDis;

    public int Ad => ad;

    public int Ap => ap;

    public int Money => money;

    public float AtkTime => atkTime;

    public float FlySpeed => flySpeed;

    public string? BulletEffectPath
    {
        get => bulletEffectPath;
        set => bulletEffectPath = value;
    }

    public BulletType BulletType => bulletType;

    public Color BulletColor => bulletColor;

    public int MaxHp => maxHp;

    /// <summary>The scene-side controller, when one is linked.</summary>
    public Controll? Controll => controll;

    /// <summary>The current target, when there is one.</summary>
    public EntiyBase? TargetEntity => targetEntity;

    /// <summary>True once the fighter's scene object is destroyed: it can neither act nor die, so it counts as gone.</summary>
    public bool IsDestroyed => controll is not null && controll.IsDestroyed;

    /// <summary>True while the fighter is turning to a new target and may not shoot.</summary>
    public bool IsRotation => isRotation;

    public Vector3 AtkDir => controll is null ? Vector3.Zero : controll.GetAtkDir();

    public virtual void FindTarget()
    {
    }

    /// <summary>The <paramref name="money"/> argument is not kept: the reward base is 2^level × atkTime, truncated.</summary>
    public virtual void SetProps(int hp, float atkDis, float atkTime, float flySpeed, int ad, int ap, int money,
        string? bulletEffectPath, int level, BulletType bulletType, Color bulletColor)
    {
        this.flySpeed = flySpeed;
        this.hp = hp;
        maxHp = hp;
        this.atkDis = atkDis;
        this.atkTime = atkTime;
        this.ad = ad;
        this.ap = ap;
        var doubled = MathF.Pow(2f, level - 1) * 2f;
        this.money = (int)(doubled / (1f / atkTime));
        Log.Warning("money" + this.money);
        this.bulletEffectPath = bulletEffectPath;
        this.bulletType = bulletType;
        this.bulletColor = bulletColor;
    }

    public virtual void Reset()
    {
    }

    public virtual void SetDodge()
    {
    }

    public virtual void SetHpValue(int old, int newhp)
    {
        if (controll?.itemShowUI is { } show)
        {
            // A record without hit points would divide by zero; such a fighter reads as empty.
            show.UpdateHP(maxHp > 0 ? newhp / (float)maxHp : 0f);
        }
    }

    public virtual void SetFX(string name, float destoryTime)
    {
    }

    public virtual void SetBlend(float blend) => controll?.SetBlend(blend);

    public virtual void SelfIsAttack(int bulletAd) => Log.Info("");

    public virtual void ShowMoney(int startMoney, int level)
    {
    }

    public virtual Node GetTranform() => controll!.Node;

    /// <summary>The aim point, 0.18 above the fighter's node.</summary>
    public virtual Vector3 GetPosition() => controll!.Node.Position + Vector3.UnitY * 0.18f;

    public virtual void StartDieDeal()
    {
        if (controll is null)
        {
            return;
        }
        canControll = false;
        controll.StartDieChange();
        BattleShow.Fell(this);
        controll.ColorChange();
    }

    public virtual void EndDieDeal()
    {
    }

    public void SetControll(Controll controll)
    {
        this.controll = controll;
        controll.selfEntity = this;
    }

    public void SetActive(bool isActive) => controll?.SceneObject.SetActive(isActive);

    public void SetFindWay(bool active) => controll?.SetFindWay(active);

    public void SetAction(int actionh) => controll?.SetAction(actionh);

    public void Move() => stateMgr?.ChangeState(this, AniState.Move, null);

    public void Idle()
    {
        Log.Info(" AniState.Idele");
        stateMgr?.ChangeState(this, AniState.Idele, null);
    }

    public void Attack() => stateMgr?.ChangeState(this, AniState.Attack, null);

    public void Die()
    {
        Log.Info("Die");
        stateMgr?.ChangeState(this, AniState.Die, null);
    }

    public void Vectory() => stateMgr?.ChangeState(this, AniState.Vectory, null);

    /// <summary>Applies one hit; true while the fighter is still alive (hp above 0).</summary>
    public bool CalDmage(int atk)
    {
        battleMgr?.Context.Audio?.PlayEffect(SoundNames.Hit);
        BattleShow.Hit(this);
        // Damage never heals, and a huge hit stops at the bottom of the int range instead of wrapping to full health.
        var newHp = Saturating.Add(hp, -Math.Max(atk, 0));
        if (newHp < hp)
        {
            battleMgr?.NoteHit();
        }
        SetHpValue(hp, newHp);
        hp = newHp;
        if (newHp > 0)
        {
            return true;
        }
        Die();
        return false;
    }

    /// <summary>This fighter's own shot struck its target: pay, damage, and on a kill pick the next target at once.</summary>
    public void TargetIsAttack()
    {
        if (targetEntity is { } target)
        {
            target.ShowMoney(money, controll?.level ?? 0);
            if (target.CalDmage(ad))
            {
                return;
            }
            atkTimer = 0;
            target.DestroyBullet();
            CansalTarget();
            DestroyBullet();
        }
        FindTarget();
    }

    /// <summary>Turn toward the target; no shot for the next 500 ms. Earlier locks are not cancelled.</summary>
    public void SetAtkDir()
    {
        if (controll is null)
        {
            return;
        }
        isRotation = true;
        controll.LookTarget();
        // A fighter re-aiming at a falling target does this every frame: one callback serves all its locks.
        Context.Timers.AddTimeTask(endRotation ??= _ => EndRotation(), 500, TimerUnit.Millisecond, 1);
    }

    /// <summary>The shot cadence of both sides: true on the frame the timer passes <see cref="AtkTime"/>.</summary>
    protected bool AdvanceAttackTimer()
    {
        if (isRotation || controll is null)
        {
            return false;
        }
        atkTimer += Time.DeltaTime;
        ResetRotation();
        if (atkTimer <= AtkTime)
        {
            return false;
        }
        atkTimer = 0;
        return true;
    }

    public void EndRotation()
    {
        Log.Info("500");
        isRotation = false;
    }

    public void ResetRotation()
    {
        if (controll is null)
        {
            return;
        }
        controll.ResetRotation();
        controll.ResetLookTarget();
    }

    public void CansalTarget()
    {
        targetEntity = null;
        if (controll is not null)
        {
            controll.target = null;
            controll.targetEntity = null;
        }
    }

    public void DestroyBullet() => controll?.DestroyBullet();

    public void StartGameChange() => controll?.StartBattleChange();

    public void EndGameChange() => controll?.StartDieChange();

    public void SetDir(Vector2 dir)
    {
    }

    public void LerpRotateTarget()
    {
    }
}
