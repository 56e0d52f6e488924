/*
 * Checks that a fighter holds a named node for each gun level but gets a mesh, muzzle, bullet and
 * flash only on the gun of its own level. Templates start with bare, hidden nodes; Inite picks the
 * node from the level field, fits it out and points the controller's gun, muzzle, bullet and flash
 * at it. The tests follow this from template to clone, through repeated set-up, and for levels
 * without a gun. IsFitted tells a filled node from a bare one throughout.
 */
using Squadforge.Engine.Physics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.Kit;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class GunRackTests
{
    /// <summary>
    /// The flag chooses the side: true takes a soldier, false the enemy of the line-up, which is
    /// given the same level in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(8, true)]
    [InlineData(17, true)]
    [InlineData(20, true)]
    [InlineData(4, false)]
    [InlineData(18, false)]
    public void AFighterFitsOutAndShowsTheGunOfItsLevelOnlyTheOthersStayBareAndHidden(int level, bool player)
    {
        using var game = Start("#a|1," + Level(level));
        game.RunFrame();
        Controll fighter = player ? Soldier(level) : Mgr.monsers[0].Controll!;
        var rack = fighter.GetComponentInChildren<GunRack>(includeInactive: true)!;
        // Compares names in sequence, so the order of the nodes under the rack is checked along
        // with their number.
        Assert.Equal(Enumerable.Range(1, GunModels.Levels).Select(GunRack.GunName), rack.Node.Children.Select(g => g.Name));
        for (var l = 1; l <= GunModels.Levels; l++)
        {
            var node = KivaTools.FindChild(fighter.Node, GunRack.GunName(l))!;
            Assert.Same(rack.Node, node.Parent);
            Assert.Equal(l == level, node.SceneObject.ActiveSelf);
            Assert.Equal(l == level, GunRack.IsFitted(node));
        }
        var gun = fighter.gunTrans!;
        Assert.Same(KivaTools.FindChild(fighter.Node, GunRack.GunName(level)), gun);
        var model = GunModels.Model(level);
        Assert.Same(model.Mesh, gun.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        // A model without a warhead must have no such node: the lookup then gives null, which
        // equals the model's own null.
        Assert.Equal(model.Warhead, gun.FindDeep("Warhead")?.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(KivaTools.FindChild(gun, Constants.BulletPos), fighter.bulletPos);
        Assert.Equal(model.Muzzle, fighter.bulletPos!.LocalPosition);
        Assert.Same(fighter.bulletPos, fighter.shootEffect!.Node.Parent);
        var bullet = fighter.bullet!.SceneObject;
        Assert.Same(fighter.bulletPos, bullet.Node.Parent);
        // The bullet template has to be the muzzle's first child, because code that hides bullets
        // tells it from the fired ones by that position.
        Assert.Equal(0, bullet.Node.SiblingIndex);
        Assert.Same(BulletTemplate.Slugs[GunModels.Tier(level)], bullet.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(bullet.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.NotNull(bullet.Node.FindDeep(Constants.BulletTrail));
        Assert.False(bullet.ActiveSelf);
    }

    /// <summary>Both templates, and a fresh clone of each, hold the twenty gun nodes by name: bare and hidden.</summary>
    [Fact]
    public void TheTemplatesAndTheirClonesHoldTwentyBareHiddenGunsByName()
    {
        using var game = Start();
        foreach (var template in new[] { FighterTemplates.BuildPlayer(), FighterTemplates.BuildEnemy() })
        {
            // The clone is checked beside its template, since fighters are made by cloning and
            // must not arrive with a gun already fitted or shown.
            foreach (var fighter in new[] { template, SceneObject.Instantiate(template) })
            {
                for (var level = 1; level <= GunModels.Levels; level++)
                {
                    var gun = KivaTools.FindChild(fighter.Node, GunRack.GunName(level));
                    Assert.NotNull(gun);
                    Assert.False(gun.SceneObject.ActiveSelf);
                    Assert.False(GunRack.IsFitted(gun));
                }
                // The loop finds the expected names; this count rules out extra nodes beside them.
                Assert.Equal(GunModels.Levels, fighter.GetComponentInChildren<GunRack>(includeInactive: true)!.Node.ChildCount);
            }
        }
    }

    /// <summary>
    /// Setting a fighter up again at another level fits out and shows that level's gun, once, and takes its muzzle,
    /// bullet and flash; the set-up hides no gun, so the first stays as it was, and the rest stay bare.
    /// </summary>
    [Fact]
    public void AFighterSetUpAgainAtAnotherLevelFitsThatGunOnce()
    {
        using var game = Start();
        var soldier = Soldier(3);
        var first = soldier.gunTrans!;
        // Changing the level alone moves nothing; the new gun is taken up when Inite runs again.
        soldier.level = 16;
        soldier.Inite();
        var gun = KivaTools.FindChild(soldier.Node, "Gun16")!;
        Assert.Same(gun, soldier.gunTrans);
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Same(gun, soldier.bulletPos!.Parent);
        Assert.Same(soldier.bulletPos, soldier.bullet!.Node.Parent);
        Assert.Same(soldier.bulletPos, soldier.shootEffect!.Node.Parent);
        Assert.Same(GunModels.Model(16).Mesh, gun.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        // Set-up shows the new gun but does not hide the old one, so two guns are visible after a
        // change of level on the same fighter.
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(GunModels.Model(3).Mesh, first.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        // A second set-up at an unchanged level must find the gun already fitted. Fitting it again
        // would add another muzzle, bullet or renderer, which the single-item checks below would
        // catch.
        soldier.Inite();
        var rack = soldier.GetComponentInChildren<GunRack>(includeInactive: true)!;
        Assert.Equal(["Gun3", "Gun16"], rack.Node.Children.Where(GunRack.IsFitted).Select(g => g.Name));
        Assert.Same(gun, soldier.bulletPos!.Parent);
        Assert.Single(gun.Children, c => c.Name == Constants.BulletPos);
        Assert.Single(gun.SceneObject.GetComponentsInChildren<Bullet>(includeInactive: true));
        Assert.Single(gun.SceneObject.GetComponents<MeshRenderer>());
    }

    /// <summary>A fighter of a level the rack has no gun for fits out and shows none, as a template without that gun would leave it.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void ALevelWithoutAGunMakesNone(int level)
    {
        using var game = Start();
        var soldier = Soldier(level);
        Assert.Null(soldier.gunTrans);
        Assert.Null(soldier.bullet);
        // Levels 0 and 21 lie just outside 1 to 20: the rack still has its full set of nodes, but
        // none is fitted or shown.
        var rack = soldier.GetComponentInChildren<GunRack>(includeInactive: true)!;
        Assert.Equal(GunModels.Levels, rack.Node.ChildCount);
        Assert.DoesNotContain(rack.Node.Children, g => g.SceneObject.ActiveSelf || GunRack.IsFitted(g));
    }

    /// <summary>A clone of a fighter already set up keeps its gun and makes no second one when it is set up itself.</summary>
    [Fact]
    public void ACloneOfAFighterKeepsItsGunWhole()
    {
        using var game = Start();
        var soldier = Soldier(9);
        var copy = SceneObject.Instantiate(soldier.SceneObject, BoardMgr.BoxAreaList[1].Node).GetComponent<GunPlayerControll>()!;
        // The clone already carries the fitted gun from the original, so this set-up has to reuse
        // it.
        copy.Inite();
        Assert.Single(copy.GetComponentInChildren<GunRack>(includeInactive: true)!.Node.Children, GunRack.IsFitted);
        Assert.Single(copy.gunTrans!.Children, c => c.Name == Constants.BulletPos);
        Assert.Same(copy.gunTrans, copy.bulletPos!.Parent);
        // The copy must point at the bullet under its own muzzle; sharing the original's would
        // make one fighter fire from the other's gun.
        Assert.NotSame(soldier.bullet, copy.bullet);
    }
}
