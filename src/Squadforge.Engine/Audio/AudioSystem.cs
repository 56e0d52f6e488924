namespace Squadforge.Engine.Audio;

/// <summary>
/// A world's sound: the device (none when the machine has no audio, or in headless runs), the master volume
/// and mute switch, and sounds played once. Everything works without a device; only nothing is heard.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly List<AudioSource> sources = [];
    readonly List<IAudioVoice> playingOnce = [];
    readonly float[] channelVolumes = [1f, 1f];
    float masterVolume = 1f;
    bool muted;
    bool hushed;

    /// <summary>The device sounds go to; none keeps the world silent.</summary>
    public IAudioDevice? Device { get; private set; }

    public bool HasDevice => Device is not null;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            RefreshVolumes();
        }
    }

    /// <summary>Silences every sound without stopping it (sources keep their timing).</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>
    /// Silences every sound while the player is away, apart from the player's own mute switch, so turning it back
    /// off restores exactly what the player had chosen.
    /// </summary>
    public bool Hushed
    {
        get => hushed;
        set
        {
            if (hushed == value)
            {
                return;
            }
            hushed = value;
            RefreshVolumes();
        }
    }

    /// <summary>The factor every source's volume is multiplied by, before its channel's volume.</summary>
    public float Gain => muted || hushed ? 0f : masterVolume;

    /// <summary>A channel's volume, 0..1 (set to a value that is not a number, it is full).</summary>
    public float VolumeOf(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetVolume(AudioChannel channel, float volume)
    {
        channelVolumes[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        RefreshVolumes();
    }

    /// <summary>The factor a source of the channel multiplies its own volume by: the mute switch, master and channel volumes.</summary>
    public float GainOf(AudioChannel channel) => Gain * channelVolumes[(int)channel];

    /// <summary>Connects a device; sources heard from their next play on.</summary>
    public void AttachDevice(IAudioDevice device)
    {
        DetachDevice();
        Device = device;
    }

    /// <summary>Releases every voice and the device; sources go on silently.</summary>
    public void DetachDevice()
    {
        if (Device is null)
        {
            return;
        }
        foreach (var s in sources)
        {
            s.ReleaseVoice();
        }
        foreach (var v in playingOnce)
        {
            v.Dispose();
        }
        playingOnce.Clear();
        Device.Dispose();
        Device = null;
    }

    /// <summary>Loads a clip onto the device ahead of its first play; nothing where there is no device.</summary>
    public void Prepare(AudioClip? clip)
    {
        if (clip is not null)
        {
            Device?.Prepare(clip);
        }
    }

    /// <summary>Plays a clip once, overlapping whatever else plays; nothing where there is no device.</summary>
    public void PlayOnce(AudioClip? clip, float volume = 1f, AudioChannel channel = AudioChannel.Effects)
    {
        if (clip is null || Device is null)
        {
            return;
        }
        for (var i = playingOnce.Count - 1; i >= 0; i--)
        {
            if (!playingOnce[i].IsPlaying)
            {
                playingOnce[i].Dispose();
                playingOnce.RemoveAt(i);
            }
        }
        var voice = Device.CreateVoice(clip);
        if (voice is null)
        {
            return;
        }
        voice.Volume = Math.Clamp(volume, 0f, 1f) * GainOf(channel);
        voice.Play();
        playingOnce.Add(voice);
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    void RefreshVolumes()
    {
        foreach (var s in sources)
        {
            s.ApplyVolume();
        }
    }

    public void Dispose() => DetachDevice();
}
