
namespace Squadforge.Engine.Audio;

/// <summary>A sound held in memory as 16-bit samples, interleaved when stereo.</summary>
public sealed class AudioClip
{
    AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>16-bit samples, interleaved left/right for stereo.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)FrameCount / SampleRate : 0f;

    /// <summary>A clip of synthesised samples in -1..1 (values beyond are clipped).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': {sampleRate} Hz with {channels} channels cannot be played.");
        }
        var usable = samples.Length - samples.Length % channels;
        var data = new short[usable];
        for (var i = 0; i < usable; i++)
        {
            var v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            data[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return new AudioClip(name, data, sampleRate, channels);
    }

    /// <summary>A clip of 16-bit samples as they are.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': {sampleRate} Hz with {channels} channels cannot be played.");
        }
        var usable = samples.Length - samples.Length % channels;
        return new AudioClip(name, usable == samples.Length ? samples : samples[..usable], sampleRate, channels);
    }

    /// <summary>A clip from the bytes of a WAV file (PCM, 8 or 16 bits, mono or stereo); none, with a log line, when they are not one.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (!WavReader.TryRead(wav, out var samples, out var rate, out var channels, out var error))
        {
            Log.Warning($"Sound '{name}' is not a playable WAV file: {error}.");
            return null;
        }
        return new AudioClip(name, samples, rate, channels);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
