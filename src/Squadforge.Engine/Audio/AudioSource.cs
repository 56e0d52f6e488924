using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Audio;

/// <summary>
/// Plays one clip at a time, once or looping. <see cref="IsPlaying"/> follows the clip's length on the
/// world's frame clock (unscaled, since sound runs at its own speed whatever the time scale), so game logic
/// reads the same answer with a sound card, without one, and in headless runs.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // A looping clip is restarted when its voice ends, also while the game is paused.
    protected internal override bool RunsWhilePaused => true;

    [NoClone] IAudioVoice? voice;
    [NoClone] AudioClip? voiceClip;
    [NoClone] double startedAt;
    [NoClone] bool playing;
    float volume = 1f;
    float pitch = 1f;
    AudioChannel channel;

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the world's volumes this source follows.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            channel = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing the clip when the object becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed (0.05..4); it also shortens or stretches how long the clip plays.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (voice is not null)
            {
                voice.Pitch = pitch;
            }
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip's length has passed (for ever when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing)
            {
                return false;
            }
            if (Loop)
            {
                return true;
            }
            if (Clip is null || Elapsed() >= Clip.Length / pitch)
            {
                playing = false;
            }
            return playing;
        }
    }

    /// <summary>Seconds into the clip (wrapping when looping); 0 when stopped.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || Clip is null || Clip.Length <= 0)
            {
                return 0f;
            }
            var t = (float)(Elapsed() * pitch);
            return Loop ? t % Clip.Length : Math.Min(t, Clip.Length);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start; a second call restarts it (with the clip set now).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            playing = false;
            return;
        }
        var world = SceneObject.World;
        startedAt = world?.Time.UnscaledTime ?? 0;
        playing = true;
        var audio = world?.Audio;
        if (audio?.Device is not { } device)
        {
            return;
        }
        if (voice is null || voiceClip != Clip)
        {
            ReleaseVoice();
            voice = device.CreateVoice(Clip);
            voiceClip = Clip;
            playing = true;
        }
        if (voice is not null)
        {
            voice.Pitch = pitch;
            voice.Volume = volume * audio.GainOf(channel);
            voice.Play();
        }
    }

    public void Stop()
    {
        playing = false;
        voice?.Stop();
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOnce(AudioClip? clip, float volumeScale = 1f) => SceneObject.World?.Audio.PlayOnce(clip, volume * volumeScale, channel);

    double Elapsed() => (SceneObject.World?.Time.UnscaledTime ?? startedAt) - startedAt;

    internal void ApplyVolume()
    {
        if (voice is not null)
        {
            voice.Volume = volume * (SceneObject.World?.Audio.GainOf(channel) ?? 1f);
        }
    }

    internal void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
        voiceClip = null;
    }

    protected internal override void OnEnabled()
    {
        SceneObject.World?.Audio.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    // A looping clip restarts on the device when its sound runs out; the logical timing never stops.
    protected internal override void OnUpdate()
    {
        if (playing && Loop && voice is not null && !voice.IsPlaying)
        {
            voice.Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        SceneObject.World?.Audio.Unregister(this);
    }

    protected internal override void OnDestroyed() => ReleaseVoice();
}
