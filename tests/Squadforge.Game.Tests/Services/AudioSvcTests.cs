/*
 * Checks how AudioSvc drives its music and interface sources: when a call is ignored, when it
 * replaces the playing clip and when a clip is loaded. xUnit builds a new instance for each test,
 * so each one boots its own game and disposes of it afterwards. The clips are registered before
 * boot, and the tests then act through AudioSvc.Instance and read the sources' state.
 */
using Squadforge.Engine;
using Squadforge.Engine.Audio;

namespace Squadforge.Game.Tests.Services;

public sealed class AudioSvcTests : IDisposable
{
    readonly GameTestHost game = GameTestHost.StartGame(beforeBoot: Register);

    static void Register(GameWorld w)
    {
        foreach (var name in new[] { "theme", "battle", "click", "pop" })
        {
            // The 176400 silent samples at 44100 Hz outlast the half second a test runs, so a clip
            // does not end by itself before the asserts.
            w.Resources.Register("ResAudio/" + name, AudioClip.FromSamples(name, new float[44100 * 4], 44100));
        }
    }

    public void Dispose() => game.Dispose();

    static AudioSvc Svc => AudioSvc.Instance;

    [Fact]
    public void SameMusicAgainDoesNotRestart()
    {
        Svc.PlayBGMusic("theme", true);
        game.RunSeconds(0.5);
        var t = Svc.bgAudio!.Time;
        Svc.PlayBGMusic("theme", false);
        Assert.True(Svc.bgAudio!.IsPlaying);
        Assert.True(Svc.bgAudio!.Loop);
        // The second call passes false for looping, yet Loop stays true and Time does not fall
        // back: the whole call is ignored, not just the restart.
        Assert.True(Svc.bgAudio!.Time >= t);
    }

    [Fact]
    public void OtherMusicReplacesItAtOnce()
    {
        Svc.PlayBGMusic("theme", true);
        game.RunSeconds(0.5);
        Svc.PlayBGMusic("battle", false);
        Assert.Equal("battle", Svc.bgAudio!.Clip!.Name);
        Assert.False(Svc.bgAudio!.Loop);
        Assert.True(Svc.bgAudio!.Time < 0.1f);
        Svc.StopBGMusic();
        Assert.False(Svc.bgAudio!.IsPlaying);
    }

    [Fact]
    public void SecondInterfaceSoundRestartsTheSource()
    {
        Svc.PlayUIAudio("click");
        game.RunSeconds(0.3);
        Svc.PlayUIAudio("pop");
        Assert.Equal("pop", Svc.uiAudio!.Clip!.Name);
        Assert.True(Svc.uiAudio!.IsPlaying);
        Assert.True(Svc.uiAudio!.Time < 0.1f);
    }

    [Fact]
    public void ClipsLoadOnceAndAMissingOneLeavesTheSourceAsItWas()
    {
        Svc.PlayUIAudio("click");
        // Counted after the first click, so the interface replay and the music call must both use
        // the clip already loaded.
        var loads = game.World.Resources.LoadCount;
        Svc.PlayUIAudio("click");
        Svc.PlayBGMusic("click", false);
        Assert.Equal(loads, game.World.Resources.LoadCount);
        Svc.PlayUIAudio("missing");
        Assert.Equal("click", Svc.uiAudio!.Clip!.Name);
    }
}
