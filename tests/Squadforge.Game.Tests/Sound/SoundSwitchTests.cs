
/*
 * Covers the audio service's on/off switch, its looping tune and the rule for repeated effects.
 * The switch sets the world's mute and a stored preference, and a restart on the same preferences
 * must bring the state back. The tests call the service directly instead of clicking the button,
 * and fetch AudioSvc.Instance again after a restart.
 */
namespace Squadforge.Game.Tests.Sound;

public sealed class SoundSwitchTests
{
    [Fact]
    public void SoundIsOnAtFirstStartAndTheTuneLoops()
    {
        using var game = GameTestHost.StartGame();
        var audio = AudioSvc.Instance;
        Assert.True(audio.isSoundOn);
        Assert.False(game.World.Audio.Muted);
        Assert.Equal(SoundNames.Music, audio.bgAudio!.Clip!.Name);
        Assert.True(audio.bgAudio.Loop);
        // Forty seconds outlast a tune of up to 30, so one of that length still plays only because
        // it loops.
        game.RunSeconds(40);
        Assert.True(audio.bgAudio.IsPlaying);
    }

    [Fact]
    public void TheSwitchMutesAndSurvivesARestart()
    {
        var game = GameTestHost.StartGame();
        try
        {
            var seen = new List<bool>();
            AudioSvc.Instance.BindSound(seen.Add);
            AudioSvc.Instance.SwitchSound();
            game.RunFrame();
            // BindSound reports the current state at once, which gives the true; the switch then
            // adds the false.
            Assert.Equal([true, false], seen);
            Assert.True(game.World.Audio.Muted);
            // The default of 1 would mean on, so 0 can only come from the stored value.
            Assert.Equal(0, game.World.Prefs.GetInt(AudioSvc.SoundEnableKey, 1));

            game = game.Restart();
            Assert.False(AudioSvc.Instance.isSoundOn);
            Assert.True(game.World.Audio.Muted);
            // Muted, the game still plays its sounds: they keep their timing and are heard again when switched on.
            Assert.True(AudioSvc.Instance.bgAudio!.IsPlaying);

            AudioSvc.Instance.SwitchSound();
            game.RunFrame();
            game = game.Restart();
            Assert.True(AudioSvc.Instance.isSoundOn);
            Assert.False(game.World.Audio.Muted);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void AnEffectAskedForTwiceAtOnceIsHeardOnceAndOthersOverlap()
    {
        using var game = GameTestHost.StartGame();
        var audio = AudioSvc.Instance;
        audio.PlayShot(BulletType.Rifle);
        audio.PlayShot(BulletType.Rifle);
        audio.PlayEffect(SoundNames.Hit);
        var playing = audio.effectAudios.Where(s => s.IsPlaying).Select(s => s.Clip!.Name).Order().ToList();
        // Three requests give two sources: the second rifle shot, asked for in the same moment, is
        // dropped, while the different effect plays beside the first. Sorting by name keeps the
        // check free of the order of the sources.
        Assert.Equal([SoundNames.Hit, SoundNames.Shot(BulletType.Rifle)], playing);
        // After a tenth of a second a repeat is accepted again, and the first shot is still
        // sounding, so two sources then hold the same clip.
        game.RunSeconds(0.1);
        audio.PlayShot(BulletType.Rifle);
        Assert.Equal(2, audio.effectAudios.Count(s => s.IsPlaying && s.Clip!.Name == SoundNames.Shot(BulletType.Rifle)));
    }
}
