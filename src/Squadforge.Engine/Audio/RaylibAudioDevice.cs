using Raylib_cs;

namespace Squadforge.Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. The window host opens and closes the device; this layer loads each
/// clip once as a sound and gives every voice an alias of it, so several sources can play one clip at once.
/// Disposing unloads them all (before the host closes the device).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = [];
    bool closed;

    RaylibAudioDevice()
    {
    }

    public string Name => "Raylib audio";

    /// <summary>The device over Raylib's audio, once the host has opened it; none when it did not open (no sound card, as on CI machines).</summary>
    public static RaylibAudioDevice? FromOpenDevice() => Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (closed || clip.FrameCount == 0)
        {
            return null;
        }
        if (SoundOf(clip) is not { } sound)
        {
            return null;
        }
        var voice = new Voice(this, Raylib.LoadSoundAlias(sound));
        voices.Add(voice);
        return voice;
    }

    public void Prepare(AudioClip clip)
    {
        if (!closed && clip.FrameCount > 0)
        {
            SoundOf(clip);
        }
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        sound = Load(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound '{clip.Name}' could not be loaded on the audio device.");
            return null;
        }
        sounds[clip] = sound;
        return sound;
    }

    static unsafe Sound Load(AudioClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    void Release(Voice voice)
    {
        if (voices.Remove(voice) && !closed)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
    }

    /// <summary>Unloads every voice and sound.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        foreach (var v in voices)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            v.Detach();
        }
        voices.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        sounds.Clear();
        closed = true;
    }

    sealed class Voice(RaylibAudioDevice device, Sound sound) : IAudioVoice
    {
        RaylibAudioDevice? owner = device;

        public Sound Sound { get; } = sound;

        public bool IsPlaying => owner is not null && Raylib.IsSoundPlaying(Sound);

        public float Volume
        {
            set
            {
                if (owner is not null)
                {
                    Raylib.SetSoundVolume(Sound, Math.Clamp(value, 0f, 1f));
                }
            }
        }

        public float Pitch
        {
            set
            {
                if (owner is not null)
                {
                    Raylib.SetSoundPitch(Sound, Math.Clamp(value, 0.05f, 4f));
                }
            }
        }

        public void Play()
        {
            if (owner is not null)
            {
                Raylib.PlaySound(Sound);
            }
        }

        public void Stop()
        {
            if (owner is not null)
            {
                Raylib.StopSound(Sound);
            }
        }

        public void Detach() => owner = null;

        public void Dispose()
        {
            owner?.Release(this);
            owner = null;
        }
    }
}
