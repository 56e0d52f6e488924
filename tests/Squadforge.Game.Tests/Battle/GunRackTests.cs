using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Content.Fighters;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class GunRackTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(17, true)]
    [InlineData(20, true)]
    [InlineData(4, false)]
    [InlineData(18, false)]
    public void AFighterMakesTheGunOfItsLevelWithModelMuzzleAndHiddenBulletAndNoOther(int level, bool player)
    {
        using var game = Start("#a|1," + Level(level));
        game.RunFrame();
        Controll fighter = player ? Soldier(level) : Mgr.monsers[0].Controll!;
        var rack = fighter.GetComponentInChildren<GunRack>(includeInactive: true)!;
        Assert.Equal([GunRack.GunName(level)], rack.Node.Children.Select(g => g.Name));
        var gun = fighter.gunTrans!;
        Assert.Same(rack.Node, gun.Parent);
        Assert.True(gun.SceneObject.ActiveSelf);
        var model = GunModels.Model(level);
        Assert.Same(model.Mesh, gun.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(model.Warhead, gun.FindDeep("Warhead")?.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(model.Muzzle, fighter.bulletPos!.LocalPosition);
        var bullet = fighter.bullet!.SceneObject;
        Assert.Same(fighter.bulletPos, bullet.Node.Parent);
        Assert.Equal(0, bullet.Node.SiblingIndex);
        Assert.Same(BulletTemplate.Slugs[GunModels.Tier(level)], bullet.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(bullet.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.NotNull(bullet.Node.FindDeep(Constants.BulletTrail));
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void TheTemplatesHoldNoGunUntilAFighterTakesOne()
    {
        using var game = Start();
        foreach (var template in new[] { FighterTemplates.BuildPlayer(), FighterTemplates.BuildEnemy() })
        {
            var rack = template.GetComponentInChildren<GunRack>(includeInactive: true)!;
            Assert.Equal(0, rack.Node.ChildCount);
            Assert.Equal(GunModels.Levels, rack.levels);
        }
    }

    /// <summary>Setting a fighter up again at another level takes that level's gun, made once, with its muzzle, bullet and flash.</summary>
    [Fact]
    public void AFighterSetUpAgainAtAnotherLevelTakesThatGunAndMakesItOnlyOnce()
    {
        using var game = Start();
        var soldier = Soldier(3);
        soldier.level = 16;
        soldier.Inite();
        var gun = soldier.Node.FindDeep("Gun16")!;
        Assert.Same(gun, soldier.gunTrans);
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Same(gun, soldier.bulletPos!.Parent);
        Assert.Same(soldier.bulletPos, soldier.bullet!.Node.Parent);
        Assert.Same(soldier.bulletPos, soldier.shootEffect!.Node.Parent);
        soldier.Inite();
        var rack = soldier.GetComponentInChildren<GunRack>(includeInactive: true)!;
        Assert.Equal(["Gun3", "Gun16"], rack.Node.Children.Select(g => g.Name));
        Assert.Same(gun, soldier.bulletPos!.Parent);
        Assert.Single(gun.Children, c => c.Name == Constants.BulletPos);
        Assert.Single(gun.SceneObject.GetComponentsInChildren<Bullet>(includeInactive: true));
    }

    /// <summary>A fighter of a level no gun is made for carries none, as a template without that gun would leave it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void ALevelWithoutAGunMakesNone(int level)
    {
        using var game = Start();
        var soldier = Soldier(level);
        Assert.Null(soldier.gunTrans);
        Assert.Null(soldier.bullet);
        Assert.DoesNotContain(soldier.GetComponentInChildren<GunRack>(includeInactive: true)!.Node.Children, c => c.Name.StartsWith("Gun", StringComparison.Ordinal));
    }

    /// <summary>A clone of a fighter already set up keeps its gun and makes no second one when it is set up itself.</summary>
    [Fact]
    public void ACloneOfAFighterKeepsItsGunWhole()
    {
        using var game = Start();
        var soldier = Soldier(9);
        var copy = SceneObject.Instantiate(soldier.SceneObject, BoardMgr.BoxAreaList[1].Node).GetComponent<GunPlayerControll>()!;
        copy.Inite();
        Assert.Single(copy.GetComponentInChildren<GunRack>(includeInactive: true)!.Node.Children);
        Assert.Single(copy.gunTrans!.Children, c => c.Name == Constants.BulletPos);
        Assert.Same(copy.gunTrans, copy.bulletPos!.Parent);
        Assert.NotSame(soldier.bullet, copy.bullet);
    }
}
