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
    public void AFighterFitsOutTheGunOfItsLevelAndLeavesTheOthersBareAndHidden(int level, bool player)
    {
        using var game = Start("#a|1," + Level(level));
        game.RunFrame();
        Controll fighter = player ? Soldier(level) : Mgr.monsers[0].Controll!;
        for (var l = 1; l <= GunModels.Levels; l++)
        {
            var node = fighter.Node.FindDeep("Gun" + Level(l))!;
            Assert.Equal(l == level, node.SceneObject.ActiveSelf);
            Assert.Equal(l == level, GunRack.IsFitted(node));
        }
        var gun = fighter.gunTrans!;
        var model = GunModels.Model(level);
        Assert.Same(model.Mesh, gun.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(model.Warhead, gun.FindDeep("Warhead")?.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(model.Muzzle, fighter.bulletPos!.LocalPosition);
        var bullet = fighter.bullet!.SceneObject;
        Assert.Same(fighter.bulletPos, bullet.Node.Parent);
        Assert.Same(BulletTemplate.Slugs[GunModels.Tier(level)], bullet.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(bullet.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.NotNull(bullet.Node.FindDeep(Constants.BulletTrail));
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void TheTemplatesGunsAreAllBareAndHidden()
    {
        using var game = Start();
        foreach (var template in new[] { FighterTemplates.BuildPlayer(), FighterTemplates.BuildEnemy() })
        {
            var rack = template.GetComponentInChildren<GunRack>(includeInactive: true)!;
            Assert.Equal(GunModels.Levels, rack.Node.ChildCount);
            for (var l = 1; l <= GunModels.Levels; l++)
            {
                var gun = rack.Node.GetChild(l - 1);
                Assert.Equal("Gun" + Level(l), gun.Name);
                Assert.False(gun.SceneObject.ActiveSelf);
                Assert.False(GunRack.IsFitted(gun));
            }
        }
    }

    /// <summary>Setting a fighter up again at another level switches to that level's gun, fitted once, with its muzzle, bullet and flash.</summary>
    [Fact]
    public void AFighterSetUpAgainAtAnotherLevelTakesThatGunAndFitsItOnlyOnce()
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
        Assert.Same(gun, soldier.bulletPos!.Parent);
        Assert.Single(gun.Children, c => c.Name == Constants.BulletPos);
        Assert.Single(gun.SceneObject.Components);
        Assert.Single(gun.SceneObject.GetComponentsInChildren<Bullet>(includeInactive: true));
    }

    /// <summary>A clone of a fighter already set up keeps its fitted gun and fits nothing else: its own set-up finds the gun whole.</summary>
    [Fact]
    public void ACloneOfAFittedFighterKeepsItsGunWhole()
    {
        using var game = Start();
        var soldier = Soldier(9);
        var copy = SceneObject.Instantiate(soldier.SceneObject, BoardMgr.BoxAreaList[1].Node).GetComponent<GunPlayerControll>()!;
        copy.Inite();
        Assert.Single(copy.gunTrans!.Children, c => c.Name == Constants.BulletPos);
        Assert.Same(copy.gunTrans, copy.bulletPos!.Parent);
        Assert.NotSame(soldier.bullet, copy.bullet);
        Assert.Equal(1, Enumerable.Range(1, GunModels.Levels).Count(l => GunRack.IsFitted(copy.Node.FindDeep("Gun" + Level(l))!)));
    }
}
