namespace Squadforge.Engine.Audio;

/// <summary>What plays sound on a machine: makes a voice for a clip. Worlds without one stay silent.</summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>A voice that plays <paramref name="clip"/>; none when the device cannot take it.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Loads <paramref name="clip"/> onto the device now, so that its first play does not.</summary>
    void Prepare(AudioClip clip)
    {
    }
}

/// <summary>One playing instance of a clip on a device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning (again, if it was playing).</summary>
    void Play();

    void Stop();

    /// <summary>Whether the device is still sounding it.</summary>
    bool IsPlaying { get; }

    /// <summary>0..1.</summary>
    float Volume { set; }

    /// <summary>Playback speed, 1 = as recorded.</summary>
    float Pitch { set; }
}
