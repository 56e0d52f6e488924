/*
 * Checks how fighters on both sides pick, keep and drop a target, and how a new target delays the
 * first shot. The selection tests place the fighters by hand, clear the target with CansalTarget
 * and then ask for a new one with no frame in between, so the distances stay as set. A choice
 * shows in two places that must agree: TargetEntity on the entity and target on its controller.
 * The last two tests let time run to measure the delay.
 */
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class TargetTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoEnemiesAtTheSameDistanceTheEarlierInTheListIsChosen(bool swapPlaces)
    {
        using var game = Start("#a|2,1|3,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        Place(soldier, 0, 0);
        // Both enemies are about 3.08 away, mirrored at X -0.7 and 0.7. Swapping the sides shows
        // that list order decides and not position.
        Place(Enemy(0).Controll!, swapPlaces ? 0.7f : -0.7f, 3);
        Place(Enemy(1).Controll!, swapPlaces ? -0.7f : 0.7f, 3);
        var player = PlayerOf(soldier);
        // FindTarget keeps a target that still stands, so an earlier one has to be dropped before
        // the choice can be tested.
        player.CansalTarget();
        player.FindTarget();
        Assert.Same(Enemy(0), player.TargetEntity);
        Assert.Same(Enemy(0).Controll!.Node, soldier.target);
    }

    [Fact]
    public void TheNearestEnemyIsChosenAndKeptWhileItStands()
    {
        using var game = Start("#a|1,1|2,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        Place(soldier, 0, 0);
        Place(Enemy(0).Controll!, 0, 4);
        Place(Enemy(1).Controll!, 0, 2);
        var player = PlayerOf(soldier);
        player.CansalTarget();
        player.FindTarget();
        Assert.Same(Enemy(1), player.TargetEntity);
        // Enemy 0 is now nearer, at 1 against 2, yet the soldier must not switch while its target
        // stands.
        Place(Enemy(0).Controll!, 0, 1);
        player.FindTarget();
        Assert.Same(Enemy(1), player.TargetEntity);
        // Clearing canControll is enough to make an enemy stop counting as standing, without
        // touching its health.
        Enemy(1).canControll = false;
        player.FindTarget();
        Assert.Same(Enemy(0), player.TargetEntity);
    }

    [Fact]
    public void AnEnemyHuntsTheNearestSoldierAndKeepsItWhileItStands()
    {
        using var game = Start("#a|1,1");
        var near = Soldier(1, 0);
        var far = Soldier(1, 1);
        ConnectWithoutRunning(game);
        var enemy = Enemy(0);
        Place(enemy.Controll!, 0, 3);
        Place(near, 0, 1);
        // Seen from the enemy at Z 3, the near soldier is 2 away and the far one 5. The later move
        // to Z 2.5 brings the far one to 0.5, which still must not win the target over.
        Place(far, 0, -2);
        enemy.CansalTarget();
        enemy.FindTarget();
        Assert.Same(PlayerOf(near), enemy.TargetEntity);
        Assert.Same(near.Node, enemy.Controll!.target);
        Place(far, 0, 2.5f);
        enemy.FindTarget();
        Assert.Same(PlayerOf(near), enemy.TargetEntity);
        PlayerOf(near).canControll = false;
        enemy.FindTarget();
        Assert.Same(PlayerOf(far), enemy.TargetEntity);
        Assert.Same(far.Node, enemy.Controll!.target);
    }

    [Fact]
    public void NoEnemyWithin1000UnitsMeansNoTargetAndNothingToDo()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        Place(soldier, 0, 0);
        // Half a unit beyond the search range of 1000, so the only enemy is out of reach.
        Place(Enemy(0).Controll!, 0, 1000.5f);
        var player = PlayerOf(soldier);
        player.CansalTarget();
        // CalAtkDis is called instead of FindTarget because it must also leave the soldier idle
        // when the search finds nobody.
        player.CalAtkDis();
        Assert.Null(player.TargetEntity);
        Assert.Null(soldier.target);
        Assert.Equal(AniState.Idele, player.currentAnistate);
    }

    [Fact]
    public void ANewTargetLocksShootingFor500Ms()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        ConnectWithoutRunning(game);
        var player = PlayerOf(soldier);
        player.CansalTarget();
        player.FindTarget();
        Assert.True(player.IsRotation);
        // IsRotation is the lock: still set at 0.45 s and cleared by 0.55 s, on either side of the
        // 500 ms.
        game.RunSeconds(0.45);
        Assert.True(player.IsRotation);
        game.RunSeconds(0.1);
        Assert.False(player.IsRotation);
        Assert.Contains("500", game.LogLines());
    }

    [Fact]
    public void TheFirstShotLeavesNoEarlierThan500MsPlusTheAttackTime()
    {
        using var game = Start("#a|1,1");
        var soldier = Soldier(1);
        game.RunFrame();
        // The two stand 1.2 apart. The check below allows only 0.1 s of slack, so the soldier has
        // to be able to attack from here without a long walk.
        Place(soldier, 0, 2.2f);
        Place(Mgr.monsers[0].Controll!, 0, 3.4f);
        var startedAt = game.World.Clock.WallClockMs;
        Gm.StartGame();
        var player = PlayerOf(soldier);
        Assert.True(game.RunUntil(() => Flying().Any(b => b.isPlayer), 600));
        var seconds = (game.World.Clock.WallClockMs - startedAt) / 1000.0;
        // The lock and one full attack time run one after the other, not side by side, so the
        // first bullet needs the sum of both.
        Assert.InRange(seconds, 0.5 + player.AtkTime, 0.5 + player.AtkTime + 0.1);
    }
}
