/*
 * Covers the dinosaur, an enemy without gun or ragdoll, built by hand from a scene object and
 * paired with a DinosaurEntity in the second test. The first test checks that controller calls
 * meant for armed fighters do no harm to it; the second follows the money it pays per hit and its
 * removal from the enemy list.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class DinosaurTests
{
    /// <summary>A gunless enemy as a template would carry it: controller, agent and collider on itself, body as second child.</summary>
    static DinosaurControll Dinosaur()
    {
        var dino = new SceneObject("Dino") { Tag = "Enemy", Layer = Layers.People };
        dino.AddComponent<Animator>();
        dino.AddComponent<NavAgent>();
        dino.AddComponent<CapsuleCollider>();
        var c = dino.AddComponent<DinosaurControll>();
        // Root must be created before Body: the body is reached as the child at index 1, here and
        // in the grey check below.
        dino.CreateChild("Root");
        var body = dino.CreateChild("Body").AddComponent<BodyRenderer>();
        body.SharedMaterial = new Material(Color.White, "Dino");
        var show = dino.CreateChild(Constants.DinosaurShowItemName);
        show.AddComponent<ItemShowUI>();
        // The board manager hands a fighter it makes the game's context; this one is made by hand.
        c.Context = Mgr.Context;
        // Set-up comes last, once the components, children and context it may look for are in
        // place.
        c.Inite();
        return c;
    }

    [Fact]
    public void ADinosaurSetsUpWithoutGunOrRagdollAndShrugsOffThePush()
    {
        using var game = Start();
        var dino = Dinosaur();
        Assert.Equal(0.7f, dino.agent!.Speed);
        Assert.Equal(0.5f, dino.agent.Radius);
        Assert.False(dino.agent.Enabled);
        Assert.True(dino.CapsuleCollider!.IsTrigger);
        Assert.False(dino.itemShowUI!.SceneObject.ActiveSelf);
        Assert.Null(dino.gunTrans);
        Assert.Null(dino.ragdoll);
        dino.HeadIsAttack(Vector3.UnitX);
        dino.DestroyBullet();
        // A ragdoll push lands a moment after the hit, so a frame runs to let any delayed work
        // come due.
        game.RunFrame();
        dino.ColorChange();
        Assert.Equal(Color.Grey, dino.Node.GetChild(1).SceneObject.GetComponent<BodyRenderer>()!.Material.Color);
    }

    [Fact]
    public void ADinosaurPaysEveryPopUpTwiceAndLeavesTheListTheMomentItDies()
    {
        using var game = Start("#a|1,1");
        var dino = Dinosaur();
        var entity = new DinosaurEntity { battleMgr = Mgr, stateMgr = Mgr.StateMachine };
        var cfg = ResSvc.Instance.GetGunCfgData(1)!;
        entity.SetProps(cfg.hp, cfg.atkDis, cfg.atkTime, cfg.flySpeed, cfg.ad, cfg.ap, cfg.money, cfg.bulletEffectPath, 1, cfg.bulletType, cfg.bulletColor);
        Assert.Contains("sfd", game.LogLines(LogLevel.Error));
        entity.SetControll(dino);
        // Listed by hand, so that its removal can be seen at the end.
        Mgr.monsers.Add(entity);
        var each = GunEnemyEntity.PopUpAmount(entity.Money, dino.level, BoardMgr.buyPrice, Gm.nowSceneLevel, entity.Ad);
        Mgr.battleMoney = 0;
        entity.SelfIsAttack(1);
        Assert.Equal(2 * each, Mgr.battleMoney);
        entity.SelfIsAttack(entity.Hp);
        // The first hit paid two pop-ups. A killing hit is worth two pop-ups on an ordinary enemy
        // and twice that here, so the total is 2 + 4 = 6.
        Assert.Equal(6 * each, Mgr.battleMoney);
        // No time has run since the kill, whereas an ordinary enemy stays listed for another 500
        // ms.
        Assert.DoesNotContain(entity, Mgr.monsers);
        Assert.Null(entity.TargetEntity);
    }
}
