/*
 * Exercises audio sources in a headless host, either with no output device or with a fake one that
 * records what it is asked to do. A test adds an AudioSource to a scene object, gives it a silent
 * clip, and moves the host's time forward. It then compares the source's own playing state with
 * the voices the fake has handed out. Voices are listed in the order they were created, so the
 * index in that list tells which Play call a voice belongs to. The device has to be attached
 * before Play in the tests that read voices.
 */
using Squadforge.Engine.Audio;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    sealed class FakeDevice : IAudioDevice
    {
        public readonly List<FakeVoice> Voices = [];
        public readonly List<AudioClip> Prepared = [];
        public bool Disposed;

        public string Name => "fake";

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var v = new FakeVoice(clip);
            Voices.Add(v);
            return v;
        }

        public void Prepare(AudioClip clip) => Prepared.Add(clip);

        public void Dispose() => Disposed = true;
    }

    sealed class FakeVoice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip = clip;
        public int Plays;
        /// <summary>
        /// Starts at -1, outside the volumes the tests expect, so a voice that was never given a
        /// volume can't pass for a muted one at 0.
        /// </summary>
        public float LastVolume = -1;
        public bool Sounding;
        public bool Disposed;

        public bool IsPlaying => Sounding;

        public float Volume { set => LastVolume = value; }

        public float Pitch { set { } }

        public void Play()
        {
            Plays++;
            Sounding = true;
        }

        public void Stop() => Sounding = false;

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// At 1000 samples per second one sample lasts a millisecond, so 0.5 seconds becomes an array
    /// of 500 zeros.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void WithoutADeviceIsPlayingFollowsTheClipLength()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = Clip("hit", 0.5f);

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.4);
        Assert.True(source.IsPlaying);
        // The range leaves 0.05 seconds either way because time moves in whole frames. The next
        // 0.15 seconds bring the total to about 0.55, past the clip's 0.5.
        Assert.InRange(source.Time, 0.35f, 0.45f);
        host.RunSeconds(0.15);
        Assert.False(source.IsPlaying);
        Assert.False(host.World.Audio.HasDevice);
    }

    [Fact]
    public void LoopingSourcePlaysUntilStopped()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = Clip("theme", 0.25f);
        source.Loop = true;

        source.Play();
        host.RunSeconds(1.1);
        Assert.True(source.IsPlaying);
        // After 1.1 seconds the clip has gone round four times and is about 0.1 seconds into the
        // fifth, so Time has to wrap instead of growing.
        Assert.InRange(source.Time, 0f, 0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SecondPlayRestartsWithTheNewClip()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        host.World.Audio.AttachDevice(device);
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = Clip("short", 0.2f);
        source.Play();
        host.RunSeconds(0.1);

        source.Clip = Clip("long", 1f);
        source.Play();
        host.RunSeconds(0.5);

        // The first clip lasts 0.2 seconds and would have run out by now, so this holds only if
        // the timing restarted with the second clip.
        Assert.True(source.IsPlaying);
        Assert.Equal(2, device.Voices.Count);
        Assert.True(device.Voices[0].Disposed);
        Assert.Equal("long", device.Voices[1].Clip.Name);
        Assert.Equal(1, device.Voices[1].Plays);
    }

    [Fact]
    public void MuteAndMasterVolumeReachPlayingVoices()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        host.World.Audio.AttachDevice(device);
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = Clip("hit", 1f);
        source.Volume = 0.8f;
        source.Play();

        host.World.Audio.MasterVolume = 0.5f;
        // The source's 0.8 times the master's 0.5 gives 0.4, and it reaches the voice without a
        // new Play or a frame in between.
        Assert.Equal(0.4f, device.Voices[0].LastVolume, 4);
        host.World.Audio.Muted = true;
        Assert.Equal(0f, device.Voices[0].LastVolume);
        // Muting sends volume 0 to the voice but does not end playback.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void EachChannelsVolumeReachesOnlyItsOwnVoices()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        host.World.Audio.AttachDevice(device);
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = Clip("tune", 10f);
        music.Volume = 0.5f;
        music.Play();
        var blip = new SceneObject("blip").AddComponent<AudioSource>();
        blip.Clip = Clip("blip", 1f);
        blip.Play();

        host.World.Audio.SetVolume(AudioChannel.Music, 0.4f);
        Assert.Equal(0.2f, device.Voices[0].LastVolume, 4);
        // The blip was given no channel, so it keeps its full volume here and follows Effects
        // below. The music voice gets 0.5 × 0.4 = 0.2.
        Assert.Equal(1f, device.Voices[1].LastVolume, 4);
        host.World.Audio.SetVolume(AudioChannel.Effects, float.NaN);
        // NaN must not be stored, as it would spoil each product it is multiplied into; the
        // channel stays at 1.
        Assert.Equal(1f, host.World.Audio.VolumeOf(AudioChannel.Effects));
        host.World.Audio.SetVolume(AudioChannel.Effects, 0.3f);
        Assert.Equal(0.3f, device.Voices[1].LastVolume, 4);
        Assert.Equal(0.2f, device.Voices[0].LastVolume, 4);
    }

    [Fact]
    public void DisablingStopsAndDetachingTheDeviceKeepsLogicalTiming()
    {
        using var host = new HeadlessHost();
        var device = new FakeDevice();
        host.World.Audio.AttachDevice(device);
        var obj = new SceneObject("sfx");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("hit", 1f);
        source.Play();

        host.World.Audio.DetachDevice();
        Assert.True(device.Disposed);
        // With the device gone the source still counts as playing, since its timing does not
        // depend on a voice.
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void APreparedClipIsLoadedOnTheDeviceWithoutSounding()
    {
        using var host = new HeadlessHost();
        var clip = Clip("buy", 0.2f);
        host.World.Audio.Prepare(clip);
        var device = new FakeDevice();
        host.World.Audio.AttachDevice(device);

        host.World.Audio.Prepare(clip);
        host.World.Audio.Prepare(null);

        // Two calls named the clip, one before the device was attached and one after, yet the
        // device must see it once. The null adds nothing to the list.
        Assert.Equal([clip], device.Prepared);
        Assert.Empty(device.Voices);
    }
}
