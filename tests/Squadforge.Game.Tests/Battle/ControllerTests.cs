/*
 * Checks what a fighter's controller does to its scene objects: gun set-up, the switch into
 * battle, recoil, ragdoll, bullets, walking and death. Each test starts a game and takes a soldier
 * from BattleKit. Those that need the real flow call Gm.StartGame and let time run; the others
 * call ConnectWithoutRunning before they ask for the entity behind a controller, then fire, hit or
 * aim by hand. Time moves only when a test runs frames or seconds, so assertions placed before
 * such a call see the immediate effect and those after it the delayed one.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Physics;
using Squadforge.Engine.Tweening;
using Squadforge.Game.Battle.Controllers;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class ControllerTests
{
    /// <summary>
    /// Sets up a soldier at a low, a middle and the top level, then checks the gun and the resting
    /// state: the bullet and flash are hidden, and the ragdoll, agent and outline are off until
    /// something switches them on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    public void ASoldierShowsOnlyTheGunOfItsLevelWithItsMuzzleAndHiddenBullet(int level)
    {
        using var game = Start();
        var soldier = Soldier(level);
        // A node that is missing counts as not shown, so this loop proves which gun is visible,
        // not that the other nodes exist.
        for (var l = 1; l <= 20; l++)
        {
            Assert.Equal(l == level, soldier.Node.FindDeep("Gun" + Level(l)) is { SceneObject.ActiveSelf: true });
        }
        Assert.Same(soldier.gunTrans, soldier.Node.FindDeep("Gun" + Level(level)));
        Assert.Equal(Constants.BulletPos, soldier.bulletPos!.Name);
        Assert.Same(soldier.gunTrans, soldier.bulletPos.Parent);
        Assert.NotNull(soldier.bullet);
        Assert.False(soldier.bullet.SceneObject.ActiveSelf);
        Assert.Equal(6, soldier.bullet.SceneObject.Layer);
        Assert.False(soldier.bullet.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Same(soldier.bulletPos, soldier.shootEffect!.Node.Parent);
        Assert.False(soldier.shootEffect.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 0.05f), soldier.shootEffect.Node.LocalPosition);
        Assert.NotNull(soldier.ani);
        Assert.NotNull(soldier.headRig);
        Assert.False(soldier.ragdoll!.Enabled);
        Assert.False(soldier.agent!.Enabled);
        Assert.False(soldier.outline!.Enabled);
        Assert.True(soldier.CapsuleCollider!.IsTrigger);
        Assert.Equal("Player", soldier.Tag);
        Assert.Equal(Layers.People, soldier.SceneObject.Layer);
    }

    [Fact]
    public void TheBattleSwitchesAgentsCollidersAndBarsOnAndTheLevelLabelOff()
    {
        // A line-up entry is a placement point and a level, so "1,4" puts a level 4 enemy on point
        // 1, and its label must read 4.
        using var game = Start("#a|1,4");
        var soldier = Soldier(3);
        game.RunFrame();
        var enemy = Mgr.monsers[0].Controll!;
        Assert.Equal("Enemy", enemy.Tag);
        Assert.Equal("3", soldier.itemShowUI!.textLv!.Content);
        Assert.Equal("4", enemy.itemShowUI!.textLv!.Content);
        Assert.False(soldier.itemShowUI.hpBg!.SceneObject.ActiveSelf);
        Gm.StartGame();
        game.RunFrame();
        foreach (Controll c in new Controll[] { soldier, enemy })
        {
            Assert.True(c.agent!.Enabled);
            Assert.True(c.CapsuleCollider!.Enabled);
            Assert.True(c.itemShowUI!.hpBg!.SceneObject.ActiveSelf);
            // Checked through the hierarchy, so hiding either the label itself or a parent of it
            // satisfies this.
            Assert.False(c.itemShowUI.textLv!.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void AShotDuringTheRecoilFiresWithoutANewRecoil()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        var shooter = PlayerOf(soldier);
        Aim(shooter, Enemy(0));
        // The rest position has to be read before the first shot, since the recoil moves the gun.
        var rest = soldier.gunTrans!.LocalPosition;
        soldier.Shoot(5, 1f, 1, 0.02f, null, BulletType.Pistol, Color.White, shooter.TargetIsAttack);
        Assert.True(soldier.gunTrans.IsTweening());
        Assert.True(soldier.shootEffect!.SceneObject.ActiveSelf);
        game.RunSeconds(0.05);
        // The second shot comes 0.05 s into the first one's recoil. It must still send a bullet,
        // but a recoil started from the displaced gun could leave it away from its rest position.
        soldier.Shoot(5, 1f, 1, 0.02f, null, BulletType.Pistol, Color.White, shooter.TargetIsAttack);
        Assert.Equal(2, Flying().Count);
        game.RunSeconds(0.05);
        // The clock now stands 0.2 s after the first shot and 0.15 s after the second, and the gun
        // must be back exactly where it began.
        game.RunSeconds(0.1);
        Assert.Equal(rest, soldier.gunTrans.LocalPosition);
        Assert.False(soldier.gunTrans.IsTweening());
    }

    [Fact]
    public void AHitPushesTheRagdollHead10MsLater()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        var head = soldier.headRig!;
        soldier.HeadIsAttack(Vector3.UnitZ);
        Assert.True(soldier.ragdoll!.Enabled);
        // The ragdoll is on at once but the push is delayed, so the head has no velocity until the
        // next frame has run.
        Assert.Equal(Vector3.Zero, head.Velocity);
        game.RunFrame();
        Assert.True(head.Velocity.Z > 3f, $"head velocity {head.Velocity}");
        // Switching on a ragdoll that is already on must leave it on, not toggle it.
        soldier.SetRagdollActive(true);
        Assert.True(soldier.ragdoll.Enabled);
        game.RunSeconds(0.6);
        Assert.True(head.Velocity.Length() < 1f, "the ragdoll's muscles bring the head back");
        soldier.StartDieChange();
        Assert.False(soldier.ragdoll.Enabled);
    }

    [Fact]
    public void HidingBulletsLeavesTheTemplateAndHidesTheRest()
    {
        using var game = Start();
        var soldier = Soldier(1);
        // The template is recognised by its place as the muzzle's first child, so sibling order
        // under the muzzle matters.
        var template = soldier.bulletPos!.GetChild(0).SceneObject;
        soldier.DestroyBullet();
        Assert.Same(soldier.bullet!.SceneObject, template);
        // The first call ran with the flash as set-up left it; showing it here proves that a later
        // call hides it.
        soldier.shootEffect!.SceneObject.SetActive(true);
        soldier.DestroyBullet();
        Assert.False(soldier.shootEffect.SceneObject.ActiveSelf);
        Assert.Same(template, soldier.bulletPos.GetChild(0).SceneObject);
    }

    [Fact]
    public void TheAttackDirectionIsZeroWithoutATarget()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        var player = PlayerOf(soldier);
        // Dropping the target first makes both directions read zero; once aimed, the soldier's
        // direction must have length 1, to four decimals.
        player.CansalTarget();
        Assert.Equal(Vector3.Zero, soldier.GetAtkDir());
        Assert.Equal(Vector3.Zero, player.AtkDir);
        Aim(player, Enemy(0));
        Assert.Equal(1f, soldier.GetAtkDir().Length(), 4);
    }

    [Fact]
    public void ASoldierWalksTowardItsTargetUntilInRangeThenShoots()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        game.RunFrame();
        var start = soldier.Node.Position;
        Gm.StartGame();
        game.RunSeconds(1.5);
        Assert.Equal(1f, soldier.ani!.GetFloat(Animator.BlendParameter));
        Assert.True(Vector3.Distance(start, soldier.Node.Position) > 0.3f, "the soldier walked out");
        // The battle may end before an attack is seen, so its end also stops the wait, and the
        // check below accepts the same way out.
        Assert.True(game.RunUntil(() => soldier.ani!.GetInteger(Animator.ActionParameter) == Constants.ActionAttack || Gm.gameState != Squadforge.Game.Flow.GameState.Game, 600));
        Assert.True(soldier.agent!.IsStopped || Gm.gameState != Squadforge.Game.Flow.GameState.Game);
    }

    [Fact]
    public void ADeadFighterTurnsGreyAndTakesNoMoreContacts()
    {
        using var game = Start("#a|1,1");
        ConnectWithoutRunning(game);
        var enemy = Enemy(0);
        // Damage equal to the remaining points is enough to kill, and the checks below run with no
        // frame in between, so all of this happens inside the call.
        enemy.CalDmage(enemy.Hp);
        var c = enemy.Controll!;
        Assert.False(c.CapsuleCollider!.Enabled);
        Assert.True(c.agent!.IsStopped);
        Assert.True(c.Node.FindDeep("xiaobairen")!.SceneObject.GetComponent<GreyBody>()!.IsGrey);
        Assert.Equal(Constants.ActionDie, c.ani!.GetInteger(Animator.ActionParameter));
    }
}
