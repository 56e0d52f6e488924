/*
 * Plays scenes of the real game and checks what a player sees of a battle: camera framing, shake,
 * hit flashes, the fall of the dead, and that switching the effects off changes no result. The
 * whole-battle tests go through Play, which starts its own game, fills the board, runs frames
 * until the state leaves Game and calls an optional check after each one. The shorter tests build
 * a small scene with BattleKit and trigger one event by hand. Mgr, Gm and Camera.Main reach the
 * running game through statics, so a test needing two games disposes the first before it starts
 * the second.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Content;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class BattleShowTests
{
    const string LineUp = "#a|1,6|2,9|3,12|4,17|5,5|6,14";
    /// <summary>
    /// The index is the board cell and the value the soldier's level: cell 0 gets level 17, cell 9
    /// gets level 3.
    /// </summary>
    static readonly int[] Board = [17, 18, 13, 9, 5, 6, 1, 2, 20, 3];

    /// <summary>Plays one whole battle; with <paramref name="check"/> each frame is looked at while it runs.</summary>
    static (GameState State, int Frames, int Money, string Survivors, int Holds) Play(bool effects, Action<GameTestHost>? check = null,
        int width = 540, int height = 960)
    {
        // Disposed when Play returns, so the result carries only a state, numbers and text,
        // nothing that points into the ended world.
        using var game = GameTestHost.StartGame(width: width, height: height,
            beforeBoot: w => UseLineUps(w, LineUp));
        for (var i = 0; i < Board.Length; i++)
        {
            Soldier(Board[i], i);
        }
        game.RunFrame();
        // Set before StartGame, so the whole battle runs under one setting.
        Mgr.showEffects = effects;
        Gm.StartGame();
        var frames = 0;
        // The cap cuts off a battle that does not end; the returned state is then still Game,
        // which the caller has to check.
        while (Gm.gameState == GameState.Game && frames < 20_000)
        {
            game.RunFrame();
            frames++;
            check?.Invoke(game);
        }
        // Hit points stay in cell order, with 0 for an empty cell or a soldier without an entity,
        // so two runs match only if the same cells hold the same health.
        var survivors = string.Join(",", BoardMgr.BoxAreaList.Select(c => c.gunPlayer is { } p && p.selfEntity is { } e ? e.Hp : 0));
        var enemies = string.Join(",", Mgr.monsers.Select(m => m.Hp));
        return (Gm.gameState, frames, Mgr.battleMoney, survivors + "|" + enemies, game.World.Time.HoldRequests);
    }

    [Fact]
    public void TheSameBattleEndsTheSameWithTheEffectsOnAndOff()
    {
        var on = Play(effects: true);
        var off = Play(effects: false);
        // Without this, two runs both cut off at the frame cap could compare equal and prove
        // nothing.
        Assert.NotEqual(GameState.Game, on.State);
        Assert.Equal(off.State, on.State);
        Assert.Equal(off.Frames, on.Frames);
        Assert.Equal(off.Money, on.Money);
        Assert.Equal(off.Survivors, on.Survivors);
        Assert.True(on.Holds > 0, "a nuke kill holds the world still");
        Assert.Equal(0, off.Holds);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 768)]
    [InlineData(400, 1000)]
    public void TheBattleCameraKeepsEveryLivingFighterInViewThroughAWholeBattle(int width, int height)
    {
        var farthest = 0f;
        Play(effects: true, width: width, height: height, check: game =>
        {
            var camera = Camera.Main!;
            var (x, y, w, h) = camera.PixelRect;
            foreach (var fighter in Mgr.monsers.Cast<EntiyBase>().Concat(Mgr.players))
            {
                // The dying and fighters without a controller may leave the view; the camera owes
                // them nothing.
                if (fighter.currentAnistate == AniState.Die || fighter.Controll is not { } c)
                {
                    continue;
                }
                foreach (var corner in Corners(c.Node.Position, camera))
                {
                    var p = camera.WorldToScreenPoint(corner);
                    // Z must be positive as well, because a point behind the camera can still
                    // project into the rectangle.
                    Assert.True(p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h && p.Z > 0,
                        $"{c.Name} at {c.Node.Position} leaves the view at ({p.X:0}, {p.Y:0}) in frame {game.World.Time.FrameCount}");
                }
            }
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Node.Position, camera.GetComponent<BattleCamera>()!.BoardPosition));
        });
        // At least a sixth of the way from the board's view to the middle of the board.
        var boardView = Vector3.Distance(CameraRig.CameraPosition, CameraRig.LookAt);
        // A camera that never moved would pass the view check if the board's view were wide
        // enough, so it must also travel: with a board view of 12 units, more than 2.
        Assert.True(farthest > boardView / 6, $"the camera moves in on the fight ({farthest:0.00} of {boardView:0.00})");
    }

    [Fact]
    public void TheCameraReturnsToTheBoardsViewWhenTheBoardComesBack()
    {
        using var game = Start("#a|1,1");
        Soldier(9, 0);
        game.RunFrame();
        var camera = Camera.Main!;
        var board = camera.Node.Position;
        Gm.StartGame();
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 3000));
        // Shows that the camera really left the board's view; otherwise the final comparison would
        // hold without any return.
        Assert.NotEqual(board, camera.Node.Position);
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.SceneObject.ActiveSelf, 600));
        Gm.GoBattle();
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 600));
        // The state turns to Merge before the camera is expected home, so it gets four seconds to
        // travel back.
        game.RunSeconds(4);
        Assert.True(Vector3.Distance(board, camera.Node.Position) < 0.01f);
    }

    [Fact]
    public void TheFallenToppleAwayFromTheKillingShot()
    {
        using var game = Start("#a|1,1");
        Soldier(20, 0);
        ConnectWithoutRunning(game);
        var enemy = Enemy(0);
        // One hit point left, so the 5 damage below is sure to kill.
        enemy.Hp = 1;
        // The shot's direction, along +x, is handed over before the damage, so it is there when
        // the death begins.
        enemy.Controll!.HeadIsAttack(Vector3.UnitX);
        enemy.SelfIsAttack(5);
        game.RunFrame();
        var model = enemy.Controll.ani!.Node;
        // The death pose falls backwards: along the shot, and out to the side so it reads as lying from above.
        var fall = -model.Forward;
        // For a level fall the two limits leave 30 to 60 degrees off the shot's line: at 45
        // degrees both parts are about 0.71, while a fall straight along the shot has Z = 0 and
        // fails the second.
        Assert.True(Vector3.Dot(fall, Vector3.UnitX) > 0.5f, $"falls towards {fall}, away from the shot");
        Assert.True(MathF.Abs(fall.Z) > 0.5f, $"falls towards {fall}, leaning sideways");
        Assert.Equal(AniState.Die, enemy.currentAnistate);
    }

    // The flash switches itself off when idle and on when hit, so no body may stay lit after its tenth of a second.
    [Fact]
    public void ThroughAWholeBattleABodyGlowsOnlyWhileItsFlashRuns()
    {
        var flashes = 0;
        Play(effects: true, check: game =>
        {
            foreach (var flash in game.World.Scenes.FindAll<HitFlash>())
            {
                if (flash.body is { } body && body.Material.Emission.R > 0f)
                {
                    Assert.True(flash.IsFlashing && flash.Enabled, "a body stays lit after its flash");
                    flashes++;
                }
            }
        });
        // The check inside the loop only looks at lit bodies, so a battle without a single flash
        // would pass it unseen.
        Assert.True(flashes > 0, "no fighter flashed");
    }

    [Fact]
    public void AHitFlashesTheFighterWhiteForATenthOfASecond()
    {
        using var game = Start("#a|1,1");
        ConnectWithoutRunning(game);
        var enemy = Enemy(0);
        var flash = enemy.Controll!.SceneObject.GetComponentInChildren<HitFlash>()!;
        // Enough health that the hit of 1 only flashes the fighter and does not kill it.
        enemy.Hp = 1000;
        enemy.SelfIsAttack(1);
        Assert.True(flash.IsFlashing);
        Assert.True(flash.body!.Material.Emission.R > 0.5f);
        game.RunSeconds(0.15);
        Assert.False(flash.IsFlashing);
        Assert.Equal(0f, flash.body.Material.Emission.R);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCameraShakeSwitchIsStoredAndObeyed(bool on)
    {
        var folder = GameTestHost.NewDataFolder();
        // The block disposes the first game before the second starts on the same folder, so the
        // setting can only come back through what was stored there.
        using (var first = GameTestHost.StartGame(folder))
        {
            CameraShake.IsOn = on;
            first.RunFrame();
        }
        using var game = GameTestHost.StartGame(folder);
        Assert.Equal(on, CameraShake.IsOn);
        var shake = Camera.Main!.GetComponent<CameraShake>()!;
        shake.Shake(0.5f);
        // With the switch off the request is dropped at once and the trauma stays 0.
        Assert.Equal(on ? 0.5f : 0f, shake.Trauma);
    }

    [Fact]
    public void ThePausePanelsCameraShakeRowTurnsTheShakeOffAndOnAgain()
    {
        using var game = GameTestHost.StartGame();
        Gm.pauseUI.Open();
        game.RunFrames(2);
        var toggles = new List<SettingToggle>();
        Gm.pauseUI.SceneObject.GetComponentsInChildren(toggles);
        var row = toggles.Single(t => t.SceneObject.Name.StartsWith("CAMERA_SHAKE", StringComparison.Ordinal));
        Assert.Equal("ON", row.stateTxt.Content);
        UiPoints.Click(game, row.btn);
        Assert.False(CameraShake.IsOn);
        // The fallback is 1, so a 0 can only be a value the click has stored.
        Assert.Equal(0, game.World.Prefs.GetInt(CameraShake.EnabledKey, 1));
        Assert.Equal("OFF", row.stateTxt.Content);
        UiPoints.Click(game, row.btn);
        Assert.True(CameraShake.IsOn);
    }

    /// <summary>
    /// Gives the four corners of an upright rectangle at the fighter's feet. Its width runs along
    /// the camera's right, so it faces the view sideways-on from wherever the camera stands.
    /// </summary>
    static IEnumerable<Vector3> Corners(Vector3 at, Camera camera)
    {
        var side = camera.Node.Right * BattleCamera.FighterHalfWidth;
        yield return at - side;
        yield return at + side;
        yield return at - side + Vector3.UnitY * BattleCamera.FighterHeight;
        yield return at + side + Vector3.UnitY * BattleCamera.FighterHeight;
    }
}
