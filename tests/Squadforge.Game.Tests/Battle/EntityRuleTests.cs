/*
 * Pins down the number rules and life cycle of battle entities: pop-up amounts, reward base,
 * recoil distance, damage, state changes, death timing and pay. The pure formulas are called
 * directly, the state machine runs in a BareWorld, and the rest use a started game whose fighters
 * are linked by ConnectWithoutRunning. Deaths have an immediate part and a part 500 ms later, so
 * those tests step the clock to just before and just after that moment.
 */
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Battle.States;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class EntityRuleTests
{
    /// <summary>
    /// The third and fourth rows differ only in the sign of the last input: 27 gives 8 and -27
    /// gives -6, so a negative amount is passed on and not cut to zero.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 10, 1, 20, 2)]
    [InlineData(500, 5, 100, 3, 20, 15)]
    [InlineData(0, 3, 10, 5, 27, 8)]
    [InlineData(0, 3, 10, 5, -27, -6)]
    [InlineData(100, 2, 40, 0, 20, 2)]
    public void PopUpAmounts(int startMoney, int level, int price, int sceneLevel, int ad, int expected) =>
        Assert.Equal(expected, GunEnemyEntity.PopUpAmount(startMoney, level, price, sceneLevel, ad));

    /// <summary>
    /// For level 5 and 0.45 s, 32 × 0.45 = 14.4 becomes 14. The 999 handed to SetProps as money
    /// does not survive; the computed value replaces it.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f, 3)]
    [InlineData(3, 0.5f, 4)]
    [InlineData(5, 0.45f, 14)]
    [InlineData(20, 1f, 1048576)]
    public void TheRewardBaseIsTwoToTheLevelTimesTheAttackTime(int level, float atkTime, int expected)
    {
        using var world = new BareWorld();
        var e = new EntiyBase();
        e.SetProps(100, 2, atkTime, 5, 10, 1, 999, null, level, BulletType.Pistol, Color.White);
        Assert.Equal(expected, e.Money);
        Assert.Contains("money" + expected, world.LogLines());
    }

    /// <summary>
    /// Up to 100 the expected values follow 0.1 + 0.02 × distance, so 2 gives 0.14 and 100 gives
    /// 2.1. Just past 100 the kick drops to about 0.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.14f)]
    [InlineData(100f, 2.1f)]
    [InlineData(100.5f, 0.19999999f)]
    [InlineData(0.016f, 0.10032f)]
    public void RecoilKick(float atkDis, float kick) => Assert.Equal(kick, Controll.KickDistance(atkDis), 5);

    [Fact]
    public void AHitOfExactlyTheRemainingPointsKillsAndALaterHitStartsNoSecondDeath()
    {
        using var game = Start("#a|1,1");
        ConnectWithoutRunning(game);
        var enemy = Mgr.monsers[0];
        var bar = enemy.Controll!.itemShowUI!;
        // CalDmage returns true while the fighter lives on and false for the hit that brings it to
        // zero.
        Assert.True(enemy.CalDmage(enemy.Hp - 1));
        Assert.False(enemy.CalDmage(1));
        Assert.Equal(0, enemy.Hp);
        Assert.Equal(AniState.Die, enemy.currentAnistate);
        Assert.False(enemy.canControll);
        Assert.False(bar.hpBg!.SceneObject.ActiveSelf);
        var deaths = game.CountLogged("Die");
        Assert.False(enemy.CalDmage(10));
        // Points are still subtracted after death, so they go below zero.
        Assert.Equal(-10, enemy.Hp);
        // The late hit logs one more "Die" line, yet the state stays as it was, because the
        // machine ignores a change to the current state.
        Assert.Equal(deaths + 1, game.CountLogged("Die"));
        Assert.Equal(AniState.Die, enemy.currentAnistate);
    }

    [Fact]
    public void TheStateMachineIgnoresTheCurrentStateAndUnregisteredOnes()
    {
        using var world = new BareWorld();
        var holder = new Squadforge.Engine.Scenes.SceneObject("fsm");
        var fsm = holder.AddComponent<StateMgr>();
        fsm.Inite();
        var e = new EntiyBase { stateMgr = fsm };
        e.Move();
        Assert.Equal(AniState.Move, e.currentAnistate);
        // Entering Move writes this line, so an unchanged count shows that the second call did not
        // enter the state again.
        var walks = world.LogLines().Count(l => l == "BlendWalk");
        e.Move();
        Assert.Equal(walks, world.LogLines().Count(l => l == "BlendWalk"));
        // Hit and None have no registered state; asking for them must neither throw nor alter the
        // current one.
        fsm.ChangeState(e, AniState.Hit, null);
        fsm.ChangeState(e, AniState.None, null);
        Assert.Equal(AniState.Move, e.currentAnistate);
        e.Attack();
        Assert.Equal(AniState.Attack, e.currentAnistate);
        Assert.Contains("StateAttack", world.LogLines());
        e.Vectory();
        Assert.Equal(AniState.Vectory, e.currentAnistate);
    }

    [Fact]
    public void AnEntityWithoutAControllerDiesAndEndsItsDeath500MsLater()
    {
        using var game = Start();
        var e = new EndCounter { stateMgr = Mgr.StateMachine };
        e.Idle();
        e.Die();
        Assert.False(e.canControll);
        Assert.Equal(AniState.Die, e.currentAnistate);
        // 0.45 s and then 0.1 s more put the two checks on either side of the 500 ms delay.
        game.RunSeconds(0.45);
        Assert.Equal(0, e.Ends);
        game.RunSeconds(0.1);
        Assert.Equal(1, e.Ends);
    }

    /// <summary>
    /// Replaces the end-of-death step with a counter, so a second call would show up as well as a
    /// missing one.
    /// </summary>
    sealed class EndCounter : EntiyBase
    {
        public int Ends;

        public override void EndDieDeal() => Ends++;
    }

    [Fact]
    public void ADeadPlayerLeavesAtOnceADeadEnemy500MsLater()
    {
        using var game = Start("#a|1,1|2,1");
        var soldier = Soldier(2);
        ConnectWithoutRunning(game);
        var player = PlayerOf(soldier);
        player.SelfIsAttack(player.Hp);
        Assert.DoesNotContain(player, Mgr.players);
        Assert.DoesNotContain(soldier, BoardMgr.allPlayers);

        var enemy = Mgr.monsers[0];
        enemy.CalDmage(enemy.Hp);
        Assert.Contains(enemy, Mgr.monsers);
        game.RunSeconds(0.45);
        Assert.Contains(enemy, Mgr.monsers);
        game.RunSeconds(0.1);
        Assert.DoesNotContain(enemy, Mgr.monsers);
        // Leaving the list does not hide the enemy: its object stays active in the scene.
        Assert.True(enemy.Controll!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AKillingHitOnAnEnemyPaysTwoPopUpsAndOthersPayOne()
    {
        using var game = Start("#a|1,1");
        ConnectWithoutRunning(game);
        var enemy = Mgr.monsers[0];
        var each = GunEnemyEntity.PopUpAmount(enemy.Money, enemy.Controll!.level, BoardMgr.buyPrice, Gm.nowSceneLevel, enemy.Ad);
        // With an amount of zero the totals below would match whatever was paid.
        Assert.True(each > 0);
        var money = BoardMgr.money;
        enemy.SelfIsAttack(1);
        Assert.Equal(each, Mgr.battleMoney);
        Assert.Equal(money + each, BoardMgr.money);
        enemy.SelfIsAttack(enemy.Hp);
        // One pop-up for the first hit and two for the kill make three, added equally to the
        // battle's money and the board's.
        Assert.Equal(3 * each, Mgr.battleMoney);
        Assert.Equal(money + 3 * each, BoardMgr.money);
        Assert.Equal(3, CountPopUps(enemy));
    }

    [Fact]
    public void AKillReportedByTheShooterPaysOnePopUp()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(5);
        ConnectWithoutRunning(game);
        var player = PlayerOf(soldier);
        player.FindTarget();
        var enemy = Mgr.monsers[0];
        Assert.Same(enemy, player.TargetEntity);
        while (enemy.Hp > 0)
        {
            player.TargetIsAttack();
        }
        // The amount comes from the shooter's money and level; only the last input is taken from
        // the enemy.
        var each = GunEnemyEntity.PopUpAmount(player.Money, soldier.level, BoardMgr.buyPrice, Gm.nowSceneLevel, enemy.Ad);
        // This counts pop-ups on the enemy, not calls, so the next check says that each one shown
        // paid the same amount.
        var hits = CountPopUps(enemy);
        Assert.Equal(hits * each, Mgr.battleMoney);
        // The fallen enemy is still listed for 500 ms, so the search right after the kill takes it again.
        Assert.Same(enemy, player.TargetEntity);
        Assert.Equal(0, player.atkTimer);
    }

    /// <summary>
    /// Matches by name prefix, so suffixed names count too, and skips destroyed pop-ups. Callers
    /// count before running more frames.
    /// </summary>
    static int CountPopUps(EntiyBase enemy) =>
        enemy.Controll!.itemShowUI!.Node.Children.Count(n => n.Name.StartsWith("MoneyUI", StringComparison.Ordinal) && !n.SceneObject.IsDestroyed);
}
