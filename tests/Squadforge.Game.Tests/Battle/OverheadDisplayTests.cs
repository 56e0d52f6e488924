/*
 * Pins down what appears over and around the fighters: the health bar, money pop-ups, hit effects,
 * a repeating decoration clip and the unit pictures. Each test starts its own game, acts on the
 * objects it needs and moves game time on where timing matters. The lives of pop-ups and hit
 * effects are caught between two checks, one before the expected end and one after it.
 */
using System.Numerics;
using Squadforge.Engine.Animation;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Battle.Controllers;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class OverheadDisplayTests
{
    [Fact]
    public void AnEmptyBarHidesForGoodAndALaterValueOnlySetsTheFill()
    {
        using var game = Start();
        var ui = Soldier(1).itemShowUI!;
        game.RunFrame();
        ui.SetHpActive(true);
        ui.UpdateHP(0.5f);
        Assert.Equal(0.5f, ui.hpValue!.FillAmount);
        Assert.True(ui.hpBg!.SceneObject.ActiveSelf);
        // A value below zero switches the bar's background off. The later 0.8 still reaches
        // FillAmount but must not bring the bar back, so UpdateHP cannot revive it.
        ui.UpdateHP(-0.2f);
        Assert.False(ui.hpBg.SceneObject.ActiveSelf);
        ui.UpdateHP(0.8f);
        Assert.Equal(0.8f, ui.hpValue.FillAmount);
        Assert.False(ui.hpBg.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APopUpOnlyShowsItsMoneyAndFliesAFiftyPointPathBeforeItGoes()
    {
        using var game = Start("#a|1,1");
        game.RunFrame();
        var ui = Mgr.monsers[0].Controll!.itemShowUI!;
        var money = BoardMgr.money;
        ui.ShowMoney(7, new Vector3(0.3f, 0, -1));
        // The enemy's rule credits the wallet; the display never does.
        Assert.Equal(money, BoardMgr.money);
        // The pop-up is found as the display's last child, so this must run before anything else
        // is added under the display.
        var popUp = ui.Node.Children.Last().SceneObject;
        var label = popUp.GetComponentInChildren<Text>()!;
        Assert.Equal("$7", label.Content);
        Assert.Equal(50, ui.LastPath.Length);
        var p = ui.Node.Position;
        // The expected end has a height of 0.8 instead of one worked out from p.Y, and the X
        // offset of 0.3 is taken away from the display's X, not added.
        Assert.Equal(new Vector3(p.X - 0.3f, 0.8f, p.Z - 1.5f), ui.LastPath[^1]);
        game.RunSeconds(0.7);
        Assert.False(popUp.IsDestroyed);
        game.RunSeconds(0.15);
        Assert.True(popUp.IsDestroyed);
    }

    [Fact]
    public void AZeroPopUpStillShowsAndCreditsNothing()
    {
        using var game = Start("#a|1,1");
        game.RunFrame();
        var ui = Mgr.monsers[0].Controll!.itemShowUI!;
        var money = BoardMgr.money;
        ui.ShowMoney(0, Vector3.Zero);
        Assert.Equal(money, BoardMgr.money);
        Assert.Equal("$0", ui.Node.Children.Last().SceneObject.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void TheDisplayKeepsItsTurnAndTheBarFacesAlongTheCamera()
    {
        using var game = Start();
        var soldier = Soldier(1);
        game.RunFrame();
        var ui = soldier.itemShowUI!;
        var before = ui.Node.Rotation;
        soldier.Node.Rotation = MathUtil.Euler(0, 70, 0);
        game.RunFrames(2);
        // The dot product of two unit quaternions is 1 for the same turn, so the soldier's 70
        // degree turn must not reach its display.
        Assert.True(Quaternion.Dot(before, ui.Node.Rotation) > 0.9999f);
        var forward = Camera.Main!.Node.Forward;
        Assert.True(Vector3.Dot(forward, ui.hpBg!.Node.Forward) > 0.9999f);
    }

    [Fact]
    public void AHitEffectGoesHalfASecondAfterItsParticles()
    {
        using var game = Start();
        var effect = ResSvc.Instance.LoadPrefab("Prefabs/Effect/HitRifle", null, true, true)!;
        var duration = effect.GetComponent<ParticleSystem>()!.Duration;
        Assert.True(effect.GetComponent<BloodEffectControll>()!.state);
        // Counted from loading, the effect must last to duration + 0.45 s and be gone by duration
        // + 0.55 s.
        game.RunSeconds(duration + 0.45);
        Assert.False(effect.IsDestroyed);
        game.RunSeconds(0.1);
        Assert.True(effect.IsDestroyed);
        // Loading the same path again must give a new object, not the destroyed one.
        var next = ResSvc.Instance.LoadPrefab("Prefabs/Effect/HitRifle", null, true, true)!;
        Assert.NotSame(effect, next);
    }

    [Fact]
    public void EveryHitEffectTheUnitTableNamesExists()
    {
        using var game = Start();
        for (var level = 1; level <= 20; level++)
        {
            var cfg = ResSvc.Instance.GetGunCfgData(level)!;
            Assert.NotNull(game.World.Resources.Load<SceneObject>(cfg.bulletEffectPath));
        }
    }

    [Fact]
    public void ADragonClipPlaysAtOnceAndThenEveryTwentySeconds()
    {
        using var game = Start();
        var dragon = new SceneObject("Dragon");
        var player = dragon.AddComponent<AnimationPlayer>();
        player.Clip = AnimationClip.Bob(1f);
        dragon.AddComponent<LoopDragonAni>();
        game.RunFrame();
        game.RunFrame();
        Assert.True(player.IsPlaying);
        game.RunSeconds(2);
        Assert.False(player.IsPlaying);
        // 2 + 18.1 = 20.1 s after the first check, just past the 20 second repeat and early enough
        // to catch the clip still playing.
        game.RunSeconds(18.1);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ADecorationWithoutAClipSchedulesNothing()
    {
        using var game = Start();
        var statue = new SceneObject("Statue");
        var loop = statue.AddComponent<LoopDragonAni>();
        game.RunFrames(3);
        // IsInvoking looks a pending call up by method name; with no clip on the object, none may
        // be waiting.
        Assert.False(loop.IsInvoking(nameof(LoopDragonAni.PlayDragonAni)));
    }

    [Fact]
    public void EveryUnitHasAPicture()
    {
        using var game = Start();
        for (var level = 1; level <= 20; level++)
        {
            Assert.NotNull(ResSvc.Instance.LoadSprite(PathDefine.GunUI + Level(level)));
        }
    }
}
