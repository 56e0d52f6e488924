using Squadforge.Engine.Audio;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Services;

/// <summary>
/// Plays music, interface sounds and fighters' sounds by clip name under "ResAudio/", and keeps the player's
/// sound switch ("SoundEnable" in the store). Battle effects share a few voices so overlapping shots are heard.
/// </summary>
public sealed class AudioSvc : Behaviour, IUsesGameContext
{
    public const string SoundEnableKey = "SoundEnable";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    // The same effect asked for again within this many seconds is heard once: a volley stays a volley, not a roar.
    const double RepeatGap = 0.045;

    /// <summary>The current world's sound service, from its <see cref="InitSvc"/> on; none before.</summary>
    public static AudioSvc Instance => GameContext.Current?.Audio is { initialised: true } svc ? svc : null!;

    bool initialised;

    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    public AudioSource? uiAudio;
    public AudioSource? bgAudio;
    public List<AudioSource> effectAudios = [];
    public bool isSoundOn = true;

    readonly Dictionary<string, double> lastEffectAt = new(StringComparer.Ordinal);
    int nextEffect;

    /// <summary>Raised with the new state whenever the sound switch changes, and once by <see cref="BindSound"/>.</summary>
    public event Action<bool>? SoundChanged;

    public void InitSvc()
    {
        initialised = true;
        isSoundOn = GameSettings.Sound;
        ApplyMute();
        LoadVolume(AudioChannel.Music);
        LoadVolume(AudioChannel.Effects);
    }

    /// <summary>The player's volume of a channel, 0..1 (the sound switch mutes both without changing them).</summary>
    public float VolumeOf(AudioChannel channel) => SceneObject.World?.Audio.VolumeOf(channel) ?? 1f;

    /// <summary>Sets and stores a channel's volume.</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        if (SceneObject.World is not { } world)
        {
            return;
        }
        world.Audio.SetVolume(channel, volume);
        GameSettings.StoreVolume(VolumeKey(channel), world.Audio.VolumeOf(channel));
    }

    static string VolumeKey(AudioChannel channel) => channel == AudioChannel.Music ? MusicVolumeKey : EffectsVolumeKey;

    // A missing volume is full; a damaged one (not a number, or outside 0..1) is reported and full too.
    void LoadVolume(AudioChannel channel)
    {
        var key = VolumeKey(channel);
        var volume = GameSettings.Volume(key);
        if (!float.IsFinite(volume) || volume < 0f || volume > 1f)
        {
            Log.Warning($"Stored {key} {volume} is not a volume from 0 to 1; using 1");
            volume = 1f;
        }
        SceneObject.World?.Audio.SetVolume(channel, volume);
    }

    public void PlayBGMusic(string name, bool isLoop)
    {
        var clip = Load(name);
        if (bgAudio is null || clip is null)
        {
            return;
        }
        if (bgAudio.Clip is not null && bgAudio.Clip.Name == clip.Name)
        {
            return;
        }
        bgAudio.Clip = clip;
        bgAudio.Loop = isLoop;
        bgAudio.Play();
    }

    public void StopBGMusic()
    {
        if (bgAudio?.Clip is not null)
        {
            bgAudio.Stop();
        }
    }

    public void PlayUIAudio(string name) => PlayOn(uiAudio, name);

    public void PlayPlayerAudio(string name, AudioSource? playerSource) => PlayOn(playerSource, name);

    /// <summary>A battle or board effect on the next free voice (the oldest one when all are busy).</summary>
    public void PlayEffect(string name)
    {
        if (effectAudios.Count == 0)
        {
            PlayUIAudio(name);
            return;
        }
        var now = SceneObject.World?.Time.UnscaledTime ?? 0;
        if (lastEffectAt.TryGetValue(name, out var at) && now - at < RepeatGap)
        {
            return;
        }
        lastEffectAt[name] = now;
        // An idle voice that already holds the clip keeps its device sound; else any idle one; else the oldest.
        AudioSource? voice = null;
        AudioSource? idle = null;
        for (var i = 0; i < effectAudios.Count; i++)
        {
            var candidate = effectAudios[(nextEffect + i) % effectAudios.Count];
            if (candidate.IsPlaying)
            {
                continue;
            }
            if (candidate.Clip?.Name == name)
            {
                voice = candidate;
                break;
            }
            idle ??= candidate;
        }
        voice ??= idle ?? effectAudios[nextEffect];
        nextEffect = (effectAudios.IndexOf(voice) + 1) % effectAudios.Count;
        PlayOn(voice, name);
    }

    public void PlayShot(BulletType bulletType) => PlayEffect(SoundNames.Shot(bulletType));

    public void SwitchSound() => SetSoundOn(!isSoundOn);

    public void SetSoundOn(bool on)
    {
        isSoundOn = on;
        GameSettings.Sound = on;
        ApplyMute();
        SoundChanged?.Invoke(on);
    }

    /// <summary>Listens to the sound switch and tells the listener the current state at once.</summary>
    public void BindSound(Action<bool> listener)
    {
        SoundChanged += listener;
        listener(isSoundOn);
    }

    void ApplyMute()
    {
        if (SceneObject.World is { } world)
        {
            world.Audio.Muted = !isSoundOn;
        }
    }

    void PlayOn(AudioSource? source, string name)
    {
        var clip = Load(name);
        if (source is null || clip is null)
        {
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    AudioClip? Load(string name) => Context?.Res?.LoadAudio("ResAudio/" + name, true);
}
