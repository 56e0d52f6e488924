namespace Squadforge.Game.Content.Sounds;

/// <summary>
/// A mono buffer of float samples that tones and noise bursts are mixed into; the sound clips of the game are
/// built from a few of these calls. Noise comes from a fixed-seed generator, so every run makes the same clip.
/// </summary>
public sealed class SoundBuffer
{
    public const int SampleRate = 22050;

    uint noiseState = 0x9E3779B9u;

    public SoundBuffer(float seconds)
    {
        Samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
    }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> seconds on, gliding from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (exponentially, as the ear hears pitch), with a short attack and an exponential decay.
    /// </summary>
    public SoundBuffer Tone(float start, float duration, float fromHz, float toHz, float gain, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        var ratio = toHz / fromHz;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var u = (float)i / count;
            var hz = fromHz * MathF.Pow(ratio, u);
            phase += hz / SampleRate;
            Samples[first + i] += Oscillator(wave, (float)(phase - Math.Floor(phase))) * gain * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>
    /// Adds a burst of noise through a one-pole low-pass whose cut-off slides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>: high cut-offs hiss, low ones rumble.
    /// </summary>
    public SoundBuffer Noise(float start, float duration, float fromHz, float toHz, float gain, float attack = 0.002f, float decay = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var low = 0f;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var u = (float)i / count;
            var cut = fromHz + (toHz - fromHz) * u;
            var a = 1f - MathF.Exp(-2f * MathF.PI * cut / SampleRate);
            low += a * (NextNoise() - low);
            Samples[first + i] += low * gain * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>, and fades the last few milliseconds out.</summary>
    public float[] Finish(float peak = 0.9f, bool fadeEnd = true)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        var scale = max > 0 ? peak / max : 0f;
        var fade = fadeEnd ? Math.Min(Samples.Length, SampleRate / 200) : 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            var f = i >= Samples.Length - fade ? (float)(Samples.Length - i) / fade : 1f;
            Samples[i] *= scale * f;
        }
        return Samples;
    }

    /// <summary>Linear attack, then an exponential fall; a zero decay holds and only ramps down at the very end.</summary>
    static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack > 0 && t < attack ? t / attack : 1f;
        var fall = decay > 0 ? MathF.Exp(-t / decay) : 1f;
        var tail = Math.Min(0.004f, duration * 0.1f);
        var end = duration - t < tail && tail > 0 ? (duration - t) / tail : 1f;
        return rise * fall * end;
    }

    static float Oscillator(Waveform wave, float p) => wave switch
    {
        Waveform.Triangle => 1f - 4f * Math.Abs(p - 0.5f),
        Waveform.Square => p < 0.5f ? 0.6f : -0.6f,
        Waveform.Saw => (2f * p - 1f) * 0.7f,
        _ => MathF.Sin(2f * MathF.PI * p),
    };

    // xorshift32: cheap, and the same clip on every machine.
    float NextNoise()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
