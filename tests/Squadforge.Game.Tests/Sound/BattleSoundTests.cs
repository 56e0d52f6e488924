/*
 * Plays one battle for each gun type and checks that the shot, the hit and the result were heard.
 * A soldier of the given level is put on the first box, the battle runs until it is won or lost,
 * and then on towards the result panel. Along the way the names of the playing clips are gathered
 * in one set.
 */
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Sound;

public sealed class BattleSoundTests
{
    [Theory]
    [InlineData(2, BulletType.Pistol)]
    [InlineData(6, BulletType.Rifle)]
    [InlineData(10, BulletType.Sniper)]
    [InlineData(14, BulletType.ShotGun)]
    [InlineData(18, BulletType.Nuke)]
    public void ABattleSoundsTheGunTheHitsAndTheResult(int level, BulletType gun)
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.GetOneGunPlayer(level, board.BoxAreaList[0].Node);
        game.RunFrame();
        var heard = new HashSet<string>();
        // Samples what is playing at this moment, so it has to be called repeatedly while the game
        // runs or short sounds would be missed.
        void Listen()
        {
            foreach (var s in AudioSvc.Instance.effectAudios.Concat([AudioSvc.Instance.uiAudio!]))
            {
                if (s.IsPlaying && s.Clip is { } clip)
                {
                    heard.Add(clip.Name);
                }
            }
        }
        GameManager.Instant.StartGame();
        Assert.True(game.RunUntil(() =>
        {
            Listen();
            return GameManager.Instant.gameState is GameState.Succeed or GameState.Fail;
        }, 60 * 120));
        game.RunUntil(() =>
        {
            Listen();
            return GameManager.Instant.gameSucceeUI.SceneObject.ActiveSelf || GameManager.Instant.gameFailUI.SceneObject.ActiveSelf;
        }, 600);
        Listen();
        Assert.Contains(SoundNames.Hit, heard);
        // Either outcome is accepted; the expected sound follows the state the battle ended in.
        Assert.Contains(GameManager.Instant.gameState == GameState.Succeed ? SoundNames.Victory : SoundNames.Defeat, heard);
        Assert.Contains(SoundNames.Shot(gun), heard);
    }
}
