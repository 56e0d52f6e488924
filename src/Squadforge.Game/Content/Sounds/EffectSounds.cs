
/*
 * Synthesises the short effects as raw samples: Make picks a recipe by name, and the recipe mixes
 * overlapping tones and noise into its own SoundBuffer. Finish then scales the loudest sample to a
 * set peak, so gains inside a recipe only balance its layers, while the Finish argument decides
 * the clip's level. GameSounds walks Names to set up the clips and calls Make when one is first
 * loaded.
 */
namespace Squadforge.Game.Content.Sounds;

/// <summary>The short effects, each a few tones and noise bursts: bright for rewards, dry and punchy for guns.</summary>
public static class EffectSounds
{
    public static float[] Make(string name) => name switch
    {
        SoundNames.Click => Click(),
        SoundNames.Buy => Buy(),
        SoundNames.Merge => Merge(),
        SoundNames.Coin => Coin(),
        SoundNames.Hit => Hit(),
        SoundNames.Victory => Victory(),
        SoundNames.Defeat => Defeat(),
        "shotPistol" => Pistol(),
        "shotRifle" => Rifle(),
        "shotSniper" => Sniper(),
        "shotShotGun" => ShotGun(),
        "shotNuke" => Nuke(),
        _ => throw new ArgumentException($"No sound is made under the name '{name}'.", nameof(name)),
    };

    /// <summary>
    /// Keep in step with Make: a name listed here without an arm there throws only when its clip is
    /// first loaded, not while the clips are being registered.
    /// </summary>
    public static IEnumerable<string> Names =>
        [SoundNames.Click, SoundNames.Buy, SoundNames.Merge, SoundNames.Coin, SoundNames.Hit, SoundNames.Victory, SoundNames.Defeat, .. SoundNames.AllShots];

    static float[] Click() => new SoundBuffer(0.06f)
        .Tone(0, 0.05f, 1800, 900, 0.8f, Waveform.Triangle, 0.001f, 0.012f)
        .Noise(0, 0.015f, 6000, 3000, 0.3f, 0.0005f, 0.004f)
        .Finish(0.55f);

    /// <summary>
    /// The second note, a fifth above the first, enters at 0.08 s while the first still sounds
    /// until 0.12 s; a quiet sine doubles it an octave up.
    /// </summary>
    static float[] Buy() => new SoundBuffer(0.32f)
        .Tone(0, 0.12f, Note.Hz(76), Note.Hz(76), 0.6f, Waveform.Square, 0.002f, 0.05f)
        .Tone(0.08f, 0.24f, Note.Hz(83), Note.Hz(83), 0.6f, Waveform.Square, 0.002f, 0.08f)
        .Tone(0.08f, 0.24f, Note.Hz(95), Note.Hz(95), 0.25f, Waveform.Sine, 0.002f, 0.06f)
        .Finish(0.6f);

    static float[] Merge()
    {
        var b = new SoundBuffer(0.6f).Noise(0, 0.25f, 800, 5000, 0.35f, 0.05f, 0.1f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts are 0.06 s apart but notes last 0.3 s, so the arpeggio blurs into a chord;
            // the last runs from 0.24 to 0.54 s, inside the 0.6 s buffer.
            b.Tone(0.06f + i * 0.06f, 0.3f, Note.Hz(notes[i]), Note.Hz(notes[i]), 0.5f, Waveform.Triangle, 0.003f, 0.12f);
        }
        return b.Tone(0.3f, 0.3f, Note.Hz(96), Note.Hz(96), 0.2f, Waveform.Sine, 0.002f, 0.1f).Finish(0.7f);
    }

    static float[] Coin() => new SoundBuffer(0.22f)
        .Tone(0, 0.06f, Note.Hz(83), Note.Hz(83), 0.5f, Waveform.Square, 0.001f, 0.03f)
        .Tone(0.05f, 0.17f, Note.Hz(88), Note.Hz(88), 0.5f, Waveform.Square, 0.001f, 0.06f)
        .Finish(0.4f);

    static float[] Hit() => new SoundBuffer(0.14f)
        .Tone(0, 0.12f, 220, 70, 0.9f, Waveform.Sine, 0.001f, 0.04f)
        .Noise(0, 0.06f, 2500, 400, 0.6f, 0.001f, 0.02f)
        .Finish(0.6f);

    static float[] Pistol() => new SoundBuffer(0.16f)
        .Noise(0, 0.14f, 7000, 900, 1f, 0.0005f, 0.025f)
        .Tone(0, 0.08f, 330, 90, 0.6f, Waveform.Sine, 0.0005f, 0.025f)
        .Finish(0.5f);

    static float[] Rifle() => new SoundBuffer(0.22f)
        .Noise(0, 0.2f, 9000, 1200, 1f, 0.0003f, 0.04f)
        .Tone(0, 0.1f, 260, 60, 0.7f, Waveform.Sine, 0.0005f, 0.03f)
        .Noise(0.01f, 0.2f, 900, 300, 0.35f, 0.01f, 0.06f)
        .Finish(0.55f);

    static float[] Sniper() => new SoundBuffer(0.55f)
        .Noise(0, 0.05f, 12000, 6000, 1f, 0.0002f, 0.012f)
        .Tone(0, 0.15f, 420, 55, 0.8f, Waveform.Sine, 0.0003f, 0.05f)
        .Noise(0.02f, 0.5f, 1500, 200, 0.45f, 0.02f, 0.15f)
        .Finish(0.6f);

    static float[] ShotGun() => new SoundBuffer(0.4f)
        .Noise(0, 0.35f, 5000, 300, 1f, 0.0005f, 0.07f)
        .Tone(0, 0.2f, 140, 40, 1f, Waveform.Sine, 0.001f, 0.06f)
        .Finish(0.65f);

    /// <summary>
    /// A rising hiss leads in, and the boom starts at 0.12 s, before the hiss ends at 0.18 s, so
    /// there is no gap between them.
    /// </summary>
    static float[] Nuke() => new SoundBuffer(0.9f)
        .Noise(0, 0.18f, 600, 4000, 0.5f, 0.03f, 0.1f)
        .Tone(0.12f, 0.7f, 90, 30, 1f, Waveform.Sine, 0.002f, 0.2f)
        .Noise(0.12f, 0.75f, 2500, 120, 1f, 0.002f, 0.22f)
        .Finish(0.7f);

    static float[] Victory()
    {
        var b = new SoundBuffer(1.2f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            // The final note starts at 0.39 s and rings until 1.09 s, which the 1.2 s buffer must
            // hold.
            var len = i == notes.Length - 1 ? 0.7f : 0.16f;
            b.Tone(i * 0.13f, len, Note.Hz(notes[i]), Note.Hz(notes[i]), 0.5f, Waveform.Square, 0.004f, len * 0.6f);
            b.Tone(i * 0.13f, len, Note.Hz(notes[i] - 12), Note.Hz(notes[i] - 12), 0.3f, Waveform.Triangle, 0.004f, len * 0.7f);
        }
        return b.Finish(0.6f);
    }

    static float[] Defeat()
    {
        var b = new SoundBuffer(1.1f);
        int[] notes = [67, 65, 62, 59];
        for (var i = 0; i < notes.Length; i++)
        {
            var len = i == notes.Length - 1 ? 0.6f : 0.2f;
            // Only the last note glides, ending at 0.94 of its pitch, about a semitone lower. It
            // starts at 0.54 s, and Tone stops at the buffer's 1.1 s end, where Finish fades it
            // out.
            b.Tone(i * 0.18f, len, Note.Hz(notes[i]), Note.Hz(notes[i]) * (i == notes.Length - 1 ? 0.94f : 1f), 0.5f, Waveform.Triangle, 0.005f, len * 0.7f);
        }
        return b.Finish(0.55f);
    }
}
