/*
 * Checks how each kind of bullet flies, whom it hurts and when it ends. Most tests take the scene
 * from LineOfFire, move a fighter if needed, call Fire, pick up the live bullet with Flying before
 * time runs on, and then compare hit points. Damage arrives in two ways, and the expected numbers
 * tell them apart: a bullet's own Damage on what it touches, or the shooter's Ad on its target
 * through the hit callback. The blast tests skip the flight and hand a prepared bullet to
 * BattleMgr. Fighters' agents are held, so distances stay as placed.
 */
using System.Numerics;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Haptics;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class BulletTests
{
    const int Damage = 7;
    /// <summary>
    /// In units per second, so times turn into distances: counted from the origin, B at 1.5 is
    /// reached after about 0.15 s and A at 3 after about 0.3 s.
    /// </summary>
    const float Speed = 10f;

    /// <summary>A soldier at the origin facing +z, its target A at z = 3 and enemy B in the line of fire at z = 1.5.</summary>
    static (GameTestHost Game, GunPlayerEntity Shooter, GunEnemyEntity A, GunEnemyEntity B) LineOfFire()
    {
        var game = Start("#a|1,1|2,1");
        var soldier = Soldier(1);
        // The soldier needs its cell before this and PlayerOf works only after it, since
        // connecting is what makes the fighters.
        ConnectWithoutRunning(game);
        var shooter = PlayerOf(soldier);
        Place(soldier, 0, 0);
        Place(Enemy(0).Controll!, 0, 3);
        Place(Enemy(1).Controll!, 0, 1.5f);
        Aim(shooter, Enemy(0));
        soldier.Node.Rotation = Quaternion.Identity;
        game.RunFrame();
        return (game, shooter, Enemy(0), Enemy(1));
    }

    /// <summary>
    /// The last argument is the hit callback: it strikes the shooter's current target with the
    /// shooter's own Ad, not with Damage.
    /// </summary>
    static void Fire(EntiyBase shooter, BulletType type, float atkDis = 0.02f) =>
        shooter.Controll!.Shoot(Speed, 1f, Damage, atkDis, "Prefabs/Effect/HitPistol", type, Color.White, shooter.TargetIsAttack);

    [Fact]
    public void APistolBulletHurtsTheFighterItTouchesAndIsGone()
    {
        var (game, shooter, a, b) = LineOfFire();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the game.
        using var _ = game;
        int hpA = a.Hp, hpB = b.Hp;
        Fire(shooter, BulletType.Pistol);
        var bullet = Assert.Single(Flying());
        Assert.True(bullet.isPlayer);
        // Half a second covers 5 units, enough to pass both enemies, so A's untouched health shows
        // that the bullet ended at B.
        game.RunSeconds(0.5);
        Assert.Equal(hpB - Damage, b.Hp);
        Assert.Equal(hpA, a.Hp);
        Assert.True(bullet.IsDestroyed);
        Assert.NotEmpty(ResSvc.Instance.GetReuseList("Prefabs/Effect/HitPistol"));
    }

    [Fact]
    public void ARifleBulletHurtsTheShootersTargetWhateverItTouches()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        int hpA = a.Hp, hpB = b.Hp;
        Fire(shooter, BulletType.Rifle);
        var bullet = Assert.Single(Flying());
        game.RunSeconds(0.5);
        // The hit callback is the shooter's own: its target takes the shooter's damage.
        Assert.Equal(hpA - shooter.Ad, a.Hp);
        Assert.Equal(hpB, b.Hp);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void ASniperBulletPassesThroughAndEndsFiveUnitsBeyond()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        // A stands 0.9 behind B, so the bullet meets both of them early in its flight.
        Place(a.Controll!, 0, 2.4f);
        game.RunFrame();
        int hpA = a.Hp, hpB = b.Hp;
        Fire(shooter, BulletType.Sniper);
        var bullet = Assert.Single(Flying());
        // The shooter aims at A, but the bullet's target becomes B, the nearer enemy on the line.
        Assert.Same(b.Controll!.Node, bullet.target);
        Assert.Contains(game.LogLines(LogLevel.Error), l => l.StartsWith("tartgetNumber:", StringComparison.Ordinal));
        Assert.Contains("targetName:Enemy_1", game.LogLines(LogLevel.Error));
        game.RunSeconds(0.4);
        Assert.Equal(hpB - Damage, b.Hp);
        Assert.Equal(hpA - Damage, a.Hp);
        // After 0.4 s it has flown about 4 units, past both enemies but not yet five beyond them;
        // at 1.2 s it would have flown 12 and must be gone.
        Assert.False(bullet.IsDestroyed);
        game.RunSeconds(0.8);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void ASniperWhoseRayMeetsNoEnemyKeepsItsTarget()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        Place(b.Controll!, 2, 1.5f);
        // With B moved aside and A's collider off, the ray finds nobody, so the target set by Aim
        // has to stand.
        a.Controll!.CapsuleCollider!.Enabled = false;
        Fire(shooter, BulletType.Sniper);
        Assert.Contains("tartgetNumber:0", game.LogLines(LogLevel.Error));
        var bullet = Assert.Single(Flying());
        Assert.Same(a.Controll!.Node, bullet.target);
    }

    [Fact]
    public void AShotgunShotIsThreeBulletsWithSidePelletsAt17Degrees()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        Place(b.Controll!, 5, 5);
        Fire(shooter, BulletType.ShotGun);
        var bullets = Flying();
        Assert.Equal(3, bullets.Count);
        var centre = Assert.Single(bullets, x => x.bulletType == BulletType.ShotGun);
        Assert.True(centre.HasHitCallback);
        // The side pellets count as Pistol bullets without a callback, so they deal their own
        // damage and only the centre one strikes the shooter's target.
        var pellets = bullets.Where(x => x != centre).ToList();
        Assert.All(pellets, p => Assert.Equal(BulletType.Pistol, p.bulletType));
        Assert.All(pellets, p => Assert.False(p.HasHitCallback));
        Assert.All(pellets, p => Assert.Equal(0f, p.RangePos));
        // Sorted by signed angle, so the pellet on the negative side comes first.
        var angles = pellets.Select(p => Angle(centre.Node.Forward, p.Node.Forward)).Order().ToList();
        // The pellets turn about the slug's own up, which tilts a little with the drawn aim height.
        Assert.InRange(angles[0], -17.25f, -16.75f);
        Assert.InRange(angles[1], 16.75f, 17.25f);
        var start = pellets[0].Node.Position;
        game.RunSeconds(0.3);
        // At speed 10 a free flight of 0.3 s would give 3 units; 2.5 shows that the pellets stop
        // at the end of their range.
        Assert.Equal(2.5f, Vector3.Distance(start, pellets[0].Node.Position), 2);
        game.RunFrame();
        Assert.All(pellets, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void ShotgunPelletsHurtWhatTheyTouchDirectly()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 17f * MathUtil.Deg2Rad);
        // Turning 1.6 units of +z by 17 degrees gives about (0.47, 0, 1.53), right in the path of
        // one side pellet.
        var at = Vector3.Transform(new Vector3(0, 0, 1.6f), side);
        Place(b.Controll!, at.X, at.Z);
        int hpA = a.Hp, hpB = b.Hp;
        Fire(shooter, BulletType.ShotGun);
        game.RunSeconds(0.5);
        Assert.Equal(hpA - shooter.Ad, a.Hp);
        Assert.Equal(hpB - Damage, b.Hp);
    }

    [Fact]
    public void ANukeBlastsAtEachContactAndFliesOn()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        int hpA = a.Hp, hpB = b.Hp;
        Fire(shooter, BulletType.Nuke);
        var bullet = Assert.Single(Flying());
        // About 1.8 units of flight: past B at 1.5 and still short of A at 3.
        game.RunSeconds(0.18);
        Assert.Equal(hpB - Damage, b.Hp);
        Assert.False(bullet.IsDestroyed);
        game.RunSeconds(0.3);
        Assert.Equal(hpA - Damage, a.Hp);
        game.RunSeconds(0.1);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void ABlastKillingOneOfThreeStillHurtsTheOtherTwo()
    {
        using var game = Start("#a|1,5");
        var soldiers = new[] { Soldier(1, 0), Soldier(1, 1), Soldier(1, 2) };
        ConnectWithoutRunning(game);
        Place(soldiers[0], 0, 0);
        Place(soldiers[1], 0.12f, 0.1f);
        Place(soldiers[2], -0.12f, 0.1f);
        // A list of the test's own, because the dead fighter leaves Mgr.players and its health is
        // still read afterwards.
        var players = soldiers.Select(PlayerOf).ToList();
        players[0].Hp = 3;
        var hp = players.Select(p => p.Hp).ToList();
        var enemy = Enemy(0);
        // Made from the enemy's template but not fired, so the fields a blast reads are set by
        // hand and nothing moves.
        var shot = ResSvc.Instance.InstantiatePrefab(enemy.Controll!.bullet!.SceneObject, null, false);
        var bullet = shot.GetComponent<Bullet>()!;
        bullet.isPlayer = false;
        bullet.atk = 5;
        bullet.atkDis = 0.03f;
        shot.Node.Position = new Vector3(0, 0.3f, 0.05f);
        BattleMgr.Instant.BulletAttackTarget(bullet);
        // Health is not clamped at zero: 3 - 5 leaves -2. The death takes this fighter off the
        // list, and that must not make the blast skip the other two.
        Assert.Equal(hp[0] - 5, players[0].Hp);
        Assert.Equal(hp[1] - 5, players[1].Hp);
        Assert.Equal(hp[2] - 5, players[2].Hp);
        Assert.DoesNotContain(players[0], Mgr.players);
    }

    [Fact]
    public void ABlastSparesFightersBeyondItsReach()
    {
        using var game = Start("#a|1,5");
        var near = Soldier(1, 0);
        var far = Soldier(1, 3);
        ConnectWithoutRunning(game);
        Place(near, 0, 0);
        Place(far, 1.2f, 0);
        var shot = ResSvc.Instance.InstantiatePrefab(Enemy(0).Controll!.bullet!.SceneObject, null, false);
        var bullet = shot.GetComponent<Bullet>()!;
        bullet.isPlayer = false;
        bullet.atk = 5;
        bullet.atkDis = 0.03f;
        shot.Node.Position = new Vector3(0, 0.3f, 0.1f);
        var hpFar = PlayerOf(far).Hp;
        BattleMgr.Instant.BulletAttackTarget(bullet);
        Assert.Equal(hpFar, PlayerOf(far).Hp);
        // Both soldiers are level 1, so the untouched one serves as the measure for the one that
        // was hit.
        Assert.True(PlayerOf(near).Hp < PlayerOf(far).Hp);
    }

    [Fact]
    public void BulletsPassThroughTheirOwnSide()
    {
        using var game = Start("#a|1,1");
        var shooterSoldier = Soldier(1, 0);
        var friend = Soldier(1, 1);
        ConnectWithoutRunning(game);
        Place(shooterSoldier, 0, 0);
        // The friend stands squarely between shooter and enemy, so the bullet must cross it to
        // hurt anyone.
        Place(friend, 0, 1.2f);
        Place(Enemy(0).Controll!, 0, 2.6f);
        var shooter = PlayerOf(shooterSoldier);
        Aim(shooter, Enemy(0));
        shooterSoldier.Node.Rotation = Quaternion.Identity;
        game.RunFrame();
        int friendHp = PlayerOf(friend).Hp, enemyHp = Enemy(0).Hp;
        Fire(shooter, BulletType.Pistol);
        game.RunSeconds(0.5);
        Assert.Equal(friendHp, PlayerOf(friend).Hp);
        Assert.Equal(enemyHp - Damage, Enemy(0).Hp);
    }

    [Fact]
    public void ABulletStillFlyingAfterThreeSecondsIsRemoved()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        Place(b.Controll!, 5, 5);
        Place(a.Controll!, 0, 30);
        // Aimed again after the move, so the shooter's destination is A's new place.
        Aim(shooter, a);
        shooter.Controll!.Shoot(2f, 1f, Damage, 0.02f, null, BulletType.Rifle, Color.White, shooter.TargetIsAttack);
        var bullet = Assert.Single(Flying());
        // At speed 2 the bullet covers only about 6 units in three seconds, far from A at 30, so
        // just its age can end it: alive at 2.9 s, gone by 3.05 s.
        game.RunSeconds(2.9);
        Assert.False(bullet.IsDestroyed);
        game.RunSeconds(0.15);
        Assert.True(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData("Player1", false)]
    [InlineData("Enemy_3", true)]
    public void TheSideOfABulletComesFromItsTargetsName(string targetName, bool isPlayer)
    {
        var (game, shooter, a, _) = LineOfFire();
        using var __ = game;
        // Renamed before the shot, since the side is settled when the bullet is made; the shooter
        // is a player's soldier in both cases.
        a.Controll!.SceneObject.Name = targetName;
        Fire(shooter, BulletType.Rifle);
        Assert.Equal(isPlayer, Assert.Single(Flying()).isPlayer);
    }

    /// <summary>
    /// Signed turn about the vertical axis in degrees, positive towards +x, with height ignored.
    /// The last line wraps it into -180 to 180: from 170 to -170 the difference is -340, which
    /// becomes 20.
    /// </summary>
    static float Angle(Vector3 from, Vector3 to)
    {
        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        var d = (b - a) * MathUtil.Rad2Deg;
        return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
    }

    [Fact]
    public void OnlyPlayerBulletsHittingEnemiesPlayTheSoftImpact()
    {
        var (game, shooter, a, b) = LineOfFire();
        using var _ = game;
        var haptics = new RecordingHapticBackend();
        game.World.Haptics.Backend = haptics;
        VibratorManager.VibratorEnable = true;
        Fire(shooter, BulletType.Pistol);
        game.RunSeconds(0.5);
        Assert.Equal([HapticPattern.SoftImpact], haptics.Played);

        // Forgets the first shot's pulse, so whatever is recorded next can only come from the
        // enemy's shot.
        haptics.Clear();
        Aim(b, shooter);
        Fire(b, BulletType.Pistol);
        var hp = shooter.Hp;
        game.RunSeconds(0.5);
        // Proves that the enemy's bullet landed, so the silence is not that of a miss.
        Assert.True(shooter.Hp < hp);
        Assert.Empty(haptics.Played);
    }
}
